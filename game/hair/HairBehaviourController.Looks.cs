using System.Numerics;
using Engine;

// The tools that change how hair looks: the dye and the six texture tools.
public partial class HairBehaviourController
{
    /// <summary>Squared reach of the dye on hair vertices and on scalp vertices.</summary>
    public const float HairDyeReachSquared = 0.5f, ScalpDyeReachSquared = 0.36f;

    /// <summary>Distances within which the dye paints at its fastest, and beyond which no slower: hair, then scalp.</summary>
    public const float DyeNearest = 0.1f, HairDyeFarthest = 0.8f, ScalpDyeFarthest = 0.6f;

    /// <summary>Dye particles per second while paint goes on.</summary>
    public const float DyeEmission = 5f;

    /// <summary>The dye particles' glide toward the finger, per second of fixed step.</summary>
    public const float DyeGlide = 20f;

    /// <summary>A texture change: wait, fade out, then fade the new texture in.</summary>
    public const float TextureWait = 0.4f, TextureFadeOut = 0.2f, TextureFadeIn = 0.6f;

    /// <summary>The working sound of each texture type; type 1 is the one no tool applies.</summary>
    public static readonly string?[] TextureSounds =
        ["BraiderInAction", null, "ElasticsInAction", "CrimperInAction", "CurlerInAction", "StraightenerInAction", "TwisterInAction"];

    // --- dye -------------------------------------------------------------------------------------------------------

    /// <summary>Paints the hair and scalp near the finger in the dye colour, faster the nearer they are.</summary>
    public void ColorHair()
    {
        var points = Raycaster.closestPoints;
        var finger = FingerPoint();
        if (Input.GetButtonDown(0))
        {
            StopInertia(clearPoints: true);
            if (coloringParticles != null) coloringParticles.Transform.Position = new Vector3(finger, 0f);
        }
        if (points.Count > 0) AskForStar();
        if (Input.GetButton(0))
        {
            if (coloringParticles != null)
            {
                var dye = new Color(color.R / 255f, color.G / 255f, color.B / 255f, color.A / 255f);
                var now = coloringParticles.StartColor;
                float dr = now.R - dye.R, dg = now.G - dye.G, db = now.B - dye.B, da = now.A - dye.A;
                if (dr * dr + dg * dg + db * db + da * da >= 1e-10f) coloringParticles.StartColor = dye;
                var t = coloringParticles.Transform;
                var p = t.Position;
                var glide = (finger - new Vector2(p.X, p.Y)) * Math.Clamp(Time.FixedDeltaTime * DyeGlide, 0f, 1f);
                t.Position = new Vector3(p.X + glide.X, p.Y + glide.Y, 0f);
            }
            if (points.Count > 0)
            {
                if (!soundPlayed)
                {
                    Sounds?.PlayWithFadeIn("ColoringInAction");
                    soundPlayed = true;
                }
                Reaction("Other");
            }
            float dt = Time.DeltaTime;
            foreach (var (p, strand, _) in points.All)
                if (strand != null && p.GameObject.IsAlive) DyeStrand(strand, finger, dt);
            DyeScalp(finger, dt);
            followTarget = true;
        }
        if (Input.GetButtonUp(0)) Sounds?.StopWithFadeOut("ColoringInAction");
        points.Clear();
    }

    private void DyeStrand(HairCreator strand, Vector2 finger, float dt)
    {
        if (strand.verts != null && strand.colors != null)
            Paint(strand.verts, strand.colors, strand.Transform.LocalToWorldMatrix, finger, dt, HairDyeReachSquared, HairDyeFarthest);
    }

    private void DyeScalp(Vector2 finger, float dt)
    {
        var scalp = HairStats.hairScalp;
        var colours = scalpColors;
        if (scalpVertices == null || colours == null || scalp == null || !scalp.IsAlive) return;
        if (Paint(scalpVertices, colours, scalp.Transform.LocalToWorldMatrix, finger, dt, ScalpDyeReachSquared, ScalpDyeFarthest))
            scalp.Mesh?.SetColors(colours);
    }

    /// <summary>Blends each vertex within reach of the finger toward the dye colour; true when any was painted.</summary>
    private bool Paint(Vector3[] vertices, Color32[] colours, in Matrix4x4 toWorld, Vector2 finger, float dt, float reachSquared, float farthest)
    {
        bool painted = false;
        for (int i = 0; i < vertices.Length && i < colours.Length; i++)
        {
            var w = Vector3.Transform(vertices[i], toWorld);
            float d2 = Vector2.DistanceSquared(new Vector2(w.X, w.Y), finger);
            if (d2 >= reachSquared) continue;
            Painting();
            float d = Math.Clamp(MathF.Sqrt(d2), DyeNearest, farthest);
            colours[i] = Blend(colours[i], color, Math.Clamp(coloringSpeed * dt / d, 0f, 1f));
            painted = true;
        }
        return painted;
    }

    /// <summary>Paint goes on: the palette makes room and the dye particles flow.</summary>
    private void Painting()
    {
        paletteSlider?.SlidePaletteOut(false);
        if (coloringEmissionModule != null) coloringEmissionModule.EmissionRate = DyeEmission;
    }

    // --- textures --------------------------------------------------------------------------------------------------

    public void BraidHair() => ChangeHairAppearance(StrandTextures.Braided);
    public void ElasticHair() => ChangeHairAppearance(StrandTextures.Elastics);
    public void CrimpHair() => ChangeHairAppearance(StrandTextures.Crimped);
    public void CurlHair() => ChangeHairAppearance(StrandTextures.Curled);
    public void StraightenHair() => ChangeHairAppearance(StrandTextures.Straightened);
    public void TwistHair() => ChangeHairAppearance(StrandTextures.Twisted);

    /// <summary>
    /// Gives each reached strand the texture, through one of its own idle, visible effects: the effect starts and the
    /// strand fades to the new texture (a change already running ends on it instead); while the effect plays the
    /// strand is left alone.
    /// </summary>
    public void ChangeHairAppearance(int _textureType)
    {
        if (Input.GetButtonDown(0)) StopInertia(clearPoints: false);
        if (!Input.GetButton(0)) return;
        string? sound = _textureType >= 0 && _textureType < TextureSounds.Length ? TextureSounds[_textureType] : null;
        foreach (var (p, strand, _) in Raycaster.closestPoints.All)
        {
            if (!p.GameObject.IsAlive || strand == null || strand.isInteracting) continue;
            var effects = strand.particleSystems;
            // Hair that already has the tool's texture takes its tighter form, so the tool shows on her too.
            int type = StrandTextures.Applied(_textureType, strand.chosenTextureType);
            for (int i = 0; i < effects.Count; i++)
            {
                var effect = effects[i];
                if (!effect.IsAlive || effect.Transform.LossyScale.X <= 0f || effect.IsPlaying) continue;
                effect.Play(false);
                if (sound != null) Sounds?.PlayOnce(sound, true);
                strand.chosenTextureType = type;
                if (strand.MaterialAt(strand.chosenTextureLength, type) is { } material)
                {
                    // A change under way lands on the texture given last: the one she sees is the one saved.
                    if (strand.changed) strand.RetargetChange(material);
                    else strand.StartRoutine(strand.ChangeMaterial(TextureWait, TextureFadeOut, TextureFadeIn, material));
                }
                Reaction("Other");
                AskForStar();
            }
            followTarget = true;
        }
        Raycaster.closestPoints.Clear();
    }
}
