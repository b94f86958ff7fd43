using System.Collections;
using Engine;

/// <summary>
/// The hair registry of the doll a scene works on: binds to her scalp, hair pool and head, collects her strands and
/// hair bodies into static lists, gives the strands their drawing orders, applies her saved hairstyle and scalp
/// colours, and saves them again while no finger is down, when the scene ends, when the app pauses and when it quits.
/// </summary>
public sealed class HairStats : SavesOnLeaving
{
    public const string HairPoolName = "HairPool", HeadName = "Head", ScalpPrefix = "HairScalp_";
    public const string HairDataSuffix = "HairData", ScalpDataSuffix = "Data", DefaultPrefix = "Default_";

    /// <summary>Drawing orders handed out from the top down: front strands from 99, back strands from 49.</summary>
    public const int FrontTopLayer = 99, BackTopLayer = 49;

    /// <summary>Seconds the unwrap leaves the hair moving before it freezes it.</summary>
    public const float StopDelay = 1.5f;

    public static readonly string[] DollNames = ["MintaDew", "JollyNessa", "PlumeRosa", "FernLilo", "StarVela"];

    // --- per scene -------------------------------------------------------------------------------------------------

    /// <summary>Seconds between autosaves; 0 switches saving off.</summary>
    public float savingInterval = 10f;

    public float passedTime;

    /// <summary>The strands, by world x.</summary>
    public readonly List<Transform> strands = new();

    /// <summary>The strands that were active when the doll was bound.</summary>
    public readonly List<GameObject> activeAtStart = new();

    // --- bound doll ------------------------------------------------------------------------------------------------

    public static MeshRenderer? hairScalp;
    public static Transform? hairPool;
    public static Transform? head;
    public static readonly List<HairCreator> hairCreators = new();
    public static readonly List<Rigidbody2D> pointsRb = new();
    public static readonly List<Rigidbody2D> activePointsRb = new();
    public static List<Rigidbody2D> pointsRbDew = new(), pointsRbNessa = new(), pointsRbRosa = new(), pointsRbLilo = new(), pointsRbVela = new();
    public static HairData? currentHairData;
    public static ScalpData? currentScalpData;
    public static string hairDataKey = "", scalpDataKey = "";

    /// <summary>The bound doll's hair has been frozen into still meshes: nothing of it is saved.</summary>
    public static bool hairFrozen;

    static HairStats() => Runtime.ResetHooks += Unbind;

    private static void Unbind()
    {
        hairScalp = null;
        hairPool = head = null;
        hairCreators.Clear();
        pointsRb.Clear();
        activePointsRb.Clear();
        pointsRbDew = new();
        pointsRbNessa = new();
        pointsRbRosa = new();
        pointsRbLilo = new();
        pointsRbVela = new();
        currentHairData = null;
        currentScalpData = null;
        hairDataKey = scalpDataKey = "";
        hairFrozen = false;
    }

    // --- lifecycle -------------------------------------------------------------------------------------------------

    protected override void OnUpdate()
    {
        if (savingInterval == 0f) return;
        if (passedTime <= savingInterval)
        {
            passedTime += Time.DeltaTime;
            return;
        }
        if (Input.GetButton(0))
        {
            passedTime += Time.DeltaTime;
            return;
        }
        SaveData();
        passedTime = 0f;
    }

    // Leaving the salon or the app must not lose what was styled since the last autosave.
    protected override void SaveOnLeaving()
    {
        if (savingInterval == 0f) return;
        SaveData();
        passedTime = 0f;
    }

    // --- binding ---------------------------------------------------------------------------------------------------

    /// <summary>Binds the registry to the named doll and applies her saved (or shipped) hairstyle and scalp.</summary>
    public void LoadSingleCharData(string characterName) => Bind(characterName, applyRecords: true);

    /// <summary>Binds to the doll as her template made her, her records left aside (to make her shipped defaults).</summary>
    internal void BindWithoutRecords(string characterName) => Bind(characterName, applyRecords: false);

