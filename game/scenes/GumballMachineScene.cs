using System.Numerics;
using Engine;
using LockType = LockableItem.LockType;

/// <summary>
/// The gumball machine in its candy corner: a glass dome of bouncing balls, one pull every 15 minutes (and one more
/// for a rewarded ad), the first ball through the exit brought forward and opened for coins or the next item of a
/// collection, and the shelf of what each collection holds so far. The prize ends the visit on the map.
/// </summary>
public sealed class GumballMachineScene : SceneBuilder
{
    public const string SceneName = "GumballMachine";

    // --- scene data ------------------------------------------------------------------------------------------------
    private static readonly Color Ground = Color.FromHex("#FFF8F0");

    /// <summary>
    /// The collections a ball can hold, each made of items other scenes lock: its name, its ball's picture, and its
    /// items (their lock names and pictures). Item 0, open from the start, is the scene's first open item; the rest
    /// are its locked ones, in the scene's order.
    /// </summary>
    public static readonly (string name, string ball, (string item, string picture)[] items)[] Collections =
    [
        ("SalonStickers", "ball_stickers",
            Series(SalonItems.Stickers.Select(s => (s.sticker, "stickers/" + s.sticker + ".svg", s.lockType)))),
        ("CraftStickers", "ball_crafts",
            Series(CraftWorkshopScene.Stickers.Select((s, i) => ("CraftSticker" + (i + 1), $"craft/sticker_{i + 1:00}.svg", s.lockType)))),
        ("MakeupLooks", "ball_looks",
            Series(MakeupScene.Looks.Select((l, i) => ("MakeupLook" + i, MakeupScene.IconPicture(i), l.lockType)))),
    ];

    private static (string, string)[] Series(IEnumerable<(string item, string picture, LockType lockType)> items)
    {
        var all = items.ToList();
        return all.Where(i => i.lockType == LockType.none).Take(1)
            .Concat(all.Where(i => i.lockType != LockType.none))
            .Select(i => (i.item, i.picture)).ToArray();
    }

    public const int MinBallCount = 8, CoinAmount = 10;

    // The machine, in world units: the dome's room (its centre and inner radius), the hole at its bottom, the chute
    // below it to the prize window, the exit trigger in the chute.
    public static readonly Vector2 DomeCenter = new(0f, 0.5f);
    public const float DomeRadius = 1.8f, WallThickness = 0.2f, BallRadius = 0.35f;
    private const int DomeSegments = 36;
    // The four wall pieces nearest the bottom are left out: a hole under two balls wide, so one falls at a time, with
    // the chute as wide as the hole so no edge sticks out for a ball to rest on.
    private const float HoleHalfAngle = 16f;
    public const float ChuteHalfWidth = 0.64f, ChuteFloorY = -3.0f;
    public static readonly Vector2 ExitTriggerCenter = new(0f, -2.2f), ExitTriggerSize = new(0.8f, 0.5f);
    private static readonly Vector2 BodyCenter = new(0f, -2.35f), HandlePlace = new(1.05f, -1.8f);
    private static readonly Vector2 CountdownPlace = new(-105f, -180f);   // canvas units over the body's plate
    private static readonly Vector2 DomePivot = new(0.5f, 200f / 440f);
    private static readonly Vector2[] CollectionBallPlaces = [new(-0.9f, 0.4f), new(0.9f, 0.4f), new(0f, -0.2f)];
    private static readonly Vector2 CoinBallsCenter = new(0f, 1.3f);
    private const float CoinBallsSpread = 0.75f;

    // The balls' feel: lively glass in the dome, calm once the prize is out; the prize comes forward in about 0.6 s.
    private static readonly PhysicsMaterial2D Bouncy = new() { Name = "BallBouncy", Bounciness = 0.55f, Friction = 0f };
    private static readonly PhysicsMaterial2D BallOut = new() { Name = "BallOut", Bounciness = 0.05f, Friction = 0.8f };
    private const float PositionSpeed = 9f, ScalingSpeed = 3.5f, RotationSpeed = 540f;
    private const float ItemSize = 1f, ItemWorldSize = 0.5f;

