using System.Numerics;
using Engine;

/// <summary>A collectable coin star: it fades in, flies on an arc into the coin counter and pays its coins there.</summary>
public class Star : Component
{
    public const string TargetName = "StarTarget";
    public const string CollectedSound = "StarIsCollected";
    private const string SalonScene = "FreestyleHair";

    private const float FlightSeconds = 1f;
    private const float FlightDelaySeconds = 0.05f;
    private const float FlightArc = 2f;
    private const float DropArc = 500f;
    private const int LandedSortingOrder = 99;
    private static readonly Color32 Opaque = new(255, 255, 255, 255);
    private static readonly Color32 Landing = new(255, 255, 255, 150);

    public Transform? target;
    public Image? image;
    public bool collected;
    public CoinsGatheringController? coinsGatheringController;
    public float minX, maxX, minY;
    public Transform? starsCanvas;
    public int amountToGive = 5;
    public bool reversedParabola;

    public void SetStarsToGive(int starsToGive) => amountToGive = starsToGive;

    public void ReverseParabola() => reversedParabola = true;

    // The motions are stepped here rather than by routines, so that a star the spawner reuses costs nothing. Each is
    // stepped where its routine was: a first step when it begins, then one at every end of frame, in the order fade,
    // drop, flight (the later one's writes win). The waits end in the frame step, as a routine's waits do.
    private SecondsTimer beginning, autoCollect, flightDelay;
    private bool fading, dropping, flying;
    private float fadeTime, fadeDuration, dropTime, dropDuration, flightTime, flightZ;
    private Vector2 dropStart, dropEnd, flightStart, flightEnd;
    private Color32 flightStartColor;
    private CoinsGatheringController? pool;

    protected override void OnStart() => Begin();

    /// <summary>Landed, the star goes back to this spawner instead of being removed.</summary>
    internal void BelongTo(CoinsGatheringController spawner) => pool = spawner;

    /// <summary>A star taken back out of its spawner: born clear again, it begins in the next frame as a new one would.</summary>
    internal void Relaunch(int coins)
    {
        amountToGive = coins;
        collected = false;
        reversedParabola = false;
        image = GetComponent<Image>();
        if (image != null) image.Color = Color.White.WithAlpha(0f);
        beginning.Start(0f);
    }

    private void Begin()
    {
        target = GameObject.Find(TargetName)?.Transform;
        Transform.LocalScale = new Vector3(0.85f, 0.85f, 0f);
        image = GetComponent<Image>();
        if (SceneManager.ActiveScene.Name == SalonScene)
        {
            coinsGatheringController = GameObject.Find("CoinsGatheringController")?.GetComponent<CoinsGatheringController>();
            starsCanvas = GameObject.Find("StarsCanvas")?.Transform;
            minX = -(Screen.Width / 11f);
            maxX = Screen.Width / 11f;
            float half = Camera.Main?.OrthographicSize ?? SceneParts.CameraSize;
            float canvasScale = starsCanvas?.LocalScale.X ?? 1f;
            minY = (0.8f - half) / (canvasScale == 0f ? 1f : canvasScale);
            BeginFade(0.5f);
            BeginDrop(1f);
        }
        else BeginFade(2f);
        autoCollect.Start(0f);
    }

    /// <summary>A tap on the star: starts its flight unless it has started already.</summary>
    public void CollectCoin()
    {
        if (collected) return;
        collected = true;
        flightDelay.Start(FlightDelaySeconds);
    }

    protected override void OnUpdate()
    {
        if (beginning.Elapsed()) Begin();
        if (autoCollect.Elapsed()) CollectCoin();
        if (flightDelay.Elapsed()) BeginFlight();
    }

    protected override void OnEndOfFrame()
    {
        if (fading) fading = StepFade();
        if (dropping) dropping = StepDrop();
        if (flying && !(flying = StepFlight())) Land();
    }

    protected override void OnDisable()
    {
        // As routines end with their object, so do the motions.
        beginning.Stop();
        autoCollect.Stop();
        flightDelay.Stop();
        fading = dropping = flying = false;
    }