    private void Bind(string characterName, bool applyRecords)
    {
        var scalp = GameObject.Find(ScalpPrefix + characterName);
        var holder = scalp?.Transform.Parent;
        if (scalp == null || holder == null)
        {
            Log.Error($"HairStats: no scalp '{ScalpPrefix + characterName}' under a doll to bind to");
            return;
        }
        hairScalp = scalp.GetComponent<MeshRenderer>();
        hairPool = holder.Find(HairPoolName);
        head = holder.Find(HeadName);
        hairFrozen = false;
        if (hairPool == null)
        {
            Log.Error($"HairStats: '{characterName}' has no '{HairPoolName}'");
            return;
        }
        PrepareHairPoolForLoading();
        currentHairData = applyRecords ? DataManager.LoadData<HairData>(characterName + HairDataSuffix) : null;
        currentScalpData = applyRecords ? DataManager.LoadData<ScalpData>(scalp.Name + ScalpDataSuffix) : null;
        LoadData();
        SaveParticularPoints(characterName);
        FreezeRootsRotations();
    }

    public void PrepareHairPoolForLoading()
    {
        hairCreators.Clear();
        pointsRb.Clear();
        activePointsRb.Clear();
        strands.Clear();
        activeAtStart.Clear();
        SetStrandsActive(true);
        GetHairInfo();
        CollectAllHairPoints();
        ResetActiveAtStartStrands();
        SortStrandsByPosition();
        SetStrandsOrderingLayers();
        CollectActivePointsRb();
    }

    /// <summary>Notes which strands are active, then activates every strand.</summary>
    public void SetStrandsActive(bool active)
    {
        if (hairPool == null) return;
        for (int i = 0; i < hairPool.ChildCount; i++)
        {
            var strand = hairPool.GetChild(i).GameObject;
            if (strand.ActiveSelf) activeAtStart.Add(strand);
            strand.SetActive(active);
        }
    }

    public void GetHairInfo()
    {
        hairCreators.Clear();
        hairPool?.GameObject.GetComponentsInChildren(hairCreators);
    }

    /// <summary>Each strand's bodies from its first child ("Root") down to the tip.</summary>
    public void CollectAllHairPoints()
    {
        foreach (var strand in hairCreators)
        {
            var t = strand.Transform;
            if (t.ChildCount == 0) continue;
            for (var child = t.GetChild(0); ; child = child.GetChild(0))
            {
                if (child.GameObject.GetComponent<Rigidbody2D>() is { } body) pointsRb.Add(body);
                if (child.ChildCount == 0) break;
            }
        }
    }

    /// <summary>Switches off again the strands that were off before binding; strands are matched by name.</summary>
    public void ResetActiveAtStartStrands()
    {
        foreach (var strand in hairCreators)
        {
            bool wasActive = false;
            foreach (var go in activeAtStart)
                if (go.Name == strand.GameObject.Name) { wasActive = true; break; }
            if (!wasActive) strand.GameObject.SetActive(false);
        }
    }

    /// <summary>The strands by world x; strands at the same x keep their hierarchy order.</summary>
    public void SortStrandsByPosition()
    {
        strands.Clear();
        foreach (var strand in hairCreators) strands.Add(strand.Transform);
        strands.Sort(SortStrandsByX);
    }

    /// <summary>By world x, ascending; equal x by order in the hair pool, so the drawing orders never depend on the sort's whims.</summary>
    public int SortStrandsByX(Transform t1, Transform t2)
    {
        int byX = t1.Position.X.CompareTo(t2.Position.X);
        return byX != 0 ? byX : HierarchyIndex(t1).CompareTo(HierarchyIndex(t2));
    }

    private static int HierarchyIndex(Transform strand)
    {
        for (int i = 0; i < hairCreators.Count; i++)
            if (hairCreators[i].Transform == strand) return i;
        return int.MaxValue;
    }

