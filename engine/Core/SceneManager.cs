namespace Engine;

/// <summary>The scene list, the active scene, background loading and the objects that survive scene changes.</summary>
public static class SceneManager
{
    private static readonly List<SceneBuilder> builders = new();
    private static readonly List<SceneLoadOperation> loads = new();
    private static Scene persistent = new("DontDestroyOnLoad", -1) { IsLoaded = true };
    private static Scene active = new("Untitled", -1) { IsLoaded = true };
    private static Scene? building;

    /// <summary>Raised when a scene has been built and activated, after its objects were created and enabled.</summary>
    public static event Action<Scene>? SceneLoaded;

    /// <summary>Raised when a scene is about to be torn down for the next one.</summary>
    public static event Action<Scene>? SceneUnloading;

    /// <summary>
    /// The least time a background load takes, in real seconds, so loaders show their bars as on a device;
    /// 0 finishes in the frame after the worker is done.
    /// </summary>
    public static float MinimumLoadSeconds { get; set; }

    public static Scene ActiveScene => active;

    /// <summary>The scene that holds objects marked to survive scene changes.</summary>
    public static Scene PersistentScene => persistent;

    public static int SceneCount => builders.Count;

    internal static Scene SceneForNewObjects => building ?? active;

    internal static void Reset()
    {
        builders.Clear();
        loads.Clear();
        persistent = new Scene("DontDestroyOnLoad", -1) { IsLoaded = true };
        active = new Scene("Untitled", -1) { IsLoaded = true };
        building = null;
        SceneLoaded = null;
        SceneUnloading = null;
        MinimumLoadSeconds = 0;
    }

    /// <summary>Adds a scene to the list; its build index is its position.</summary>
    public static void Register(SceneBuilder builder)
    {
        if (IndexOf(builder.Name) >= 0) throw new ArgumentException($"Scene '{builder.Name}' is registered twice");
        builders.Add(builder);
    }

    public static int IndexOf(string name)
    {
        for (int i = 0; i < builders.Count; i++) if (builders[i].Name == name) return i;
        return -1;
    }

    public static bool Exists(string name) => IndexOf(name) >= 0;

    public static string? NameOf(int buildIndex) => buildIndex >= 0 && buildIndex < builders.Count ? builders[buildIndex].Name : null;

    /// <summary>Marks a root object (or the root of the given object) to survive scene changes.</summary>
    public static void DontDestroyOnLoad(GameObject go)
    {
        var root = go.Transform.Root.GameObject;
        if (root.Scene == persistent) return;
        root.Scene.RemoveRoot(root);
        root.Transform.SetSceneRecursive(persistent);
        persistent.AddRoot(root);
    }

    /// <summary>Loads a scene at the start of the next frame; false when no scene has that name.</summary>
    public static bool LoadScene(string name)
    {
        var op = Enqueue(name, background: false);
        if (op == null) return false;
        op.Progress = 0.9f;
        op.elapsed = double.MaxValue;
        return true;
    }

    public static bool LoadScene(int buildIndex) => NameOf(buildIndex) is { } n && LoadScene(n);

    /// <summary>Starts loading a scene in the background; null (and a logged error) when no scene has that name.</summary>
    public static SceneLoadOperation? LoadSceneAsync(string name) => Enqueue(name, background: true);

    private static SceneLoadOperation? Enqueue(string name, bool background)
    {
        int index = IndexOf(name);
        if (index < 0)
        {
            Log.Error($"Scene '{name}' couldn't be loaded because it is not in the scene list");
            return null;
        }
        var op = new SceneLoadOperation(builders[index], index);
        // A plain load prepares on the main thread as it activates, so it never waits on the thread pool.
        if (background) op.prepareTask = Task.Run(op.Builder.Prepare);
        loads.Add(op);
        return op;
    }

