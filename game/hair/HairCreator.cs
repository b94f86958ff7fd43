using System.Collections;
using System.Numerics;
using Engine;

/// <summary>
/// Builds and draws one strand: every frame a flat ribbon along evenly spaced points of the strand's path, two
/// vertices per point with a colour each, and the strand's look, a material from a grid of length classes and
/// texture types, tinted and faded when the texture changes.
/// </summary>
public sealed class HairCreator : Component
{
    /// <summary>Rows of the material grid: short, medium and long hair.</summary>
    public const int TOTAL_MATERIAL_SIZES = 3;

    /// <summary>The tint that shows a strand as its material draws it, and the faded-out one.</summary>
    public static readonly Color32 VisibleTint = new(128, 128, 128, 128), FadedTint = new(128, 128, 128, 10);

    public const string BounceTrigger = "Bounce";

    // --- settings --------------------------------------------------------------------------------------------------
    public int resolution = 3;
    public Color32 initialColor = new(255, 255, 255, 255);
    public int initialPointsCount = 48;
    public float hairWidthMultiplyer = 0.4f;
    public Material[] shortMaterials = Array.Empty<Material>();
    public Material[] mediumMaterials = Array.Empty<Material>();
    public Material[] longMaterials = Array.Empty<Material>();
    public bool variableForce;
    public float additionalForceMultiplyer = 1f;

    // --- state -----------------------------------------------------------------------------------------------------
    public float pointsPerSegment;
    public Mesh? mesh;
    public bool isInteracting;
    public int maxPointsCount;
    public int numDraggedPoints;

    /// <summary>Two per mesh point, root first: entries 2i and 2i + 1 belong to mesh point i.</summary>
    public Color32[]? colors;

    public Vector3[]? verts;
    public Vector2[]? uvs;
    public int[]? tris;
    public Material?[,]? materials;
    public readonly List<ParticleSystem> particleSystems = new();
    public readonly List<ParticleSystem> sparkleSystems = new();
    public readonly List<ParticleSystem> steamSystems = new();
    public int chosenTextureType;
    public int chosenTextureLength = 2;
    public bool isBackHair;
    public Color32 backHairColor = VisibleTint;
    public Color32 currentMaterialColor = VisibleTint;
    public HairPath? path;

    /// <summary>Holds the ribbon mesh (the engine's renderer holds its mesh itself, so this is the strand's renderer too).</summary>
    public MeshRenderer? meshFilter;

    /// <summary>Draws the ribbon mesh with the strand's material.</summary>
    public MeshRenderer? meshRenderer;

    public Transform? myTransform;
    public HairLayerSwitcher? hairLayerSwitcher;
    public Animator? hairAnimator;
    public int numTris, numVerts;
    public float hairWidth;

    /// <summary>A material change is running.</summary>
    public bool changed;

    // What the running change lands on. A texture given while it runs takes its place, so the strand ends showing
    // the texture it was given last, the one that is saved.
    private Material? changeTarget;

    // The copy of the renderer's material that this strand tints on its own.
    private Material? ownMaterial;

    // --- lifecycle -------------------------------------------------------------------------------------------------

    protected override void OnEnable()
    {
        PopulateMaterials();
        meshRenderer = GetComponent<MeshRenderer>();
        InitializeHairData();
        if (MaterialAt(chosenTextureLength, chosenTextureType) is { } shared && meshRenderer != null) meshRenderer.Material = shared;
    }

    protected override void OnStart()
    {
        hairAnimator = GetComponent<Animator>();
        currentMaterialColor = backHairColor = VisibleTint;
        CollectParticleSystems();
        hairLayerSwitcher = GetComponent<HairLayerSwitcher>();
        if (MaterialAt(chosenTextureLength, chosenTextureType) is { } material) SetOwnMaterial(material);
        SetBackStrands();
        isBackHair = hairLayerSwitcher != null && hairLayerSwitcher.isBackHair;
    }

    // --- geometry --------------------------------------------------------------------------------------------------

