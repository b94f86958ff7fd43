using System.Collections;
using System.Numerics;
using Engine;

/// <summary>
/// The main map's unwrapping of a newly earned doll: the camera glides to her place, the experience bar empties, a
/// gift shows up above her place and opens, she comes out of it, takes her map size on the way to her map place and
/// joins the others with her idle and her buttons. Scene changes and doll taps are refused meanwhile.
/// </summary>
public class LevelUpController : Component
{
    // --- scene data ------------------------------------------------------------------------------------------------
    /// <summary>The gift templates (resource names), one for every doll that can be unwrapped.</summary>
    public List<string> unwrapings = new();
    /// <summary>The gift shows up this far above her place.</summary>
    public static readonly Vector3 GiftOffset = new(0f, 2f, 0f);
    public const float BarEmptySeconds = 0.75f;
    /// <summary>Per-frame steps of her size and her place on the way out of the gift.</summary>
    public const float ScaleStep = 0.07f, PositionStep = 0.15f, Arrived = 0.01f;
    public const float PauseBeforeIdle = 1f;

    // --- state -----------------------------------------------------------------------------------------------------
    /// <summary>An unwrapping runs: scene changes and doll taps are refused meanwhile.</summary>
    public bool unwrapping;
    public string? unlockedCharacterPrefab;
    public GameObject? unwraping;
    public GameObject? characterSlot;
    public GameObject? characterUnlocked;
    public CharactersLoader? charactersLoader;
    public PlayerController? playerController;
    public CameraMovement? mainCamera;
    public FadeBackground? fadeBackground;
    public bool firstDoll;

    protected override void OnStart()
    {
        playerController = GameObject.FindFirst<PlayerController>();
        if (playerController == null || !playerController.readyToLevelUp) return;
        firstDoll = playerController.CheckIfFirstDoll();
        GatherComponents();
        // Every doll out already: nothing is left to unwrap.
        if (unlockedCharacterPrefab == null) return;
        PrepareForUnwraping();
    }

    public void GatherComponents()
    {
        charactersLoader = GameObject.FindFirst<CharactersLoader>();
        mainCamera = GameObject.FindFirst<CameraMovement>();
        fadeBackground = GameObject.FindFirst<FadeBackground>();
        int next = PlayerController.player.dollsUnlocked;
        unlockedCharacterPrefab = charactersLoader != null && next >= 0 && next < charactersLoader.characters.Count
            ? charactersLoader.characters[next]
            : null;
    }

    public void PrepareForUnwraping()
    {
        unwrapping = true;
        mainCamera?.MoveCameraTowardsObj(MapPlace(unlockedCharacterPrefab!).position);
        mainCamera?.TurnDraggable(false);
        if (playerController != null) StartRoutine(playerController.LevelUp(BarEmptySeconds));
        SoundsController.Instance?.PlayOnce("UnwrapDoll", false);
    }

    /// <summary>The bar is empty: her gift shows up above her place, she goes inside it, and it opens.</summary>
    public void StartUnwraping()
    {
        if (unlockedCharacterPrefab == null) return;
        var place = MapPlace(unlockedCharacterPrefab).position + GiftOffset;
        foreach (var gift in unwrapings)
        {
            if (gift != GiftTemplates.NameFor(unlockedCharacterPrefab)) continue;
            var created = Resources.Instantiate(gift);
            if (created == null) continue;
            created.Transform.Position = place;
            created.Transform.Rotation = Quaternion.Identity;
            created.SetActive(true);
            unwraping = created;
            characterSlot = created.GetComponent<AnimationChanger>()?.characterFolder;
        }
        if (unwraping == null || characterSlot == null)
        {
            // Without her gift she still comes: straight to her place, so the map never stays locked.
            Log.Warning($"LevelUpController: no gift for '{unlockedCharacterPrefab}'; she comes without one");
            LoadCharacter();
            characterUnlocked?.Transform.SetParent(null, true);
            StartRoutine(PlaceCharacterCoroutine());
            return;
        }
        LoadCharacter();
        unwraping.GetComponent<Animator>()?.SetTrigger("Unwrap");
    }

    public void LoadCharacter()
    {
        if (charactersLoader == null || unlockedCharacterPrefab == null) return;
        characterUnlocked = charactersLoader.SetAndLoadCharacter(unlockedCharacterPrefab);
        if (characterUnlocked == null) return;
        if (charactersLoader.hairStats is { } hair) StartRoutine(hair.StopHairUpdate());
        if (characterSlot != null)
        {
            characterUnlocked.Transform.SetParent(characterSlot.Transform, false);
            characterUnlocked.Transform.LocalPosition = Vector3.Zero;
            characterUnlocked.Transform.LocalScale = Vector3.One;
            // Behind the gift, so she is hidden in the box until she rises out of it.
            if (characterUnlocked.GetComponent<SortingGroup>() is { } group) group.SortingOrder = MainMapLayers.DollInGift;
        }
        if (characterUnlocked.GetComponent<DollButtons>() is { } buttons) buttons.canShow = false;
    }

    /// <summary>Called through the gift's timeline when she is out of it.</summary>
    public void PlaceCharacter() => StartRoutine(PlaceCharacterCoroutine());

    public IEnumerator PlaceCharacterCoroutine()
    {
        playerController?.TurnOffSprinkles();
        // Her own gift; the scene's first one should it be gone.
        var gift = Alive(unwraping) ? unwraping : GameObject.FindFirst<AnimationChanger>()?.GameObject;
        if (gift != null) Destroy(gift);
        var doll = characterUnlocked;
        if (doll == null || !doll.IsAlive) yield break;
        doll.Transform.SetParent(null, true);
        if (doll.GetComponent<SortingGroup>() is { } group) group.SortingOrder = MainMapLayers.Dolls;
        var (position, scale) = doll.GetComponent<Character>() is { } c ? (c.mainMapPosition, c.mainMapScale) : MapPlace(doll.Name);
        while (true)
        {
            var t = doll.Transform;
            if (Vector3.Distance(t.LocalScale, scale) <= Arrived && Vector3.Distance(t.LocalPosition, position) <= Arrived) break;
            t.LocalScale = MoveTowards(t.LocalScale, scale, ScaleStep);
            t.LocalPosition = MoveTowards(t.LocalPosition, position, PositionStep);
            yield return null;
            if (!doll.IsAlive) yield break;
        }
        yield return new WaitSeconds(PauseBeforeIdle);
        FinishUnwraping();
    }

    public void FinishUnwraping()
    {
        mainCamera?.TurnDraggable(true);
        unwrapping = false;
        var doll = characterUnlocked;
        if (doll == null || !doll.IsAlive) return;
        var buttons = doll.GetComponent<DollButtons>();
        if (firstDoll) buttons?.ShowButtons(false);
        DollAnimationController.instance?.GiveDollAnimation(doll.GetComponent<SkeletonRenderer>(), DollAnimationController.DollAnimation.idleRandom);
        if (buttons == null) return;
        buttons.canShow = true;
        fadeBackground?.AddNewDollButton(buttons);
    }

    /// <summary>A doll's map place and size, from her template's placement record.</summary>
    private static (Vector3 position, Vector3 scale) MapPlace(string doll) =>
        DollTemplates.Placements.TryGetValue(doll, out var p) ? (p.MainMap, new Vector3(p.MainMapScale, p.MainMapScale, 1f)) : (Vector3.Zero, Vector3.One);

    private static Vector3 MoveTowards(Vector3 from, Vector3 to, float step)
    {
        var d = to - from;
        float length = d.Length();
        return length <= step || length == 0f ? to : from + d / length * step;
    }
}
