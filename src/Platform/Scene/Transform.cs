using System.Numerics;

namespace Platform.Scene;

/// <summary>Position, rotation and scale of a scene object relative to its parent, and the tree of objects.</summary>
/// <remarks>Main thread. World values are computed from the parent chain on every read.</remarks>
public sealed class Transform
{
    // Every local write (and every new parent) takes the next number, so a reader can tell whether a world pose
    // may have moved since it last looked without working the pose out.
    private static long s_changes;

    private readonly List<Transform> _children = [];
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private long _changed;

    internal Transform(SceneObject owner) => SceneObject = owner;

    public SceneObject SceneObject { get; }

    public string Name => SceneObject.Name;

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            _changed = ++s_changes;
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            _localRotation = value;
            _changed = ++s_changes;
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            _changed = ++s_changes;
        }
    }

    public Transform? Parent
    {
        get => ParentTransform;
        set => SetParent(value, worldPositionStays: true);
    }

    public IReadOnlyList<Transform> Children => _children;

    public int ChildCount => _children.Count;

    public Transform Root => ParentTransform is null ? this : ParentTransform.Root;

    public Vector3 LocalEulerAngles
    {
        get => MathEx.ToEuler(LocalRotation);
        set => LocalRotation = MathEx.Euler(value);
    }

    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            Matrix4x4 local = Matrix4x4.CreateScale(LocalScale)
                * Matrix4x4.CreateFromQuaternion(LocalRotation)
                * Matrix4x4.CreateTranslation(LocalPosition);
            return ParentTransform is null ? local : local * ParentTransform.LocalToWorldMatrix;
        }
    }

    public Matrix4x4 WorldToLocalMatrix =>
        Matrix4x4.Invert(LocalToWorldMatrix, out Matrix4x4 inverse) ? inverse : Matrix4x4.Identity;

    public Vector3 Position
    {
        get => ParentTransform is null ? LocalPosition : ParentTransform.TransformPoint(LocalPosition);
        set => LocalPosition = ParentTransform is null ? value : ParentTransform.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get => ParentTransform is null ? LocalRotation : Quaternion.Normalize(ParentTransform.Rotation * LocalRotation);
        set => LocalRotation = ParentTransform is null
            ? value
            : Quaternion.Normalize(Quaternion.Inverse(ParentTransform.Rotation) * value);
    }

    public Vector3 EulerAngles
    {
        get => MathEx.ToEuler(Rotation);
        set => Rotation = MathEx.Euler(value);
    }

    public Vector3 LossyScale => ParentTransform is null ? LocalScale : ParentTransform.LossyScale * LocalScale;

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    internal Transform? ParentTransform { get; private set; }

    /// <summary>The number of the last change anywhere in the process; a later <see cref="ChangedSince"/> compares with it.</summary>
    internal static long LastChange => s_changes;

    /// <summary>True when this transform or one of its parents was written or re-parented after the change numbered <paramref name="change"/>.</summary>
    internal bool ChangedSince(long change)
    {
        for (Transform? t = this; t is not null; t = t.ParentTransform)
        {
            if (t._changed > change)
                return true;
        }

        return false;
    }

    public Transform GetChild(int index) => _children[index];

    public Vector3 TransformPoint(Vector3 point) => Vector3.Transform(point, LocalToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 point) => Vector3.Transform(point, WorldToLocalMatrix);

    public Vector3 TransformDirection(Vector3 direction) => Vector3.Transform(direction, Rotation);

    public Vector3 InverseTransformDirection(Vector3 direction) => Vector3.Transform(direction, Quaternion.Inverse(Rotation));

    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);

    public void LookAt(Vector3 target, Vector3 up) => Rotation = MathEx.LookRotation(target - Position, up);

    public void Rotate(Vector3 eulerDegrees) => LocalRotation = Quaternion.Normalize(LocalRotation * MathEx.Euler(eulerDegrees));

    /// <summary>A descendant by a slash-separated path of names ("a/b"); none when any step is missing.</summary>
    public Transform? Find(string path)
    {
        Transform current = this;
        foreach (string name in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            Transform? next = current._children.FirstOrDefault(c => c.Name == name);
            if (next is null)
                return null;
            current = next;
        }

        return current;
    }

    public bool IsChildOf(Transform other)
    {
        for (Transform? t = this; t is not null; t = t.ParentTransform)
        {
            if (ReferenceEquals(t, other))
                return true;
        }

        return false;
    }

    public void SetParent(Transform? parent) => SetParent(parent, worldPositionStays: true);

    public void SetParent(Transform? parent, bool worldPositionStays)
    {
        if (ReferenceEquals(parent, ParentTransform))
            return;
        if (parent is not null && parent.IsChildOf(this))
            throw new InvalidOperationException($"{Name} cannot become a child of its own descendant {parent.Name}.");
        if (parent is not null && parent.SceneObject.IsTemplate != SceneObject.IsTemplate)
            throw new InvalidOperationException("A template and a live object cannot be parented to each other.");

        Vector3 position = Position;
        Quaternion rotation = Rotation;
        bool wasActive = SceneObject.ActiveInHierarchy;

        ParentTransform?._children.Remove(this);
        if (ParentTransform is null)
            SceneWorld.RemoveRoot(SceneObject);
        ParentTransform = parent;
        _changed = ++s_changes;
        if (parent is null)
            SceneWorld.AddRoot(SceneObject);
        else
            parent._children.Add(this);

        if (worldPositionStays)
        {
            Position = position;
            Rotation = rotation;
        }

        SceneObject.OnHierarchyActivityChanged(wasActive);
    }

    public void SetSiblingIndex(int index)
    {
        if (ParentTransform is null)
            return;
        List<Transform> siblings = ParentTransform._children;
        siblings.Remove(this);
        siblings.Insert(Math.Clamp(index, 0, siblings.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public int GetSiblingIndex() => ParentTransform?._children.IndexOf(this) ?? 0;

    /// <summary>This transform and every descendant, depth first, parents before children.</summary>
    public IEnumerable<Transform> SelfAndDescendants()
    {
        yield return this;
        foreach (Transform child in _children.ToArray())
        {
            foreach (Transform t in child.SelfAndDescendants())
                yield return t;
        }
    }

    internal void DetachChildForDestroy(Transform child) => _children.Remove(child);
}
