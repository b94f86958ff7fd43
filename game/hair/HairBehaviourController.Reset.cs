using System.Collections;
using System.Numerics;
using Engine;

// The way back to the doll's default hairstyle: lengths and textures, then bends and colours, each over its time.
public partial class HairBehaviourController
{
    public HairData? defaultHairData;
    public ScalpData? defaultScalpData;

    /// <summary>The running phases; while any runs the salon is idle and a new reset is ignored.</summary>
    public Routine? scalePhase, rotationPhase, colorPhase;

    /// <summary>The scale phase waits this long for the texture fades to begin.</summary>
    public const float ScaleStartWait = 0.5f;

    public const string DefaultHairstyleAnimation = "DefaultHairstyle";

    public bool ResetRunning => Running(scalePhase) || Running(rotationPhase) || Running(colorPhase);

    // A phase that failed or was stopped no longer counts, so the salon never stays idle for good.
    private static bool Running(Routine? phase) => phase is { IsRunning: true };

    /// <summary>The doll has a shipped default hairstyle to go back to.</summary>
    public bool HasDefaultHairstyle => defaultHairData != null || defaultScalpData != null;

    /// <summary>Starts a reset to the default hairstyle, unless one runs or there is no default to go back to.</summary>
    public void ResetHairstyle()
    {
        if (ResetRunning) return;
        if (!HasDefaultHairstyle)
        {
            Log.Warning($"HairBehaviourController: no default hairstyle of '{SelectedCharacter.Name}' to reset to");
            return;
        }
        dac?.Play(DefaultHairstyleAnimation);
        Sounds?.PlayOnce("HairstyleReset", false);
        scalePhase = StartRoutine(ResetHairScale(textureChangeDuration));
    }

    /// <summary>Textures and length classes switch at once (with their fades); then every point's scale goes back.</summary>
    public IEnumerator ResetHairScale(float _duration)
    {
        var bodies = HairStats.pointsRb;
        var start = new Vector3[bodies.Count];
        for (int j = 0; j < bodies.Count; j++) start[j] = bodies[j].IsAlive ? bodies[j].Transform.LocalScale : Vector3.One;
        var data = defaultHairData;
        var strands = HairStats.hairCreators;
        for (int i = 0; i < strands.Count; i++)
        {
            var strand = strands[i];
            var effects = strand.particleSystems;
            for (int k = 0; k < effects.Count; k++)
                if (effects[k].IsAlive && effects[k].Transform.LossyScale.X > 0f && !effects[k].IsPlaying) effects[k].Play();
            if (data == null || i >= data.hairLengths.Count || i >= data.hairTypes.Count) continue;
            strand.chosenTextureLength = data.hairLengths[i];
            strand.chosenTextureType = data.hairTypes[i];
            if (strand.MaterialAt(strand.chosenTextureLength, strand.chosenTextureType) is { } material)
                strand.StartRoutine(strand.ChangeMaterial(TextureWait, TextureFadeOut, TextureFadeIn, material));
        }
        yield return new WaitSeconds(ScaleStartWait);
        // Steps run at the end of frames; the wait ends earlier in a frame.
        yield return WaitEndOfFrame.Instance;

        int count = data == null ? 0 : Math.Min(data.scales.Count, Math.Min(bodies.Count, start.Length));
        float t = 0f;
        do
        {
            t += Time.DeltaTime;
            // A phase of no length lands on its end at once.
            float u = _duration > 0f ? Math.Clamp(t / _duration, 0f, 1f) : 1f;
            for (int j = 0; j < count; j++)
            {
                var body = bodies[j];
                if (!body.IsAlive) continue;
                var point = body.Transform;
                if (point.Name == HairPointsPlacer.RootName) continue;
                float s = data!.scales[j];
                if (!float.IsFinite(s)) continue;
                point.LocalScale = start[j] + (new Vector3(s) - start[j]) * u;
                point.LocalPosition = point.Name == "1" ? Vector3.Zero : new Vector3(LinkSpacing(point), 0f, 0f);
            }
            RecalculateHairCreators();
            yield return WaitEndOfFrame.Instance;
        } while (t < _duration);

        scalePhase = null;
        rotationPhase = StartRoutine(ResetHairRotation(colorChangeDuration));
        colorPhase = StartRoutine(ResetHairColor(colorChangeDuration));
    }

    /// <summary>The spacing the strand's chain was built with.</summary>
    private static float LinkSpacing(Transform point) =>
        point.GameObject.GetComponentInParent<HairPathCreator>()?.distanceBetweenAnchorPoints ?? 0.35f;

    /// <summary>Every point turns back to its default bend.</summary>
    public IEnumerator ResetHairRotation(float _duration)
    {
        var bodies = HairStats.pointsRb;
        var start = new Quaternion[bodies.Count];
        for (int j = 0; j < bodies.Count; j++) start[j] = bodies[j].IsAlive ? bodies[j].Transform.LocalRotation : Quaternion.Identity;
        var rotations = defaultHairData?.rotations;
        int count = rotations == null ? 0 : Math.Min(rotations.Count, start.Length);
        float t = 0f;
        do
        {
            t += Time.DeltaTime;
            float u = _duration > 0f ? Math.Clamp(t / _duration, 0f, 1f) : 1f;
            for (int j = 0; j < count; j++)
            {
                if (!bodies[j].IsAlive || !float.IsFinite(rotations![j])) continue;
                var goal = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, rotations[j] * 0.017453292f);
                bodies[j].Transform.LocalRotation = Quaternion.Lerp(start[j], goal, u);
            }
            yield return WaitEndOfFrame.Instance;
        } while (t < _duration);
        rotationPhase = null;
    }

    /// <summary>Hair and scalp colours blend back to their defaults along a straight line.</summary>
    public IEnumerator ResetHairColor(float _duration)
    {
        var strands = HairStats.hairCreators;
        var startHair = new Color32[strands.Count][];
        for (int k = 0; k < strands.Count; k++) startHair[k] = strands[k].colors?.ToArray() ?? Array.Empty<Color32>();
        var startScalp = scalpColors?.ToArray();
        var hair = defaultHairData?.colors;
        var scalp = defaultScalpData?.colors;
        float t = 0f;
        do
        {
            t += Time.DeltaTime;
            float u = _duration > 0f ? Math.Clamp(t / _duration, 0f, 1f) : 1f;
            if (hair != null)
            {
                int offset = 0;
                for (int k = 0; k < strands.Count && k < startHair.Length; k++)
                {
                    var own = strands[k].colors;
                    var from = startHair[k];
                    // A strand whose count changed meanwhile keeps what no longer lines up with its copy.
                    if (own != null)
                        for (int i = 0; i < own.Length && i < from.Length && offset + i < hair.Count; i++)
                            own[i] = Blend(from[i], hair[offset + i], u);
                    offset += from.Length;
                }
            }
            var colours = scalpColors;
            if (scalp != null && startScalp != null && colours != null)
            {
                for (int i = 0; i < colours.Length && i < startScalp.Length && i < scalp.Count; i++)
                    colours[i] = Blend(startScalp[i], scalp[i], u);
                if (HairStats.hairScalp is { } holder && holder.IsAlive) holder.Mesh?.SetColors(colours);
            }
            yield return WaitEndOfFrame.Instance;
        } while (t < _duration);
        colorPhase = null;
    }
}
