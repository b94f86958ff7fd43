using System.Collections;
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

    protected override void OnStart()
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
            StartRoutine(FadeIn(0.5f));
            StartRoutine(Drop(1f));
        }
        else StartRoutine(FadeIn(2f));
        StartRoutine(CollectIn(0f));
    }

    /// <summary>A tap on the star: starts its flight unless it has started already.</summary>
    public void CollectCoin()
    {
        if (collected) return;
        collected = true;
        StartRoutine(Collect(FlightSeconds, false));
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

    public IEnumerator FadeIn(float _duration)
    {
        float t = 0f;
        while (t < _duration)
        {
            t += Time.DeltaTime;
            if (image != null) image.Color = Lerp8(image.Color, Opaque, Math.Clamp(t / _duration, 0f, 1f));
            yield return WaitEndOfFrame.Instance;
        }
    }

    public IEnumerator Drop(float _duration)
    {
        var end = new Vector2(Rng.Range(minX, maxX), minY);
        var start = new Vector2(Transform.LocalPosition.X, Transform.LocalPosition.Y);
        float t = 0f;
        while (t < _duration)
        {
            t += Time.DeltaTime;
            var p = Parabola(start, end, DropArc, t / _duration, reversedParabola);
            Transform.LocalPosition = new Vector3(p, 0f);
            yield return WaitEndOfFrame.Instance;
        }
    }

    public IEnumerator CollectIn(float _time)
    {
        if (_time > 0f) yield return new WaitSeconds(_time);
        else yield return null;
        if (collected) yield break;
        collected = true;
        StartRoutine(Collect(FlightSeconds, true));
    }

    /// <summary>The flight into the coin counter; it pays on landing and removes the star.</summary>
    public IEnumerator Collect(float _duration, bool _automatic)
    {
        yield return new WaitSeconds(FlightDelaySeconds);
        GetComponent<ParticleSystem>()?.Play();
        var from = Transform.Position;
        var to = target != null ? target.Position : from;
        var start = new Vector2(from.X, from.Y);
        var end = new Vector2(to.X, to.Y);
        Color32 startColor = image != null ? image.Color : Opaque;
        float t = 0f;
        while (t < _duration)
        {
            t += Time.DeltaTime;
            float r = t / _duration;
            var p = Parabola(start, end, FlightArc, r, reversedParabola);
            // Kept on its canvas's plane: a camera canvas is drawn where it stands in front of its camera.
            Transform.Position = new Vector3(p, from.Z);
            if (image != null) image.Color = Lerp8(startColor, Landing, Math.Clamp(r, 0f, 1f));
            yield return WaitEndOfFrame.Instance;
        }
        SoundsController.Instance?.PlayOnce(CollectedSound, true);
        var player = PlayerController.Instance;
        if (player != null) player.StartRoutine(player.PerformMoneyUpdate(1f, amountToGive));
        else Log.Warning($"Star: no player object to pay {amountToGive} coins to");
        coinsGatheringController?.SetSortingOrder(LandedSortingOrder);
        Destroy(GameObject);
    }
}
