using System.Numerics;

namespace Platform.Scene;

/// <summary>Position, rotation and scale of a scene object relative to its parent, and the tree of objects.</summary>
/// <remarks>
/// Main thread. World values are worked out from the parent's on the first read after a move of this transform or
/// of a parent, and kept until the next: a still object costs nothing however often it is read.
/// </remarks>
public sealed class Transform
{
    private readonly List<Transform> _children = [];
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;

    // The world pose, valid while not stale, and apart from it the lossy scale, which needs no matrix and moves only
    // with a scale or a parent. A stale value's descendants' are stale too (a read works out the parents' first), so
    // a move stops where it meets a transform whose values it would make stale are stale already.
    private bool _stale = true;
    private bool _scaleStale = true;
    private bool _inverseStale = true;
    private Matrix4x4 _localToWorld;
    private Matrix4x4 _worldToLocal;
    private Vector3 _position;
    private Quaternion _rotation;
    private Vector3 _lossyScale;

    internal Transform(SceneObject owner) => SceneObject = owner;

    public SceneObject SceneObject { get; }

    public string Name => SceneObject.Name;

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            Moved(scaled: false);
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            _localRotation = value;
            Moved(scaled: false);
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            Moved(scaled: true);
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
            Refresh();
            return _localToWorld;
        }
    }

    public Matrix4x4 WorldToLocalMatrix
    {
        get
        {
            Refresh();
            if (_inverseStale)
            {
                _worldToLocal = Matrix4x4.Invert(_localToWorld, out Matrix4x4 inverse) ? inverse : Matrix4x4.Identity;
                _inverseStale = false;
            }

            return _worldToLocal;
        }
    }

    public Vector3 Position
    {
        get
        {
            Refresh();
            return _position;
        }
        set => LocalPosition = ParentTransform is null ? value : ParentTransform.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get
        {
            Refresh();
            return _rotation;
        }
        set => LocalRotation = ParentTransform is null
            ? value
            : Quaternion.Normalize(Quaternion.Inverse(ParentTransform.Rotation) * value);
    }

    public Vector3 EulerAngles
    {
        get => MathEx.ToEuler(Rotation);
        set => Rotation = MathEx.Euler(value);
    }

    public Vector3 LossyScale
    {
        get
        {
            RefreshScale();
            return _lossyScale;
        }
    }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    internal Transform? ParentTransform { get; private set; }

    /// <summary>Hears of this transform's moves; one at a time (the physics world's colliders on it).</summary>
    internal TransformWatcher? Watcher { get; private set; }

    /// <summary>Puts the watcher in place; it hears of the very next move.</summary>
    internal void Watch(TransformWatcher? watcher)
    {
        Watcher = watcher;
        HearNextMove();
    }

    /// <summary>Makes sure the watcher, which has taken the moves so far (or changed what it watches), hears of the next one.</summary>
    /// <remarks>A move is told when it makes what the watcher watches stale, so that is worked out now.</remarks>
    internal void HearNextMove()
    {
        if (Watcher is { ScaleOnly: true })
            RefreshScale();
        else
            Refresh();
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
        Moved(scaled: true);
        SceneObject.OnParentChanged();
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

    private void Moved(bool scaled)
    {
        bool poseFresh = !_stale, scaleFresh = scaled && !_scaleStale;
        if (!poseFresh && !scaleFresh)
            return;
        _stale = true;
        _inverseStale = true;
        _scaleStale |= scaled;
        if (Watcher is { } watcher && (watcher.ScaleOnly ? scaleFresh : poseFresh))
            watcher.OnMoved();
        foreach (Transform child in _children)
            child.Moved(scaled);
    }

    // Worked out exactly as a walk up the parents would, so a kept pose equals a fresh one to the bit.
    private void Refresh()
    {
        if (!_stale)
            return;
        Matrix4x4 local = Matrix4x4.CreateScale(_localScale)
            * Matrix4x4.CreateFromQuaternion(_localRotation)
            * Matrix4x4.CreateTranslation(_localPosition);
        if (ParentTransform is not { } parent)
        {
            _localToWorld = local;
            _position = _localPosition;
            _rotation = _localRotation;
        }
        else
        {
            parent.Refresh();
            _localToWorld = local * parent._localToWorld;
            _position = Vector3.Transform(_localPosition, parent._localToWorld);
            _rotation = Quaternion.Normalize(parent._rotation * _localRotation);
        }

        _stale = false;
    }

    private void RefreshScale()
    {
        if (!_scaleStale)
            return;
        if (ParentTransform is not { } parent)
        {
            _lossyScale = _localScale;
        }
        else
        {
            parent.RefreshScale();
            _lossyScale = parent._lossyScale * _localScale;
        }

        _scaleStale = false;
    }
}