    /// <summary>Sizes everything for the strand's current points and builds its mesh from the points where they are now.</summary>
    public void InitializeHairData()
    {
        myTransform = Transform;
        hairWidth = hairWidthMultiplyer * Transform.LossyScale.X;
        var pathCreator = GetComponent<HairPathCreator>();
        if (pathCreator != null && pathCreator.anchorPointsCount > 1)
            pointsPerSegment = initialPointsCount / (pathCreator.anchorPointsCount - 1);
        mesh = new Mesh { Name = GameObject.Name };
        meshFilter = GetComponent<MeshRenderer>();
        meshRenderer ??= meshFilter;
        path = pathCreator?.path;
        RecalculateCurrentPointsCount();
        RecalculateMeshInfo();
        if (colors != null) RecalculateColors();
        else InitializeColors();
        CreateMesh(path?.CalculateEvenlySpacedPoints(maxPointsCount, resolution));
    }

    /// <summary>The mesh points the chain's segment scales give: <see cref="pointsPerSegment"/> per full segment, at most <see cref="initialPointsCount"/>.</summary>
    public void RecalculateCurrentPointsCount()
    {
        var child = Transform.ChildCount > 0 ? Transform.GetChild(0) : Transform;
        if (child.Name == HairPointsPlacer.RootName && child.ChildCount > 0) child = child.GetChild(0);
        float sum = 0f;
        while (child.ChildCount > 0)
        {
            sum += child.LocalScale.X * pointsPerSegment;
            child = child.GetChild(0);
        }
        // A mirrored (negative) scale would ask for a negative count.
        maxPointsCount = Math.Clamp((int)sum, 0, initialPointsCount);
    }

    /// <summary>New buffers when the point count changed; otherwise the old ones are reused.</summary>
    public void RecalculateMeshInfo()
    {
        int count = 2 * maxPointsCount;
        if (verts != null && verts.Length == count) return;
        verts = new Vector3[count];
        uvs = new Vector2[count];
        numVerts = count;
        numTris = count - 2;
        tris = numTris > 0 ? new int[3 * numTris] : Array.Empty<int>();
    }

    public void InitializeColors()
    {
        colors = new Color32[2 * maxPointsCount];
        Array.Fill(colors, initialColor);
    }

    /// <summary>
    /// Keeps the painted colours when the point count changes: a cut keeps the root end and drops the tip end; a
    /// regrowth moves them towards the tip and gives the new hair at the root <see cref="initialColor"/>.
    /// </summary>
    public void RecalculateColors()
    {
        int count = 2 * maxPointsCount;
        if (colors == null || colors.Length == count) return;
        var old = colors;
        var fresh = new Color32[count];
        if (old.Length >= count)
        {
            Array.Copy(old, fresh, count);
        }
        else
        {
            int added = count - old.Length;
            Array.Fill(fresh, initialColor, 0, added);
            Array.Copy(old, 0, fresh, added, old.Length);
        }
        colors = fresh;
    }

    /// <summary>Shorter links are lighter: mass min((scale × 0.9 + 0.1) × 2, 1) from the first child down to the tip.</summary>
    public void RecalculateMass()
    {
        if (Transform.ChildCount == 0) return;
        for (var child = Transform.GetChild(0); ; child = child.GetChild(0))
        {
            var body = child.GameObject.GetComponent<Rigidbody2D>();
            if (body != null) body.Mass = MassForScale(child.LocalScale.X);
            if (child.ChildCount == 0) break;
        }
    }

    public static float MassForScale(float scale) => MathF.Min((scale * 0.9f + 0.1f) * 2f, 1f);