    // Sorting: the room, the dome's back, the body, the balls (their prize, their glass), the dome's front; the prize
    // brought forward above all of them.
    private const int BackdropOrder = -100, DomeBackOrder = -20, BodyOrder = -10, RewardOrder = 10, ShellOrder = 11, DomeFrontOrder = 20;
    private const int HandleOrder = -5, ShownOrder = 60;

    // The interface, in canvas units of the 1280 × 720 layout.
    private const int CanvasOrder = 2, RewardsOrder = 45;
    private static readonly Vector2 AdButtonPosition = new(-130f, 110f);
    private const float AdButtonSize = 150f;
    private static readonly Vector2 HomePosition = new(84f, -84f);
    private const float HomeSize = 120f;
    private static readonly Vector2 ShelfPosition = new(-470f, -30f), ShelfSize = new(300f, 440f);
    private const float ColumnGap = 88f, ColumnTop = 130f, HeaderY = 175f, HeaderSize = 64f, ShelfItemSize = 62f, ShelfItemStep = 66f;
    private const float TimerFontSize = 34f;
    private const float RewardShowSeconds = 2.6f;

    private static readonly (Func<SoundsController, List<AudioSource>> group, string name, string? clip, bool loop)[] Sounds =
    [
        (s => s.soundTracks, "MainSoundtrack", GameSounds.MapSoundtrack, true),
        (s => s.UI, PlayerInputInLoterryMachine.PullSound, null, false),
        (s => s.UI, PlayerInputInLoterryMachine.ClickSound, null, false),
        (s => s.UI, PlayerInputInLoterryMachine.OpenSound, null, false),
        (s => s.others, Ball.GlassSounds + "1", null, false),
        (s => s.others, Ball.GlassSounds + "2", null, false),
        (s => s.others, LoaderView.LoaderSound, null, true),
        .. ProgressParts.Sounds,
    ];

    private readonly SceneParts parts = new();
    private readonly ProgressParts progress = new();
    private readonly Dictionary<string, Sprite> sprites = new();

    public override string Name => SceneName;

    private static string Picture(string name) => "gumball/" + name + ".svg";

    // --- preparing (on the loader's worker) --------------------------------------------------------------------------

    public override void Prepare()
    {
        float scale = MathF.Max(1f, Screen.Height / 720f);
        lock (sprites)
        {
            void Load(string key, string path, float s, Vector2? pivot = null)
            {
                if (!sprites.ContainsKey(key)) sprites[key] = SvgPicture.LoadSprite(path, s, pivot: pivot);
            }
            Load("backdrop", Picture("backdrop"), 1f);
            Load("dome_back", Picture("dome_back"), 1f, DomePivot);
            Load("dome_front", Picture("dome_front"), 1f, DomePivot);
            Load("body", Picture("body"), 1f);
            Load("handle", Picture("handle"), 1f);
            // Balls and what they hold grow to three times their size when opened: rastered for that size.
            foreach (var ball in Collections.Select(c => c.ball).Append("ball_coin")) Load(ball, Picture(ball), 3f * scale);
            Load("coin", Picture("coin"), 3f * scale);
            foreach (var (_, _, items) in Collections)
                foreach (var (_, path) in items) Load(path, path, 1f);
            foreach (var ui in new[] { "plate", "ad_button", "shelf" }) Load(ui, Picture(ui), scale);
            Load("home", "craft/home_button.svg", scale);
            Load("card", "ui/popups/card.svg", scale);
            Load("rays", "ui/win/rays.svg", scale);
        }
        parts.Prepare(progress, Sounds);
    }

    private Sprite? S(string name) => sprites.TryGetValue(name, out var s) ? s : null;

    // --- building --------------------------------------------------------------------------------------------------