    /// <summary>Builds and activates a scene now, replacing the active one (hosts use it for the first scene).</summary>
    public static Scene LoadSceneNow(string name)
    {
        int index = IndexOf(name);
        if (index < 0) throw new ArgumentException($"Scene '{name}' is not in the scene list");
        PrepareNow(builders[index]);
        return Activate(builders[index], index);
    }

    internal static void StepLoading()
    {
        if (loads.Count == 0) return;
        // Loads finish in the order they were asked for: a later one waits for the earlier to activate.
        var op = loads[0];
        op.elapsed += Time.UnscaledDeltaTime;
        bool prepared = op.prepareTask == null || op.prepareTask.IsCompleted;
        if (op.prepareTask is { IsFaulted: true } failed)
        {
            // Logged once; the scene is still built.
            Log.Exception(failed.Exception!.InnerException!, $"Preparing scene '{op.SceneName}'");
            op.prepareTask = Task.CompletedTask;
        }
        float timeShare = MinimumLoadSeconds <= 0 ? 1f : (float)Math.Min(1.0, op.elapsed / MinimumLoadSeconds);
        float target = prepared ? 0.9f * timeShare : Math.Min(0.85f, 0.9f * timeShare);
        if (target > op.Progress) op.Progress = target;
        if (!prepared || op.Progress < 0.9f || !op.AllowSceneActivation) return;

        loads.RemoveAt(0);
        if (op.prepareTask == null) PrepareNow(op.Builder);
        Activate(op.Builder, op.BuildIndex);
        op.Progress = 1f;
        op.IsDone = true;
        op.RaiseCompleted();
    }

    private static void PrepareNow(SceneBuilder builder)
    {
        try { builder.Prepare(); }
        catch (Exception e) { Log.Exception(e, $"Preparing scene '{builder.Name}'"); }
    }

    private static Scene Activate(SceneBuilder builder, int index)
    {
        var old = active;
        try { SceneUnloading?.Invoke(old); }
        catch (Exception e) { Log.Exception(e, "SceneManager.SceneUnloading"); }
        old.DestroyAll();

        var scene = new Scene(builder.Name, index);
        active = scene;
        building = scene;
        try { builder.Build(scene); }
        catch (Exception e) { Log.Exception(e, $"Building scene '{builder.Name}'"); }
        finally { building = null; }
        scene.IsLoaded = true;
        Time.SceneLoaded();
        Runtime.SendSceneLoaded(scene);
        try { SceneLoaded?.Invoke(scene); }
        catch (Exception e) { Log.Exception(e, "SceneManager.SceneLoaded"); }
        return scene;
    }

    // --- finding ---------------------------------------------------------------------------------------------------

    internal static GameObject? FindObject(string name)
    {
        return FindIn(active, name) ?? FindIn(persistent, name);

        static GameObject? FindIn(Scene scene, string name)
        {
            for (int i = 0; i < scene.RootCount; i++)
            {
                var root = scene.GetRoot(i);
                if (!root.ActiveInHierarchy) continue;
                if (root.Name == name) return root;
                var t = FindActiveDeep(root.Transform, name);
                if (t != null) return t.GameObject;
            }
            return null;
        }

        static Transform? FindActiveDeep(Transform t, string name)
        {
            for (int i = 0; i < t.ChildCount; i++)
            {
                var c = t.GetChild(i);
                if (!c.GameObject.ActiveInHierarchy) continue;
                if (c.Name == name) return c;
                var found = FindActiveDeep(c, name);
                if (found != null) return found;
            }
            return null;
        }
    }

    internal static T[] FindAll<T>(bool includeInactive) where T : class
    {
        var results = new List<T>();
        Runtime.ForEachLive(c =>
        {
            if (c is T t && (includeInactive || c.IsActiveAndEnabled)) results.Add(t);
        });
        return results.ToArray();
    }

    internal static T? FindFirst<T>(bool includeInactive) where T : class
    {
        T? found = null;
        Runtime.ForEachLive(c =>
        {
            if (found == null && c is T t && (includeInactive || c.IsActiveAndEnabled)) found = t;
        });
        return found;
    }
}