    /// <summary>
    /// Lays the ribbon along world points: each point gets a left and a right vertex <see cref="hairWidth"/> off
    /// the path, texture v falls from 1 at the root to 0 at the tip. A list that is missing, short of
    /// <see cref="maxPointsCount"/> points or holding a point that is not a number leaves the mesh as it was.
    /// </summary>
    public void CreateMesh(List<Vector2>? points)
    {
        int count = maxPointsCount;
        if (points == null || points.Count < count || verts == null || uvs == null || tris == null || colors == null || mesh == null) return;
        for (int i = 0; i < count; i++)
            if (!float.IsFinite(points[i].X) || !float.IsFinite(points[i].Y)) return;

        numVerts = verts.Length;
        var toLocal = Transform.WorldToLocalMatrix;
        var f = Vector2.Zero;
        float w = hairWidth;
        for (int i = 0; i < count; i++)
        {
            var p = points[i];
            if (i < count - 1) f = points[i + 1] - p;
            if (i > 0) f = p - points[i - 1];
            f = HairPath.Normalize(f);
            verts[2 * i] = Vector3.Transform(new Vector3(p.X - f.Y * w, p.Y + f.X * w, 0f), toLocal);
            verts[2 * i + 1] = Vector3.Transform(new Vector3(p.X + f.Y * w, p.Y - f.X * w, 0f), toLocal);
            // One point alone has no length to spread v over.
            float v = count > 1 ? i / (float)(count - 1) : 0f;
            uvs[numVerts - 2 * i - 1] = new Vector2(0f, v);
            uvs[numVerts - 2 * i - 2] = new Vector2(1f, v);
            if (i < count - 1)
            {
                int t = 6 * i, a = 2 * i;
                tris[t] = a;
                tris[t + 1] = a + 2;
                tris[t + 2] = a + 1;
                tris[t + 3] = a + 1;
                tris[t + 4] = a + 2;
                tris[t + 5] = a + 3;
            }
        }

        mesh.Clear();
        mesh.SetVertices(verts);
        mesh.SetIndices(tris);
        mesh.SetUvs(uvs);
        mesh.SetColors(RingedColours(count) ?? colors);
        if (meshFilter != null) meshFilter.Mesh = mesh;
    }

    // The colours the mesh shows: the hair's own, but where an elastics picture has its rings, the rings' colours
    // (the picture is tinted by the vertex colours, and would draw each ring in the hair's colour).
    private Color32[]? ringed;

    private Color32[]? RingedColours(int count)
    {
        var rings = StrandTextures.RingsShownBy(meshRenderer?.Material?.MainTexture);
        if (rings == null || colors == null || count < 2) return null;
        if (ringed == null || ringed.Length != colors.Length) ringed = new Color32[colors.Length];
        Array.Copy(colors, ringed, colors.Length);
        var palette = StrandTextures.RingColours;
        for (int k = 0; k < rings.Length; k++)
        {
            // The points within the ring's height, and at least the nearest one.
            int near = (int)MathF.Round(rings[k] * (count - 1));
            int from = Math.Min(near, (int)MathF.Ceiling((rings[k] - StrandTextures.RingHalf) * (count - 1)));
            int to = Math.Max(near, (int)MathF.Floor((rings[k] + StrandTextures.RingHalf) * (count - 1)));
            for (int j = Math.Max(0, from); j <= to && 2 * j + 1 < ringed.Length; j++)
                ringed[2 * j] = ringed[2 * j + 1] = palette[k % palette.Length];
        }
        return ringed;
    }

    /// <summary>The per-frame rebuild: buffers for the current point count, colours kept, mesh along the path.</summary>
    public void UpdateHair()
    {
        path ??= GetComponent<HairPathCreator>()?.path;
        if (mesh == null)
        {
            mesh = new Mesh { Name = GameObject.Name };
            meshFilter = GetComponent<MeshRenderer>();
        }
        RecalculateMeshInfo();
        RecalculateColors();
        CreateMesh(path?.CalculateEvenlySpacedPoints(maxPointsCount, resolution));
    }

    // --- look ------------------------------------------------------------------------------------------------------

    /// <summary>A fresh grid: rows short, medium, long; a column per texture type.</summary>
    public void PopulateMaterials()
    {
        int columns = shortMaterials?.Length ?? 0;
        materials = new Material?[TOTAL_MATERIAL_SIZES, columns];
        for (int r = 0; r < TOTAL_MATERIAL_SIZES; r++)
        {
            var row = r switch { 0 => shortMaterials, 1 => mediumMaterials, _ => longMaterials };
            for (int j = 0; j < columns; j++)
                materials[r, j] = row != null && j < row.Length ? row[j] : null;
        }
    }

    /// <summary>The grid's material for a length class and texture type, or null outside the grid or in an empty cell.</summary>
    public Material? MaterialAt(int length, int type)
    {
        var grid = materials;
        if (grid == null || length < 0 || type < 0 || length >= grid.GetLength(0) || type >= grid.GetLength(1)) return null;
        return grid[length, type];
    }

