using System.Numerics;
using Engine;

/// <summary>
/// A doll with back strands and her head, the sticker tray on the right and the scene's sticker manager, seen by a
/// 7.2-unit-tall camera at the origin; fingers are driven in world units.
/// </summary>
public abstract class StickerTest : HairTest
{
    protected const string Doll = "MintaDew";
    protected static readonly Vector3 TrayAt = new(4.9f, 0f, 0f);

    protected StickerTest()
    {
        string real = Path.Combine(AppContext.BaseDirectory, "assets", "stickers");
        foreach (var file in Directory.GetFiles(real))
            Ship(Path.Combine("stickers", Path.GetFileName(file)), File.ReadAllText(file));
    }

    protected AccessoriesController Controller = null!;
    protected DynamicAnimationsController Animations = null!;

    /// <summary>The scene, with the doll's records loaded by the manager's start.</summary>
    protected AccessoriesController Build(string doll = Doll, int maxStickers = 10)
    {
        SelectedCharacter.Name = doll;
        // The salon's scene: only there does a doll keep her animation life.
        if (!SceneManager.Exists(DynamicAnimationsController.SalonScene)) SceneManager.Register(new DelegateSceneBuilder(DynamicAnimationsController.SalonScene, _ => { }));
        SceneManager.LoadSceneNow(DynamicAnimationsController.SalonScene);
        SceneParts.CreateCamera(Color.White);
        var stats = new GameObject("HairStats").AddComponent<HairStats>();
        stats.savingInterval = 0f;
        var dollObject = HairFixtures.Doll(doll, 6);
        Animations = dollObject.AddComponent<DynamicAnimationsController>();
        stats.LoadSingleCharData(doll);
        Controller = StickerTray.AddTo(dollObject, TrayAt);
        Controller.maxAccessoriesAmount = maxStickers;
        Host.RunFrames(1);
        return Controller;
    }

    protected static Vector2 Screen(Vector3 world)
    {
        var s = Camera.Main!.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    protected static Transform Icon(string name = "StickerStar") => GameObject.Find(StickerTray.TrayName)!.Transform.Find(name)!;

    /// <summary>
    /// Presses at one world point, holds while sliding to another in a few frames, waits for the sticker to settle,
    /// lets go; the sticker selected while held.
    /// </summary>
    protected GameObject? Drag(Vector3 from, Vector3 to, int finger = 0, int settleFrames = 60)
    {
        Host.TouchDown(Screen(from), finger);
        Host.RunFrames(1);
        var held = Controller?.selectedAccessory;
        for (int i = 1; i <= 5; i++)
        {
            Host.TouchMove(Screen(Vector3.Lerp(from, to, i / 5f)), finger);
            Host.RunFrames(1);
        }
        Host.RunFrames(settleFrames);
        Host.TouchUp(finger);
        Host.RunFrames(1);
        return held;
    }

    /// <summary>Takes a sticker from the tray and lets it go with its picture centred on a world point.</summary>
    protected GameObject Place(Vector3 at, string icon = "StickerStar")
    {
        return Drag(Icon(icon).Position, at - Controller.accessoryOffset)!;
    }

    protected static Vector3 HeadCentre() => HairStats.head!.GameObject.GetComponent<SpriteRenderer>()!.Bounds.Center3();

    /// <summary>The index of a hair point that is not over the head (a tip below it).</summary>
    protected static int PointOffHead()
    {
        var head = HairStats.head!.GameObject.GetComponent<CheckMouseOver>()!;
        int best = -1;
        for (int i = 0; i < HairStats.pointsRb.Count; i++)
        {
            var p = HairStats.pointsRb[i].Transform.Position;
            if (head.CheckForMouseOver(p)) continue;
            if (best < 0 || p.Y < HairStats.pointsRb[best].Transform.Position.Y) best = i;
        }
        return best;
    }
}

internal static class BoundsExtensions
{
    public static Vector3 Center3(this Rect r) => new(r.Center.X, r.Center.Y, 0f);
}