    public override void Build(Scene scene)
    {
        if (!sprites.ContainsKey("backdrop")) Prepare();
        SceneParts.CreateCamera(Ground);
        World("Backdrop", S("backdrop"), Vector2.Zero, BackdropOrder);

        parts.CreateFlow(Sounds);
        progress.CreatePlayer();

        var canvas = GameUi.CreateCameraCanvas("GumballCanvas", CanvasOrder);
        var exit = BuildMachine();
        var handle = BuildHandle(canvas.Transform);
        var input = new GameObject("PlayerInput").AddComponent<PlayerInputInLoterryMachine>();
        input.ballShakerExit = exit;
        input.handle = handle.GetComponent<Animator>();
        input.machineHandle = handle;

        for (int i = 0; i < Collections.Length; i++) BuildCollectionBall(input.Transform, i);
        var balls = new GameObject("BallsController").AddComponent<BallsController>();
        balls.minBallCount = MinBallCount;
        balls.starBall = () => CoinBall();
        balls.fillCenter = CoinBallsCenter;
        balls.fillSpread = CoinBallsSpread;

        var corner = FreestyleHairScene.Pinned(canvas.Transform, "AdCorner", new Vector2(1f, 0f), Vector2.Zero);
        var ad = SalonUi.AddButton(corner.Transform, "AdForSpinButton", S("ad_button"), AdButtonPosition, AdButtonSize, () =>
        {
            if (ScenesManagement.loaderIsShown || PopUpManager.IsPopUpShowing()) return;
            SoundsController.Instance?.PlayOnce("GeneralClick", false);
            handle.ShowAdForSpin();
        });
        SalonUi.Pop(ad.GameObject, "Tap");
        ad.OnClick.AddListener(() => ad.GetComponent<Animator>()?.SetTrigger("Tap"));

        var home = FreestyleHairScene.Pinned(canvas.Transform, "HomeCorner", new Vector2(0f, 1f), Vector2.Zero);
        SalonUi.AddButton(home.Transform, "HomeButton", S("home"), HomePosition, HomeSize, () =>
        {
            if (ScenesManagement.loaderIsShown || PopUpManager.IsPopUpShowing()) return;
            SoundsController.Instance?.PlayOnce("GeneralClick", false);
            ScenesManagement.Instance?.LoadAnySceneAsync(MainMapScene.SceneName);
        });

        BuildShelf(canvas.Transform);
        BuildRewardsPanel();
    }

    private static SpriteRenderer World(string name, Sprite? sprite, Vector2 at, int order, Transform? parent = null)
    {
        var go = new GameObject(name, parent);
        go.Transform.Position = new Vector3(at, 0f);
        var renderer = go.AddComponent<SpriteRenderer>();
        renderer.Sprite = sprite;
        renderer.SortingOrder = order;
        return renderer;
    }

    /// <summary>The dome's pictures and walls, the body with its chute, the exit door and the exit trigger.</summary>
    private BoxCollider2D BuildMachine()
    {
        var machine = new GameObject("Machine");
        World("DomeBack", S("dome_back"), DomeCenter, DomeBackOrder, machine.Transform);
        World("DomeFront", S("dome_front"), DomeCenter, DomeFrontOrder, machine.Transform);
        World("Body", S("body"), BodyCenter, BodyOrder, machine.Transform);

        // The dome's wall: straight pieces around the circle, all but the two either side of the bottom, which leave
        // the hole the exit door closes.
        var walls = new GameObject("DomeWalls", machine.Transform);
        float step = 360f / DomeSegments;
        float length = 2f * MathF.PI * (DomeRadius + WallThickness) / DomeSegments * 1.1f;
        for (int k = 0; k < DomeSegments; k++)
        {
            float degrees = -90f + step * (k + 0.5f);
            float fromBottom = MathF.Abs(degrees + 90f);
            if (MathF.Min(fromBottom, 360f - fromBottom) < HoleHalfAngle) continue;
            float a = degrees * MathF.PI / 180f;
            var piece = new GameObject("Wall" + k, walls.Transform);
            piece.Transform.Position = new Vector3(DomeCenter + new Vector2(MathF.Cos(a), MathF.Sin(a)) * (DomeRadius + WallThickness / 2f), 0f);
            piece.Transform.LocalAngle = degrees + 90f;
            piece.AddComponent<BoxCollider2D>().Size = new Vector2(length, WallThickness);
        }
        float holeY = DomeCenter.Y - DomeRadius;
        float chuteHeight = holeY - ChuteFloorY;
        foreach (var side in new[] { -1f, 1f })
            Wall(machine.Transform, side < 0 ? "ChuteLeft" : "ChuteRight", new Vector2(side * (ChuteHalfWidth + WallThickness / 2f), holeY - chuteHeight / 2f),
                new Vector2(WallThickness, chuteHeight));
        Wall(machine.Transform, "ChuteFloor", new Vector2(0f, ChuteFloorY - WallThickness / 2f), new Vector2(2f * ChuteHalfWidth + 2f * WallThickness, WallThickness));
        var door = Wall(machine.Transform, "ExitDoor", new Vector2(0f, holeY - WallThickness / 2f), new Vector2(2f * ChuteHalfWidth + 2f * WallThickness, WallThickness));

        var trigger = Wall(machine.Transform, "Exit", ExitTriggerCenter, ExitTriggerSize);
        trigger.IsTrigger = true;
        var exit = trigger.GameObject.AddComponent<LoterryMachine>();
        exit.ballShakerExit = door;
        exit.ballOutMat = BallOut;
        return door;
    }