    /// <summary>Whether a length class and texture type name a material of the grid.</summary>
    public bool HasMaterial(int length, int type) => MaterialAt(length, type) != null;

    /// <summary>Back hair draws at <see cref="backHairColor"/>.</summary>
    public void SetBackStrands()
    {
        if (hairLayerSwitcher != null && hairLayerSwitcher.isBackHair) SetTint(backHairColor);
    }

    /// <summary>The strand's tint, as bytes.</summary>
    public Color32 GetTint() => OwnMaterial is { } m ? m.Color : default(Color32);

    /// <summary>Sets the tint on the strand's own copy of its material.</summary>
    public void SetTint(Color32 tint)
    {
        if (OwnMaterial is { } m) m.Color = tint;
    }

    /// <summary>Draws the strand with its own copy of a material, so its tint is its own.</summary>
    public void SetOwnMaterial(Material material)
    {
        if (meshRenderer == null) return;
        ownMaterial = new Material(material);
        meshRenderer.Material = ownMaterial;
    }

    // A material shared with other strands is copied before its tint is written.
    private Material? OwnMaterial
    {
        get
        {
            if (meshRenderer?.Material is not { } current) return null;
            if (current != ownMaterial) SetOwnMaterial(current);
            return ownMaterial;
        }
    }

    /// <summary>
    /// Waits, fades the tint out, then swaps in <paramref name="mat"/> (or the material <see cref="RetargetChange"/>
    /// named since) and fades back in (<see cref="FadeIn"/>). Each step moves from the tint as it is, so a change
    /// running beside another still lands on the target.
    /// </summary>
    public IEnumerator ChangeMaterial(float timeToWait, float fadeOutDuration, float fadeInDuration, Material mat)
    {
        changed = true;
        changeTarget = mat;
        yield return new WaitSeconds(timeToWait);
        isInteracting = true;
        float t = 0f;
        while (t < fadeOutDuration)
        {
            t += Time.DeltaTime;
            StepTint(FadedTint, Math.Clamp(t / fadeOutDuration, 0f, 1f));
            yield return null;
        }
        StartRoutine(FadeIn(fadeInDuration, changeTarget ?? mat));
    }

    /// <summary>The running change lands on this material instead of the one it was started with.</summary>
    public void RetargetChange(Material mat)
    {
        if (changed) changeTarget = mat;
    }

    public IEnumerator FadeIn(float fadeInDuration, Material mat)
    {
        changeTarget = mat;
        var shown = mat;
        SetOwnMaterial(mat);
        SetTint(FadedTint);
        SetBackStrands();
        float t = 0f;
        hairAnimator?.SetTrigger(BounceTrigger);
        while (true)
        {
            // Retargeted after the swap: the new material at once, at the tint the fade has reached.
            if (changeTarget != null && changeTarget != shown)
            {
                var tint = GetTint();
                shown = changeTarget;
                SetOwnMaterial(shown);
                SetTint(tint);
                SetBackStrands();
            }
            if (t >= fadeInDuration) break;
            t += Time.DeltaTime;
            StepTint(VisibleTint, Math.Clamp(t / fadeInDuration, 0f, 1f));
            yield return null;
        }
        SetTint(currentMaterialColor);
        changeTarget = null;
        changed = false;
        isInteracting = false;
    }

    private void StepTint(Color32 target, float f)
    {
        var c = GetTint();
        SetTint(new Color32(Step(c.R, target.R, f), Step(c.G, target.G, f), Step(c.B, target.B, f), Step(c.A, target.A, f)));
    }

    private static byte Step(byte from, byte to, float f) => (byte)(int)(from + (to - from) * f);

    /// <summary>Effects on the strand: those named "2", "4", "6" or "8" that are not playing sparkle, the others steam.</summary>
    private void CollectParticleSystems()
    {
        particleSystems.Clear();
        sparkleSystems.Clear();
        steamSystems.Clear();
        GameObject.GetComponentsInChildren(particleSystems);
        foreach (var ps in particleSystems)
        {
            bool sparkle = ps.GameObject.Name is "2" or "4" or "6" or "8" && !ps.IsPlaying;
            (sparkle ? sparkleSystems : steamSystems).Add(ps);
        }
    }
}
