using System.Numerics;

namespace Engine;

/// <summary>
/// Position, rotation and scale of a <see cref="GameObject"/> relative to its parent, with ordered children.
/// World values are cached and recomputed only after something above or here changed.
/// </summary>
public sealed class Transform
{
    private const float Deg2Rad = MathF.PI / 180f;
    private const float Rad2Deg = 180f / MathF.PI;

    private readonly List<Transform> children = new();
    private Transform? parent;
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;
    private Matrix4x4 localToWorld = Matrix4x4.Identity;
    private Matrix4x4 worldToLocal = Matrix4x4.Identity;
    private Quaternion worldRotation = Quaternion.Identity;
    private bool worldDirty = true, inverseDirty = true;

    internal Transform(GameObject gameObject) => GameObject = gameObject;

    public GameObject GameObject { get; }
    public string Name => GameObject.Name;

    /// <summary>Set whenever this transform or one above it changes; cleared by whoever consumes it (physics, renderers).</summary>
    public bool HasChanged { get; set; } = true;

    /// <summary>Increases on every change here or above; lets several consumers detect changes independently.</summary>
    public int Version { get; private set; }

    /// <summary>
    /// Increases when this transform or one above it changes parent or local scale, not when it merely moves or
    /// turns: until it does, the world scale and the depth are what they were, and need no walk up to check.
    /// </summary>
    internal int ShapeVersion { get; private set; }

    // --- hierarchy -------------------------------------------------------------------------------------------------

    public Transform? Parent => parent;
    public int ChildCount => children.Count;
    public Transform GetChild(int index) => children[index];

