namespace Engine;

/// <summary>A named object in a scene: a transform, an active flag, a layer and components.</summary>
public sealed class GameObject : EngineObject
{
    private readonly List<Component> components = new();
    private bool activeSelf = true;
    private bool activeInHierarchy = true;
    private string name;

    public GameObject(string name = "GameObject", Transform? parent = null)
    {
        this.name = name;
        Transform = new Transform(this);
        Scene = SceneManager.SceneForNewObjects;
        if (parent != null) Transform.SetParent(parent, false);
        else Scene.AddRoot(this);
        activeInHierarchy = ComputeActiveInHierarchy();
    }

    public override string Name { get => name; set => name = value ?? ""; }

    public Transform Transform { get; }

    /// <summary>The scene the object lives in (the surviving scene after <see cref="SceneManager.DontDestroyOnLoad"/>).</summary>
    public Scene Scene { get; internal set; }

    /// <summary>Layer number, 0–31, used by cameras and physics.</summary>
    public int Layer { get; set; }

    public string Tag { get; set; } = "";

    public bool ActiveSelf => activeSelf;

    /// <summary>Active itself and all its parents.</summary>
    public bool ActiveInHierarchy => activeInHierarchy;

    public int ComponentCount => components.Count;
    public Component GetComponentAt(int index) => components[index];

    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        activeSelf = value;
        RefreshActive();
    }

    // --- components ------------------------------------------------------------------------------------------------

    /// <summary>Adds a component; it is created (and enabled, when the object is active) before this returns.</summary>
    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Component component)
    {
        if (!IsAlive) throw new InvalidOperationException($"Cannot add a component to destroyed {this}");
        component.GameObject = this;
        components.Add(component);
        Runtime.RegisterComponent(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && components[i].IsAlive) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && components[i].IsAlive) results.Add(t);
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var found = t.GetChild(i).GameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return;
        GetComponents(results);
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
            t.GetChild(i).GameObject.GetComponentsInChildren(results, includeInactive);
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list.ToArray();
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    internal void RemoveComponent(Component component) => components.Remove(component);

    // --- finding ---------------------------------------------------------------------------------------------------

    /// <summary>The first active object of that name in the loaded scenes, or null.</summary>
    public static GameObject? Find(string name) => SceneManager.FindObject(name);

    /// <summary>Every live component of a type in the loaded scenes, active ones only unless asked.</summary>
    public static T[] FindAll<T>(bool includeInactive = false) where T : class => SceneManager.FindAll<T>(includeInactive);

    /// <summary>The first live component of a type in the loaded scenes.</summary>
    public static T? FindFirst<T>(bool includeInactive = false) where T : class => SceneManager.FindFirst<T>(includeInactive);

    // --- activity --------------------------------------------------------------------------------------------------

    private bool ComputeActiveInHierarchy() => activeSelf && (Transform.Parent == null || Transform.Parent.GameObject.activeInHierarchy);

    /// <summary>Recomputes the hierarchy flag here and below, and tells components that became (in)active.</summary>
    internal void RefreshActive()
    {
        bool now = IsAlive && ComputeActiveInHierarchy();
        if (now != activeInHierarchy)
        {
            activeInHierarchy = now;
            for (int i = 0; i < components.Count; i++) Runtime.RefreshEnabled(components[i]);
        }
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++) t.GetChild(i).GameObject.RefreshActive();
    }

    internal override void DestroyNow()
    {
        if (!IsAlive) return;
        // Children first, as a parent's OnDestroy may still reach into its own object.
        var t = Transform;
        for (int i = t.ChildCount - 1; i >= 0; i--)
            if (i < t.ChildCount) t.GetChild(i).GameObject.DestroyNow();
        Runtime.DestroyComponents(components);
        components.Clear();
        IsAlive = false;
        if (t.Parent != null) t.DetachFromParent();
        else Scene.RemoveRoot(this);
        activeInHierarchy = false;
    }
}
