namespace Engine;

/// <summary>A loaded scene: its name, build index and root objects.</summary>
public sealed class Scene
{
    private readonly List<GameObject> roots = new();

    internal Scene(string name, int buildIndex)
    {
        Name = name;
        BuildIndex = buildIndex;
    }

    public string Name { get; }

    /// <summary>Position in the scene list, or −1 for the scene of surviving objects.</summary>
    public int BuildIndex { get; }

    public bool IsLoaded { get; internal set; }

    public int RootCount => roots.Count;
    public GameObject GetRoot(int index) => roots[index];
    public GameObject[] GetRootObjects() => roots.ToArray();

    internal void AddRoot(GameObject go)
    {
        if (!roots.Contains(go)) roots.Add(go);
    }

    internal void RemoveRoot(GameObject go) => roots.Remove(go);
    internal int RootIndexOf(GameObject go) => roots.IndexOf(go);

    internal void SetRootIndex(GameObject go, int index)
    {
        roots.Remove(go);
        roots.Insert(Math.Clamp(index, 0, roots.Count), go);
    }

    internal void DestroyAll()
    {
        // Until none are left: an OnDestroy that creates objects puts them in this scene too.
        while (roots.Count > 0)
        {
            var last = roots[^1];
            if (last.IsAlive) last.DestroyNow();
            if (roots.Count > 0 && roots[^1] == last) roots.RemoveAt(roots.Count - 1);
        }
        IsLoaded = false;
    }

    public override string ToString() => $"Scene '{Name}' ({BuildIndex})";
}

/// <summary>
/// Builds one scene: the scene's data (positions, prices, templates) lives at the top of the builder.
/// <see cref="Prepare"/> runs on a worker while the scene loads; <see cref="Build"/> runs on the main thread at activation.
/// </summary>
public abstract class SceneBuilder
{
    public abstract string Name { get; }

    /// <summary>Heavy work that touches no scene object (decoding pictures, reading files); runs on a worker.</summary>
    public virtual void Prepare() { }

    /// <summary>Creates the scene's objects.</summary>
    public abstract void Build(Scene scene);
}

/// <summary>A scene built by a function, for tests and small scenes.</summary>
public sealed class DelegateSceneBuilder : SceneBuilder
{
    private readonly Action<Scene> build;
    private readonly Action? prepare;

    public DelegateSceneBuilder(string name, Action<Scene> build, Action? prepare = null)
    {
        Name = name;
        this.build = build;
        this.prepare = prepare;
    }

    public override string Name { get; }
    public override void Prepare() => prepare?.Invoke();
    public override void Build(Scene scene) => build(scene);
}

/// <summary>A scene load under way: progress stops at 0.9 until activation is allowed.</summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(SceneBuilder builder, int buildIndex)
    {
        Builder = builder;
        BuildIndex = buildIndex;
    }

    internal SceneBuilder Builder { get; }
    internal int BuildIndex { get; }
    internal Task? prepareTask;
    internal double elapsed;

    public string SceneName => Builder.Name;

    /// <summary>0 to 0.9 while loading, 1 when done.</summary>
    public float Progress { get; internal set; }

    /// <summary>While false the load holds at 0.9 and the scene is not activated.</summary>
    public bool AllowSceneActivation { get; set; } = true;

    public bool IsDone { get; internal set; }

    /// <summary>Raised once the scene is active.</summary>
    public event Action<SceneLoadOperation>? Completed;

    internal void RaiseCompleted()
    {
        try { Completed?.Invoke(this); }
        catch (Exception e) { Log.Exception(e, "SceneLoadOperation.Completed"); }
    }
}
