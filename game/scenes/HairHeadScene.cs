using System.Numerics;
using Engine;

/// <summary>
/// One doll's head with her hair on a plain ground, in her resting idle so the hair moves: a scene to look at the hair
/// by itself. Its hairstyle is the saved (or shipped) one; it saves nothing.
/// </summary>
public sealed class HairHeadScene(string doll) : SceneBuilder
{
    public const string Prefix = "HairHead_";

    // --- scene data ------------------------------------------------------------------------------------------------
    private static readonly Color Ground = Color.FromHex("#EAF6F4");
    private static readonly Vector3 HeadPosition = new(0f, 0.85f, 0f);
    private const string IdleAnimation = "Idle_01";

    public string Doll { get; } = doll;

    public override string Name => Prefix + Doll;

    public override void Build(Scene scene)
    {
        SceneParts.CreateCamera(Ground);

        var dollObject = SceneParts.CreateBoundDoll(Doll, HeadPosition);
        if (dollObject == null) return;
        // Her resting idle nods her head, and the hair moves with it.
        dollObject.GetComponent<SkeletonRenderer>()?.Play(IdleAnimation, loop: true);
    }
}