    /// <summary>
    /// Two drawing orders per strand, handed out from the top: left to right for strands combed right, right to
    /// left for strands combed left; back strands below every front strand.
    /// </summary>
    public void SetStrandsOrderingLayers()
    {
        int front = FrontTopLayer, back = BackTopLayer;
        foreach (var t in strands)
            if (t.GameObject.GetComponent<HairLayerSwitcher>() is { } s) s.rightLayer = s.isBackHair ? back-- : front--;
        front = FrontTopLayer;
        back = BackTopLayer;
        for (int i = strands.Count - 1; i >= 0; i--)
            if (strands[i].GameObject.GetComponent<HairLayerSwitcher>() is { } s) s.leftLayer = s.isBackHair ? back-- : front--;
    }

    public void CollectActivePointsRb()
    {
        activePointsRb.Clear();
        foreach (var body in pointsRb)
            if (HairData.IsActive(body)) activePointsRb.Add(body);
    }

    /// <summary>
    /// Applies the loaded records. Records are positional and may be stale (an older layout) or damaged: every
    /// entry is checked against what the doll has, and what does not fit is skipped.
    /// </summary>
    public void LoadData()
    {
        if (currentScalpData == null && currentHairData == null) return;
        if (currentScalpData != null) ApplyScalpColors(currentScalpData.colors ?? new());
        var data = currentHairData;
        if (data == null || hairPool == null) return;

        int positions = data.positions?.Count ?? 0;
        for (int i = 0; i < positions && i < hairPool.ChildCount; i++)
        {
            var child = hairPool.GetChild(i).GameObject;
            if (!child.ActiveSelf) child.SetActive(true);
        }

        var rotations = data.rotations ?? new();
        var scales = data.scales ?? new();
        for (int i = 0; i < rotations.Count && i < pointsRb.Count; i++)
        {
            var t = pointsRb[i].Transform;
            if (i < scales.Count && float.IsFinite(scales[i])) t.LocalScale = new System.Numerics.Vector3(scales[i]);
            if (float.IsFinite(rotations[i])) t.LocalAngle = rotations[i];
        }

        var lengths = data.hairLengths ?? new();
        var types = data.hairTypes ?? new();
        var colors = data.colors ?? new();
        int offset = 0;
        for (int i = 0; i < lengths.Count && i < hairCreators.Count; i++)
        {
            var strand = hairCreators[i];
            int type = i < types.Count ? types[i] : strand.chosenTextureType;
            // A class or type outside the strand's material grid would leave it without a look.
            if (strand.HasMaterial(lengths[i], type))
            {
                strand.chosenTextureLength = lengths[i];
                strand.chosenTextureType = type;
            }
            strand.RecalculateCurrentPointsCount();
            strand.RecalculateColors();
            strand.RecalculateMass();
            var own = strand.colors;
            if (own == null) continue;
            for (int j = 0; j < own.Length && offset + j < colors.Count; j++) own[j] = colors[offset + j];
            offset += own.Length;
        }
    }

    /// <summary>
    /// The scalp takes the saved colours. A record of another vertex count (an older scalp) gives the mesh's vertices
    /// what it has for them and leaves the rest as they were, so the colours always match the mesh.
    /// </summary>
    private static void ApplyScalpColors(List<Color32> saved)
    {
        var mesh = hairScalp != null && hairScalp.IsAlive ? hairScalp.Mesh : null;
        if (mesh == null || mesh.VertexCount == saved.Count)
        {
            HairBehaviourController.scalpColors = saved.ToArray();
            mesh?.SetColors(HairBehaviourController.scalpColors);
            return;
        }
        var colours = mesh.Colors.ToArray();
        for (int i = 0; i < colours.Length && i < saved.Count; i++) colours[i] = saved[i];
        HairBehaviourController.scalpColors = colours;
        mesh.SetColors(colours);
    }

