using Engine;

/// <summary>
/// The next doll still to be earned waits on the map as her closed gift, at her place; a tap makes it wiggle. It goes
/// while a doll is unwrapped and comes back at the next doll's place once she is out, until every doll is.
/// </summary>
public class NextDollGift : Component
{
    public CharactersLoader? charactersLoader;
    public LevelUpController? levelUp;
    public string tapSound = "GiftShake";
    public const float ShakeSeconds = 0.6f;
    /// <summary>The most the map may move under a tap, world units.</summary>
    public const float TapMovement = 0.5f;

    /// <summary>The doll whose gift waits, or null.</summary>
    public string? waitingDoll;
    public GameObject? gift;

    protected override void OnUpdate()
    {
        string? next = null;
        int unlocked = PlayerController.player.dollsUnlocked;
        bool unwrapping = levelUp != null && levelUp.unwrapping;
        bool pending = PlayerController.Instance is { readyToLevelUp: true };
        if (!unwrapping && !pending && charactersLoader != null && unlocked >= 0 && unlocked < charactersLoader.characters.Count)
            next = charactersLoader.characters[unlocked];
        if (next == waitingDoll) return;
        if (gift != null) Destroy(gift);
        gift = null;
        waitingDoll = next;
        if (next == null) return;
        gift = Resources.Instantiate(GiftTemplates.NameFor(next));
        if (gift == null) return;
        gift.Name = "Waiting" + gift.Name;
        if (DollTemplates.Placements.TryGetValue(next, out var p)) gift.Transform.Position = p.MainMap;
        if (gift.GetComponent<SkeletonRenderer>() is { } renderer)
        {
            SkeletonHitShapes.AddColliders(gift, renderer, GiftTemplates.HitSlot);
            gift.AddComponent<Wiggle>().renderer = renderer;
        }
        gift.GetComponent<Wiggle>()!.sound = tapSound;
    }

    /// <summary>A tap on the waiting gift shakes it for a moment.</summary>
    public sealed class Wiggle : Component, IPointerHandler2D
    {
        public SkeletonRenderer? renderer;
        public string sound = "";
        private float left, pressedAt;

        void IPointerHandler2D.OnPointerDown() => pressedAt = CameraX();

        void IPointerHandler2D.OnPointerClick()
        {
            // A drag of the map that began on the gift is no tap.
            if (renderer == null || PopUpManager.IsPopUpShowing() || MathF.Abs(CameraX() - pressedAt) > TapMovement) return;
            renderer.Play(GiftTemplates.ShakeAnimation, loop: true);
            left = ShakeSeconds;
            SoundsController.Instance?.PlayOnce(sound, false);
        }

        private static float CameraX() => Camera.Main?.Transform.Position.X ?? 0f;

        protected override void OnUpdate()
        {
            if (left <= 0f) return;
            left -= Time.DeltaTime;
            if (left <= 0f) renderer?.Play(GiftTemplates.IdleAnimation, loop: true);
        }
    }
}