    /// <summary>
    /// The arc from <paramref name="start"/> to <paramref name="end"/> at <paramref name="t"/>: the straight part is
    /// clamped to the ends, the arc term (peak <paramref name="height"/> at ½, below the line when reversed) is not.
    /// </summary>
    public static Vector2 Parabola(Vector2 start, Vector2 end, float height, float t, bool reverseParabola)
    {
        float h = reverseParabola ? -height : height;
        float c = Math.Clamp(t, 0f, 1f);
        return new Vector2(start.X + (end.X - start.X) * c, start.Y + (end.Y - start.Y) * c + 4f * h * t * (1f - t));
    }

    /// <summary>Each channel from <paramref name="from"/> toward <paramref name="to"/> by the factor, truncated to a byte.</summary>
    public static Color32 Lerp8(Color32 from, Color32 to, float factor)
    {
        static byte Channel(byte a, byte b, float f) => (byte)(a + (b - a) * f);
        return new Color32(Channel(from.R, to.R, factor), Channel(from.G, to.G, factor), Channel(from.B, to.B, factor), Channel(from.A, to.A, factor));
    }

    private void BeginFade(float duration)
    {
        (fadeTime, fadeDuration) = (0f, duration);
        fading = StepFade();
    }

    // Each step answers whether it went on, checking its end before it moves, as the loops it replaces did.
    private bool StepFade()
    {
        if (fadeTime >= fadeDuration) return false;
        fadeTime += Time.DeltaTime;
        if (image != null) image.Color = Lerp8(image.Color, Opaque, Math.Clamp(fadeTime / fadeDuration, 0f, 1f));
        return true;
    }

    private void BeginDrop(float duration)
    {
        dropEnd = new Vector2(Rng.Range(minX, maxX), minY);
        dropStart = new Vector2(Transform.LocalPosition.X, Transform.LocalPosition.Y);
        dropTime = 0f;
        dropDuration = duration;
        dropping = StepDrop();
    }

    private bool StepDrop()
    {
        if (dropTime >= dropDuration) return false;
        dropTime += Time.DeltaTime;
        var p = Parabola(dropStart, dropEnd, DropArc, dropTime / dropDuration, reversedParabola);
        Transform.LocalPosition = new Vector3(p, 0f);
        return true;
    }

    /// <summary>The flight into the coin counter, from where the star is now.</summary>
    private void BeginFlight()
    {
        GetComponent<ParticleSystem>()?.Play();
        var from = Transform.Position;
        var to = target != null ? target.Position : from;
        flightStart = new Vector2(from.X, from.Y);
        flightEnd = new Vector2(to.X, to.Y);
        flightZ = from.Z;
        flightStartColor = image != null ? image.Color : Opaque;
        flightTime = 0f;
        flying = StepFlight();
    }

    private bool StepFlight()
    {
        if (flightTime >= FlightSeconds) return false;
        flightTime += Time.DeltaTime;
        float r = flightTime / FlightSeconds;
        var p = Parabola(flightStart, flightEnd, FlightArc, r, reversedParabola);
        // Kept on its canvas's plane: a camera canvas is drawn where it stands in front of its camera.
        Transform.Position = new Vector3(p, flightZ);
        if (image != null) image.Color = Lerp8(flightStartColor, Landing, Math.Clamp(r, 0f, 1f));
        return true;
    }

    /// <summary>On the coin counter: pays there, and is put away for the next star or removed.</summary>
    private void Land()
    {
        SoundsController.Instance?.PlayOnce(CollectedSound, true);
        var player = PlayerController.Instance;
        if (player != null) player.CountMoney(amountToGive, 1f);
        else Log.Warning($"Star: no player object to pay {amountToGive} coins to");
        coinsGatheringController?.SetSortingOrder(LandedSortingOrder);
        if (pool != null && pool.IsAlive) pool.PutAway(this);
        else Destroy(GameObject);
    }
}