    /// <summary>Keeps a copy of the bodies of each of the five dolls, for her stickers on the main map.</summary>
    public void SaveParticularPoints(string name)
    {
        switch (name)
        {
            case "StarVela": pointsRbVela = new(pointsRb); break;
            case "FernLilo": pointsRbLilo = new(pointsRb); break;
            case "PlumeRosa": pointsRbRosa = new(pointsRb); break;
            case "JollyNessa": pointsRbNessa = new(pointsRb); break;
            case "MintaDew": pointsRbDew = new(pointsRb); break;
        }
    }

    /// <summary>Point "1" of a strand with a variable force keeps its angle.</summary>
    public void FreezeRootsRotations()
    {
        foreach (var strand in hairCreators)
        {
            if (!strand.variableForce) continue;
            var t = strand.Transform;
            if (t.ChildCount == 0 || t.GetChild(0).ChildCount == 0) continue;
            if (t.GetChild(0).GetChild(0).GameObject.GetComponent<Rigidbody2D>() is { } body) body.FreezeRotation = true;
        }
    }

    // --- saving ----------------------------------------------------------------------------------------------------

    /// <summary>Snapshots and saves the bound doll's hairstyle and scalp; frozen hair and an unbound registry save nothing.</summary>
    public void SaveData()
    {
        if (hairFrozen || hairPool == null || !hairPool.GameObject.IsAlive || hairPool.Parent?.Parent == null) return;
        currentHairData = HairData.Snapshot(hairRecords.Take());
        currentScalpData = ScalpData.Snapshot(scalpRecords.Take());
        string doll = hairPool.Parent.Parent.GameObject.Name;
        string scalp = hairScalp != null && hairScalp.IsAlive ? hairScalp.GameObject.Name : ScalpPrefix + doll;
        // The keys stay the same save after save: they are made again only when the doll or her scalp changes.
        if (!IsKey(hairDataKey, doll, HairDataSuffix)) hairDataKey = doll + HairDataSuffix;
        if (!IsKey(scalpDataKey, scalp, ScalpDataSuffix)) scalpDataKey = scalp + ScalpDataSuffix;
        // Only ever read afterwards: the background writer renders them from where they are.
        hairRecords.Save(hairDataKey);
        scalpRecords.Save(scalpDataKey);
    }

    private static readonly ReusedRecords<HairData> hairRecords = new();
    private static readonly ReusedRecords<ScalpData> scalpRecords = new();

    private static bool IsKey(string key, string name, string suffix) =>
        key.Length == name.Length + suffix.Length && key.StartsWith(name, StringComparison.Ordinal) && key.EndsWith(suffix, StringComparison.Ordinal);

    public void SetSelectedCharacterInfo()
    {
        if (hairPool?.Parent?.Parent is { } doll) SelectedCharacter.Name = doll.GameObject.Name;
        SaveData();
    }

    // --- stopping --------------------------------------------------------------------------------------------------

    /// <summary>After a moment, freezes the bound doll's hair into still meshes.</summary>
    public IEnumerator StopHairUpdate()
    {
        var copy = new List<HairCreator>(hairCreators);
        yield return new WaitSeconds(StopDelay);
        DisableAllPoints(copy);
    }

    /// <summary>
    /// Each strand gets one last mesh from its points as they are, then its updates stop; its bodies leave the
    /// simulation too, so nothing moves under the still mesh, and the registry no longer saves that hair.
    /// </summary>
    public void DisableAllPoints(List<HairCreator> tempHairCreators)
    {
        foreach (var strand in tempHairCreators)
        {
            if (strand == null || !strand.IsAlive) continue;
            strand.InitializeHairData();
            if (strand.GetComponent<HairPointsPlacer>() is { } placer) placer.Enabled = false;
            if (strand.GetComponent<HairLayerSwitcher>() is { } switcher) switcher.Enabled = false;
            if (strand.GetComponent<Animator>() is { } animator) animator.Enabled = false;
            strand.Enabled = false;
            foreach (var body in strand.GameObject.GetComponentsInChildren<Rigidbody2D>(includeInactive: true)) body.Simulated = false;
            if (hairCreators.Contains(strand)) hairFrozen = true;
        }
    }
}