    private static BoxCollider2D Wall(Transform parent, string name, Vector2 center, Vector2 size)
    {
        var go = new GameObject(name, parent);
        go.Transform.Position = new Vector3(center, 0f);
        var box = go.AddComponent<BoxCollider2D>();
        box.Size = size;
        return box;
    }

    /// <summary>The handle on the body with its pulse and pull, and the countdown on the body's plate.</summary>
    private MachineHandle BuildHandle(Transform canvas)
    {
        var handle = World("Handle", S("handle"), HandlePlace, HandleOrder);
        var t = handle.Transform;
        var animator = handle.GameObject.AddComponent<Animator>();
        animator.AddParameter(MachineHandle.PulsateTrigger, AnimatorParameterType.Trigger);
        animator.AddParameter(PlayerInputInLoterryMachine.PullTrigger, AnimatorParameterType.Trigger);
        var idle = animator.AddState("Idle", 0.1f, loop: true);
        idle.Track((float s) => t.LocalScale = new Vector3(s, s, 1f)).Key(0f, 1f);
        var pulse = animator.AddState("Pulse", 0.9f, loop: true);
        pulse.Track((float s) => t.LocalScale = new Vector3(s, s, 1f), KeyInterpolation.EaseInOut).Key(0f, 1f).Key(0.45f, 1.14f).Key(0.9f, 1f);
        var pull = animator.AddState("Pull", 1f);
        pull.Track((float s) => t.LocalScale = new Vector3(s, s, 1f)).Key(0f, 1f);
        pull.Track((float a) => t.LocalAngle = a, KeyInterpolation.EaseInOut).Key(0f, 0f).Key(0.6f, -300f).Key(1f, -360f);
        idle.To(pulse).OnTrigger(MachineHandle.PulsateTrigger);
        idle.To(pull).OnTrigger(PlayerInputInLoterryMachine.PullTrigger);
        pulse.To(pull).OnTrigger(PlayerInputInLoterryMachine.PullTrigger);
        pull.To(idle).AfterExitTime();
        animator.DefaultState = idle;

        var machineHandle = handle.GameObject.AddComponent<MachineHandle>();
        var countdown = GameUi.AddImage(canvas, "Countdown", S("plate"), CountdownPlace);
        var minutes = GameUi.AddText(countdown.Transform, "Minutes", "14", new Vector2(-28f, 0f), new Vector2(60f, 50f), TimerFontSize, onPicture: false);
        GameUi.AddText(countdown.Transform, "Colon", ":", new Vector2(0f, 2f), new Vector2(20f, 50f), TimerFontSize, onPicture: false);
        var seconds = GameUi.AddText(countdown.Transform, "Seconds", "59", new Vector2(28f, 0f), new Vector2(60f, 50f), TimerFontSize, onPicture: false);
        machineHandle.minutesTimer = minutes;
        machineHandle.secondsTimer = seconds;
        return machineHandle;
    }

