using System.Numerics;
using Engine;

/// <summary>
/// The salon's working parts on a plain stage: the main camera (100 pixels a world unit, world (0, 0) at the screen's
/// middle), strands hanging straight down where a test puts them and registered with the hair registry, and the
/// styling engine with the salon's tuning, the touch targeting and the tool selector.
/// </summary>
public abstract class SalonTest : HairTest
{
    protected readonly Camera Camera;
    protected readonly Transform Pool;

    protected SalonTest()
    {
        Camera = SceneParts.CreateCamera(Color.White);
        Pool = new GameObject("HairPool").Transform;
    }

    protected static Vector2 ScreenOf(Vector2 world) => new(640f + world.X * 100f, 360f + world.Y * 100f);

    /// <summary>A strand whose root is at the point, hanging straight down, known to the hair registry.</summary>
    protected HairCreator AddStrand(float x, float y, string? name = null, bool back = false)
    {
        var strand = HairFixtures.Strand(name ?? "Hair" + HairStats.hairCreators.Count, Pool, new Vector3(x, y, 0f), back: back);
        HairStats.hairCreators.Add(strand);
        for (var t = strand.Transform.GetChild(0); ; t = t.GetChild(0))
        {
            var body = t.GameObject.GetComponent<Rigidbody2D>()!;
            HairStats.pointsRb.Add(body);
            HairStats.activePointsRb.Add(body);
            if (t.ChildCount == 0) break;
        }
        return strand;
    }

    /// <summary>The point of a strand by its name ("Root", "1" … "13").</summary>
    protected static Transform PointOf(HairCreator strand, string name)
    {
        for (var t = strand.Transform.GetChild(0); ; t = t.GetChild(0))
        {
            if (t.Name == name) return t;
            if (t.ChildCount == 0) throw new ArgumentException($"no point '{name}'");
        }
    }

    /// <summary>The styling engine tuned as in the salon, with its targeting and tool selector.</summary>
    protected (HairBehaviourController hbc, ActionsController actions) Salon()
    {
        new GameObject("Raycaster").AddComponent<Raycaster>();
        var hbc = new GameObject("HairBehaviourController").AddComponent<HairBehaviourController>();
        FreestyleHairScene.Tune(hbc);
        var actions = new GameObject("ActionsController").AddComponent<ActionsController>();
        actions.hbc = hbc;
        Host.RunFrames(1);
        return (hbc, actions);
    }

    /// <summary>A sound controller holding these sounds, each on an object of its name.</summary>
    protected static SoundsController Sounds(params string[] names)
    {
        if (!Engine.Synth.SoundLibrary.IsDefined("GeneralClick")) GameSounds.DefineAll();
        var controller = GameSounds.CreateController();
        foreach (var name in names) controller.Add(controller.others, name, "GeneralClick");
        return controller;
    }

    protected void Press(Vector2 world, int frames = 1)
    {
        Host.TouchDown(ScreenOf(world));
        Host.RunFrames(frames);
    }

    protected void Move(Vector2 world, int frames = 1)
    {
        Host.TouchMove(ScreenOf(world));
        Host.RunFrames(frames);
    }

    /// <summary>Moves the finger in even steps, one a frame.</summary>
    protected void Drag(Vector2 from, Vector2 to, int steps)
    {
        for (int i = 1; i <= steps; i++) Move(from + (to - from) * (i / (float)steps));
    }

    protected void Release(int frames = 1)
    {
        Host.TouchUp();
        Host.RunFrames(frames);
    }
}