    public Transform Root
    {
        get
        {
            var t = this;
            while (t.parent != null) t = t.parent;
            return t;
        }
    }

    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parent) return;
        for (var p = newParent; p != null; p = p.parent)
            if (p == this) throw new InvalidOperationException($"Cannot parent {Name} under its own descendant {newParent!.Name}");

        Vector3 worldPos = default, worldScale = default;
        Quaternion worldRot = default;
        if (worldPositionStays) { worldPos = Position; worldRot = Rotation; worldScale = LossyScale; }

        if (parent != null) parent.children.Remove(this);
        else GameObject.Scene.RemoveRoot(GameObject);

        parent = newParent;
        if (parent != null)
        {
            parent.children.Add(this);
            if (GameObject.Scene != parent.GameObject.Scene) MoveToScene(parent.GameObject.Scene);
        }
        else GameObject.Scene.AddRoot(GameObject);

        if (worldPositionStays)
        {
            Rotation = worldRot;
            Position = worldPos;
            var ps = parent?.LossyScale ?? Vector3.One;
            localScale = new Vector3(SafeDiv(worldScale.X, ps.X), SafeDiv(worldScale.Y, ps.Y), SafeDiv(worldScale.Z, ps.Z));
        }
        MarkShapeChanged();
        MarkDirty();
        GameObject.RefreshActive();
    }

    internal void DetachFromParent()
    {
        parent?.children.Remove(this);
        parent = null;
        MarkShapeChanged();
    }

    private void MoveToScene(Scene scene)
    {
        GameObject.Scene = scene;
        for (int i = 0; i < children.Count; i++) children[i].MoveToScene(scene);
    }

    internal void SetSceneRecursive(Scene scene) => MoveToScene(scene);

    public int GetSiblingIndex() => parent != null ? parent.children.IndexOf(this) : GameObject.Scene.RootIndexOf(GameObject);

    public void SetSiblingIndex(int index)
    {
        if (parent == null) { GameObject.Scene.SetRootIndex(GameObject, index); return; }
        parent.children.Remove(this);
        parent.children.Insert(Math.Clamp(index, 0, parent.children.Count), this);
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>A direct child by name, or a descendant by a path of names joined with '/'.</summary>
    public Transform? Find(string path)
    {
        // Walks the path's parts in place: scenes look objects up every frame, so this allocates nothing.
        var current = this;
        int start = 0;
        while (true)
        {
            int slash = path.IndexOf('/', start);
            var part = path.AsSpan(start, (slash < 0 ? path.Length : slash) - start);
            if (part.Length > 0)
            {
                Transform? next = null;
                for (int i = 0; i < current.children.Count; i++)
                    if (part.SequenceEqual(current.children[i].Name)) { next = current.children[i]; break; }
                if (next == null) return null;
                current = next;
            }
            if (slash < 0) return current;
            start = slash + 1;
        }
    }

    /// <summary>The first descendant of that name at any depth, breadth first.</summary>
    public Transform? FindDeep(string name)
    {
        var queue = new Queue<Transform>(children);
        while (queue.Count > 0)
        {
            var t = queue.Dequeue();
            if (t.Name == name) return t;
            foreach (var c in t.children) queue.Enqueue(c);
        }
        return null;
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t.parent) if (t == other) return true;
        return false;
    }

    // --- local pose ------------------------------------------------------------------------------------------------

    public Vector3 LocalPosition
    {
        get => localPosition;
        set { if (localPosition != value) { localPosition = value; MarkDirty(); } }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set { localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    /// <summary>Local rotation as angles in degrees about x, y and z, applied z first, then x, then y.</summary>
    public Vector3 LocalEulerAngles
    {
        get => ToEuler(localRotation);
        set => LocalRotation = FromEuler(value);
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set { if (localScale != value) { localScale = value; MarkShapeChanged(); MarkDirty(); } }
    }

    /// <summary>The local z angle in degrees, the one rotation a 2D object usually has.</summary>
    public float LocalAngle
    {
        get => LocalEulerAngles.Z;
        set => LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, value * Deg2Rad);
    }

    // --- world pose ------------------------------------------------------------------------------------------------

    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);

    /// <summary>Maps local points to world points (row vectors: p' = p × M).</summary>
    public Matrix4x4 LocalToWorldMatrix
    {
        get { UpdateWorld(); return localToWorld; }
    }

    public Matrix4x4 WorldToLocalMatrix
    {
        get
        {
            UpdateWorld();
            if (inverseDirty)
            {
                if (!Matrix4x4.Invert(localToWorld, out worldToLocal)) worldToLocal = Matrix4x4.Identity;
                inverseDirty = false;
            }
            return worldToLocal;
        }
    }

    public Vector3 Position
    {
        get => LocalToWorldMatrix.Translation;
        set => LocalPosition = parent == null ? value : Vector3.Transform(value, parent.WorldToLocalMatrix);
    }

    public Quaternion Rotation
    {
        get { UpdateWorld(); return worldRotation; }
        set => LocalRotation = parent == null ? value : Quaternion.Concatenate(value, Quaternion.Inverse(parent.Rotation));
    }

    public Vector3 EulerAngles
    {
        get => ToEuler(Rotation);
        set => Rotation = FromEuler(value);
    }

    /// <summary>The world z angle in degrees.</summary>
    public float Angle
    {
        get => EulerAngles.Z;
        set => Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, value * Deg2Rad);
    }

    /// <summary>World scale; exact without rotation, an approximation under rotated non-uniform parents.</summary>
    public Vector3 LossyScale
    {
        get
        {
            var s = localScale;
            for (var p = parent; p != null; p = p.parent) s *= p.localScale;
            return s;
        }
    }

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorldMatrix);
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocalMatrix);
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));
    public Vector3 TransformVector(Vector3 local) => Vector3.TransformNormal(local, LocalToWorldMatrix);
    public Vector3 InverseTransformVector(Vector3 world) => Vector3.TransformNormal(world, WorldToLocalMatrix);

    /// <summary>Position and rotation only: cameras and colliders look through their scale.</summary>
    internal Vector3 TransformPointUnscaled(Vector3 local) => Vector3.Transform(local, Rotation) + Position;
    internal Vector3 InverseTransformPointUnscaled(Vector3 world) => Vector3.Transform(world - Position, Quaternion.Inverse(Rotation));

    public void Translate(Vector3 delta) => Position += delta;

    /// <summary>
    /// Sets the world position and rotation as one change: this transform and those below it are marked changed
    /// once, not once for each, and not at all when the pose is what it was.
    /// </summary>
    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        // Both local values depend only on the parent, so neither needs the other set first.
        if (parent != null)
        {
            position = Vector3.Transform(position, parent.WorldToLocalMatrix);
            rotation = Quaternion.Concatenate(rotation, Quaternion.Inverse(parent.Rotation));
        }
        rotation = Quaternion.Normalize(rotation);
        if (position == localPosition && rotation == localRotation) return;
        localPosition = position;
        localRotation = rotation;
        MarkDirty();
    }

    private void UpdateWorld()
    {
        if (!worldDirty) return;
        if (parent == null)
        {
            localToWorld = LocalMatrix;
            worldRotation = localRotation;
        }
        else
        {
            localToWorld = LocalMatrix * parent.LocalToWorldMatrix;
            worldRotation = Quaternion.Concatenate(localRotation, parent.Rotation);
        }
        worldDirty = false;
        inverseDirty = true;
    }

    private void MarkDirty()
    {
        Version++;
        HasChanged = true;
        if (worldDirty) { MarkChildrenDirty(); return; }
        worldDirty = true;
        inverseDirty = true;
        MarkChildrenDirty();
    }

    private void MarkShapeChanged()
    {
        ShapeVersion++;
        for (int i = 0; i < children.Count; i++) children[i].MarkShapeChanged();
    }

    private void MarkChildrenDirty()
    {
        for (int i = 0; i < children.Count; i++) children[i].MarkDirtyFromParent();
    }

    private void MarkDirtyFromParent()
    {
        Version++;
        HasChanged = true;
        worldDirty = true;
        inverseDirty = true;
        MarkChildrenDirty();
    }

    // --- angles ----------------------------------------------------------------------------------------------------

    /// <summary>Angles in degrees (x, y, z) to a rotation that turns about z first, then x, then y.</summary>
    public static Quaternion FromEuler(Vector3 degrees) =>
        Quaternion.CreateFromYawPitchRoll(degrees.Y * Deg2Rad, degrees.X * Deg2Rad, degrees.Z * Deg2Rad);

    /// <summary>The inverse of <see cref="FromEuler"/>, each angle in [0, 360).</summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        // Matrix entries of the z-x-y order; pitch (x) comes from m32 (row 3, column 2 in row-vector form).
        float sinX = 2f * (q.W * q.X - q.Y * q.Z);
        float x, y, z;
        if (MathF.Abs(sinX) > 0.99999f)
        {
            // Gimbal lock: fold z into y.
            x = MathF.CopySign(MathF.PI / 2f, sinX);
            y = MathF.Atan2(-2f * (q.X * q.Z - q.W * q.Y), 1f - 2f * (q.Y * q.Y + q.Z * q.Z));
            z = 0f;
        }
        else
        {
            x = MathF.Asin(sinX);
            y = MathF.Atan2(2f * (q.X * q.Z + q.W * q.Y), 1f - 2f * (q.X * q.X + q.Y * q.Y));
            z = MathF.Atan2(2f * (q.X * q.Y + q.W * q.Z), 1f - 2f * (q.X * q.X + q.Z * q.Z));
        }
        return new Vector3(Wrap(x * Rad2Deg), Wrap(y * Rad2Deg), Wrap(z * Rad2Deg));
    }

    private static float Wrap(float degrees)
    {
        degrees %= 360f;
        if (degrees < 0) degrees += 360f;
        // Snap values that round to a full turn, so 359.99997 reads as 0.
        return degrees > 359.9999f ? 0f : degrees;
    }

    private static float SafeDiv(float a, float b) => b == 0 ? 0 : a / b;
}