    /// <summary>
    /// A ball: its body, collider and bouncy glass, the prize inside and the glass in front of it, and the opening
    /// that shows the prize, bursts the glass and gives the prize.
    /// </summary>
    private GameObject NewBall(string name, string picture, Transform? parent)
    {
        var go = new GameObject(name, parent);
        var body = go.AddComponent<Rigidbody2D>();
        // A ball resting on the exit door must fall when it opens.
        body.AllowSleep = false;
        var circle = go.AddComponent<CircleCollider2D>();
        circle.Radius = BallRadius;
        circle.SharedMaterial = Bouncy;
        var ball = go.AddComponent<Ball>();
        ball.positionSpeed = PositionSpeed;
        ball.scalingSpeed = ScalingSpeed;
        ball.rotationSpeed = RotationSpeed;
        ball.shownSortingOrder = ShownOrder;
        var shell = World("Shell", S(picture), Vector2.Zero, ShellOrder, go.Transform);
        shell.Transform.LocalPosition = Vector3.Zero;

        var reward = new GameObject("Reward", go.Transform);
        var r = reward.Transform;
        var animator = go.AddComponent<Animator>();
        animator.AddParameter(Ball.OpenTrigger, AnimatorParameterType.Trigger);
        var closed = animator.AddState("Closed", 0.1f, loop: true);
        var open = animator.AddState("Open", 1.3f);
        open.Event(0f, ball.SetReward);
        open.Track((float s) => shell.Transform.LocalScale = new Vector3(s, s, 1f), KeyInterpolation.EaseOut).Key(0f, 1f).Key(0.15f, 0.9f).Key(0.5f, 1.5f);
        open.Track((float a) => shell.Color = Color.White.WithAlpha(a)).Key(0f, 1f).Key(0.2f, 1f).Key(0.5f, 0f);
        open.Track((float s) => r.LocalScale = new Vector3(s, s, 1f), KeyInterpolation.EaseOut).Key(0.2f, 1f).Key(0.45f, 1.25f).Key(0.7f, 1f);
        open.Event(1.2f, ball.GiveReward);
        closed.To(open).OnTrigger(Ball.OpenTrigger);
        animator.DefaultState = closed;
        return go;
    }

    private GameObject CoinBall()
    {
        var go = NewBall("CoinBall", "ball_coin", null);
        var reward = go.Transform.Find("Reward")!.GameObject;
        var coin = reward.AddComponent<SpriteRenderer>();
        coin.Sprite = S("coin");
        coin.SortingOrder = RewardOrder;
        reward.AddComponent<CoinReward>().coinAmount = CoinAmount;
        return go;
    }

    /// <summary>A collection's ball: through its glass shows its first item until it opens on the next one.</summary>
    private void BuildCollectionBall(Transform input, int index)
    {
        var (name, picture, items) = Collections[index];
        var go = NewBall(name + "Ball", picture, input);
        go.Transform.Position = new Vector3(CollectionBallPlaces[index], 0f);
        var reward = go.Transform.Find("Reward")!.GameObject;
        var pictures = items.Select(i => S(i.picture)).ToArray();
        var item = World("Item", pictures[0], Vector2.Zero, RewardOrder, reward.Transform);
        item.Transform.LocalPosition = Vector3.Zero;
        var unlockable = reward.AddComponent<UnlockableReward>();
        unlockable.unlockedFolder = name;
        unlockable.rewardsOfThisType = items.Length;
        unlockable.rewards = pictures;
        unlockable.unlockNames = items.Select(i => i.item).ToArray();
        // Each item fitted into the glass whatever its picture's size.
        var size = pictures[0]?.Size ?? Vector2.One;
        unlockable.size = ItemWorldSize / MathF.Max(size.X, size.Y) * ItemSize;
        item.Transform.LocalScale = new Vector3(unlockable.size, unlockable.size, 1f);
    }

