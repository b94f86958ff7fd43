using System.Numerics;
using Engine;

/// <summary>
/// One doll's head with her hair on a plain ground, swaying gently so the hair moves: a scene to look at the hair
/// by itself. Its hairstyle is the saved (or shipped) one; it saves nothing.
/// </summary>
public sealed class HairHeadScene(string doll) : SceneBuilder
{
    public const string Prefix = "HairHead_";

    // --- scene data ------------------------------------------------------------------------------------------------
    private static readonly Color Ground = Color.FromHex("#EAF6F4");
    private static readonly Vector3 HeadPosition = new(0f, 0.85f, 0f);
    private const float SwayDegrees = 4f, SwaySeconds = 3.2f;

    public string Doll { get; } = doll;

    public override string Name => Prefix + Doll;

    public override void Build(Scene scene)
    {
        SceneParts.CreateCamera(Ground);

        var dollObject = SceneParts.CreateBoundDoll(Doll, HeadPosition);
        if (dollObject == null) return;
        var sway = dollObject.Transform.Find(DollHair.HeadBoneName)!.GameObject.AddComponent<Sway>();
        sway.Degrees = SwayDegrees;
        sway.Period = SwaySeconds;
    }

    /// <summary>Tilts its object from side to side.</summary>
    private sealed class Sway : Component
    {
        public float Degrees, Period = 1f;
        private float time;

        protected override void OnUpdate()
        {
            time += Time.DeltaTime;
            Transform.LocalAngle = Degrees * MathF.Sin(2f * MathF.PI * time / Period);
        }
    }
}