    /// <summary>The shelf at the left: for each collection, its ball on top and the items owned so far below it.</summary>
    private void BuildShelf(Transform canvas)
    {
        var shelf = GameUi.AddImage(canvas, "CollectionShelf", S("shelf"), ShelfPosition);
        shelf.RectTransform.SizeDelta = ShelfSize;
        for (int i = 0; i < Collections.Length; i++)
        {
            var (name, ball, items) = Collections[i];
            float x = (i - 1) * ColumnGap;
            GameUi.AddImage(shelf.Transform, name + "Header", S(ball), new Vector2(x, HeaderY)).RectTransform.SizeDelta = new Vector2(HeaderSize);
            var list = GameUi.AddRect(shelf.Transform, name + "List", new Vector2(x, ColumnTop), new Vector2(ShelfItemSize, 0f));
            list.Pivot = new Vector2(0.5f, 1f);
            var layout = list.GameObject.AddComponent<VerticalLayoutGroup>();
            layout.ChildAlignment = TextAnchor.UpperCenter;
            var content = list.GameObject.AddComponent<UnlockedContent>();
            content.unlockFolder = name;
            content.size = ShelfItemStep;
            content.unlockedItems = items.Select(item => (Func<GameObject>)(() =>
            {
                var image = new GameObject(item.item).AddComponent<Image>();
                image.Sprite = S(item.picture);
                image.PreserveAspect = true;
                image.RectTransform.SizeDelta = new Vector2(ShelfItemSize);
                image.RaycastTarget = false;
                return image.GameObject;
            })).ToArray();
        }
    }

    /// <summary>
    /// The panel a won item lands on: dimmed ground, turning rays, the card; each collection's show pops the card in
    /// and, at its end, returns to the map.
    /// </summary>
    private void BuildRewardsPanel()
    {
        var canvas = GameUi.CreateCameraCanvas("RewardsCanvas", RewardsOrder);
        var root = new GameObject("GunballRewards", canvas.Transform);
        RectTransform.Of(root).StretchToParent();
        var dim = root.AddComponent<Image>();
        dim.Color = GameUi.Cocoa.WithAlpha(0f);
        dim.RaycastTarget = false;
        var rays = GameUi.AddImage(root.Transform, "Rays", S("rays"), Vector2.Zero);
        var card = GameUi.AddImage(root.Transform, "Card", S("card"), Vector2.Zero);
        var folder = GameUi.AddRect(card.Transform, "ItemFolder", Vector2.Zero, new Vector2(200f, 200f));
        folder.Transform.LocalScale = new Vector3(2.2f, 2.2f, 1f);
        var panel = root.AddComponent<GunballRewards>();
        panel.itemFolder = folder.GameObject;

        var animator = root.AddComponent<Animator>();
        var hidden = animator.AddState("Hidden", 0.1f, loop: true);
        void Hide(float s)
        {
            rays.Transform.LocalScale = new Vector3(s, s, 1f);
            card.Transform.LocalScale = new Vector3(s, s, 1f);
        }
        hidden.Track(Hide).Key(0f, 0f);
        animator.DefaultState = hidden;
        foreach (var (name, _, _) in Collections)
        {
            animator.AddParameter(name, AnimatorParameterType.Trigger);
            var show = animator.AddState(name, RewardShowSeconds);
            show.Track((float a) => dim.Color = GameUi.Cocoa.WithAlpha(a)).Key(0f, 0f).Key(0.3f, 0.35f);
            show.Track((float s) => card.Transform.LocalScale = new Vector3(s, s, 1f), KeyInterpolation.EaseOut).Key(0f, 0f).Key(0.3f, 1.1f).Key(0.45f, 1f);
            show.Track((float s) => rays.Transform.LocalScale = new Vector3(s, s, 1f)).Key(0f, 0f).Key(0.4f, 1.6f);
            show.Track((float a) => rays.Transform.LocalAngle = a).Key(0f, 0f).Key(RewardShowSeconds, 90f);
            show.Event(0.1f, () => SoundsController.Instance?.PlayOnce(ProgressParts.WinCelebrationSound, false));
            show.Event(RewardShowSeconds - 0.05f, panel.FinishedRewarding);
            hidden.To(show).OnTrigger(name);
        }
    }
}
