
namespace Platform.Scene;

/// <summary>A named object of the scene: a transform, components and children.</summary>
/// <remarks>
/// Main thread. A template (a loaded prefab) is never live: its components never run, and
/// <see cref="Instantiate"/> makes live copies of it.
/// </remarks>
public sealed class SceneObject
{
    private int _layer;
    private readonly List<Component> _components = [];

    // Spare lists for walking a tree while its callbacks may change it; main thread only.
    private static readonly Stack<List<Component>> s_componentLists = new();
    private static readonly Stack<List<Transform>> s_childLists = new();
    private bool _activeSelf = true;

    // ActiveInHierarchy, kept up to date by every change it depends on (own flag, parent, destruction), since every
    // component's hook asks it every frame.
    private bool _activeInHierarchy;

    /// <summary>A live root object, active, in the current scene.</summary>
    public SceneObject(string name = "SceneObject")
        : this(name, isTemplate: false)
    {
    }

    private SceneObject(string name, bool isTemplate)
    {
        Name = name;
        IsTemplate = isTemplate;
        Transform = new Transform(this);
        _activeInHierarchy = !isTemplate;
        SceneWorld.AddRoot(this);
    }

    public string Name { get; set; }

    public string Tag { get; set; } = "Untagged";

    /// <summary>Collision and rendering layer, 0 to 31.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if (_layer == value)
                return;
            _layer = value;
            LayerChanges++;
        }
    }

    /// <summary>Counts the layer changes of all objects, so a cache of who is on which layer knows when to look again.</summary>
    internal static long LayerChanges { get; private set; }

    public Transform Transform { get; }

    public bool IsTemplate { get; }

    /// <summary>True once the object has been destroyed at the end of a frame.</summary>
    public bool IsDestroyed { get; private set; }

    /// <summary>Its slot among the world's roots (-1 when it is not a live root).</summary>
    internal WorldSlots Slots { get; } = new();

    /// <summary>Waiting in the world's queue for destruction at the end of the frame.</summary>
    internal bool DestroyQueued { get; set; }

    /// <summary>Kept across scene loads (<see cref="DontDestroyOnLoad"/>).</summary>
    public bool KeepOnLoad { get; private set; }

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy => _activeInHierarchy;

    public ComponentList Components => new(_components);

    /// <summary>An object that is not part of any scene: a prefab to instantiate.</summary>
    public static SceneObject CreateTemplate(string name) => new(name, isTemplate: true);

    /// <summary>True when the reference is null or names a destroyed object.</summary>
    public static bool IsNullOrDestroyed(SceneObject? obj) => obj is null || obj.IsDestroyed;

    public static bool IsNullOrDestroyed(Component? component) => component is null || component.IsDestroyed;

    /// <summary>The first active object with this name, or at this path ("root/child") when it has a slash.</summary>
    public static SceneObject? Find(string nameOrPath)
    {
        if (nameOrPath.Contains('/'))
        {
            string trimmed = nameOrPath.TrimStart('/');
            int slash = trimmed.IndexOf('/');
            string rootName = slash < 0 ? trimmed : trimmed[..slash];
            foreach (SceneObject root in SceneWorld.Roots)
            {
                if (root.Name != rootName || !root.ActiveInHierarchy)
                    continue;
                SceneObject? found = slash < 0 ? root : root.Transform.Find(trimmed[(slash + 1)..])?.SceneObject;
                if (found is not null && found.ActiveInHierarchy)
                    return found;
            }

            return null;
        }

        foreach (SceneObject root in SceneWorld.Roots)
        {
            foreach (Transform t in root.Transform.SelfAndDescendants())
            {
                if (t.Name == nameOrPath && t.SceneObject.ActiveInHierarchy)
                    return t.SceneObject;
            }
        }

        return null;
    }

    public static SceneObject[] FindAllWithTag(string tag) =>
        [.. SceneWorld.Roots.SelectMany(r => r.Transform.SelfAndDescendants())
            .Select(t => t.SceneObject)
            .Where(o => o.Tag == tag && o.ActiveInHierarchy)];

    /// <summary>The first live component of type T in any active object, or none.</summary>
    public static T? FindObjectOfType<T>() where T : class
    {
        foreach (SceneObject root in SceneWorld.Roots)
        {
            T? found = root.GetComponentInChildren<T>();
            if (found is not null)
                return found;
        }

        return null;
    }

    /// <summary>Destroys the object and its children at the end of the frame.</summary>
    public static void Destroy(SceneObject? obj)
    {
        if (obj is null || obj.IsDestroyed)
            return;
        if (obj.IsTemplate)
        {
            obj.MarkDestroyedTree();
            return;
        }

        SceneWorld.QueueDestroy(obj);
    }

    /// <summary>Removes the component at the end of the frame.</summary>
    public static void Destroy(Component? component)
    {
        if (component is null || component.IsDestroyed)
            return;
        SceneWorld.QueueDestroy(component);
    }

    public static void DontDestroyOnLoad(SceneObject obj) => obj.Transform.Root.SceneObject.KeepOnLoad = true;

    /// <summary>A live deep copy of an object tree (a template or a live object), under the given parent.</summary>
    /// <remarks>Fields of the copied components that point into the copied tree are pointed at the copy.</remarks>
    public static SceneObject Instantiate(SceneObject original, Transform? parent = null) =>
        Instantiation.Instantiate(original, parent);

    public static T Instantiate<T>(T original, Transform? parent = null) where T : Component
    {
        int index = original.SceneObject.IndexOfComponent(original);
        SceneObject copy = Instantiation.Instantiate(original.SceneObject, parent);
        return (T)copy._components[index];
    }

    public void SetActive(bool active)
    {
        if (_activeSelf == active)
            return;
        bool wasActive = ActiveInHierarchy;
        _activeSelf = active;
        RefreshActivity();
        OnHierarchyActivityChanged(wasActive);
    }

    public T AddComponent<T>() where T : Component, new() => (T)AttachComponent(new T());

    /// <summary>Adds a component made by the caller (fields set before it wakes).</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        if (component.SceneObject is not null)
            throw new InvalidOperationException($"{component} already belongs to an object.");
        return (T)AttachComponent(component);
    }

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a concrete component type.", nameof(type));
        return AttachComponent((Component)Activator.CreateInstance(type)!);
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (Component component in _components)
        {
            if (component is T match && !component.IsDestroyed)
                return match;
        }

        return null;
    }

    public Component? GetComponent(Type type) => _components.FirstOrDefault(c => type.IsInstanceOfType(c) && !c.IsDestroyed);

    public T[] GetComponents<T>() where T : class => [.. _components.Where(c => !c.IsDestroyed).OfType<T>()];

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        foreach (Transform t in Transform.SelfAndDescendants())
        {
            if (!includeInactive && !t.SceneObject.ActiveInHierarchy && !IsTemplate)
                continue;
            T? found = t.SceneObject.GetComponent<T>();
            if (found is not null)
                return found;
        }

        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class =>
        [.. Transform.SelfAndDescendants()
            .Where(t => includeInactive || IsTemplate || t.SceneObject.ActiveInHierarchy)
            .SelectMany(t => t.SceneObject.GetComponents<T>())];

    public T? GetComponentInParent<T>() where T : class
    {
        for (Transform? t = Transform; t is not null; t = t.ParentTransform)
        {
            T? found = t.SceneObject.GetComponent<T>();
            if (found is not null)
                return found;
        }

        return null;
    }

    public override string ToString() => Name;

    internal int IndexOfComponent(Component component) => _components.IndexOf(component);

    /// <summary>Sets the flag without any callback; only for a tree that is not yet registered.</summary>
    internal void SetActiveSilently(bool active)
    {
        _activeSelf = active;
        RefreshActivity();
    }

    /// <summary>The transform took a new parent: this object's and its children's activity follow it before any callback.</summary>
    internal void OnParentChanged() => RefreshActivity();

    /// <summary>Adds a component without waking it; used while building copies and templates.</summary>
    internal void AttachSilently(Component component)
    {
        component.SceneObject = this;
        _components.Add(component);
    }

    internal Component AttachComponent(Component component)
    {
        if (IsDestroyed)
            throw new InvalidOperationException($"{Name} has been destroyed.");
        AttachSilently(component);
        if (!IsTemplate)
        {
            SceneWorld.Register(component);
            if (ActiveInHierarchy)
                Wake(component);
        }

        return component;
    }

    /// <summary>Registers every component of a freshly built tree whose root is still inactive.</summary>
    internal void RegisterBuiltTree()
    {
        foreach (Transform t in Transform.SelfAndDescendants())
        {
            foreach (Component component in t.SceneObject._components)
                SceneWorld.Register(component);
        }
    }

    internal void OnComponentEnabledChanged(Component component)
    {
        if (IsTemplate || !ActiveInHierarchy || !component.Awoken)
            return;
        if (component.Enabled)
            Enable(component);
        else
            Disable(component);
    }

    internal void OnHierarchyActivityChanged(bool wasActive)
    {
        bool isActive = ActiveInHierarchy;
        if (wasActive == isActive)
            return;
        if (isActive)
            WakeTree();
        else
            SleepTree();
    }

    internal void DestroyNow()
    {
        if (IsDestroyed)
            return;
        if (ActiveInHierarchy)
            SleepTree();
        foreach (Transform t in Transform.SelfAndDescendants().Reverse().ToArray())
            t.SceneObject.DestroyOwnComponents();
        Transform.ParentTransform?.DetachChildForDestroy(Transform);
        SceneWorld.RemoveRoot(this);
        MarkDestroyedTree();
    }

    internal void DestroyComponentNow(Component component)
    {
        if (component.IsDestroyed || !_components.Contains(component))
            return;
        if (component.Live)
            Disable(component);
        if (component.Awoken)
            SceneWorld.Invoke(component, static c => c.CallOnDestroy(), "OnDestroy");
        SceneWorld.Tasks.StopAll(component);
        component.IsDestroyed = true;
        _components.Remove(component);
        SceneWorld.Unregister(component);
    }

    internal void MarkDestroyedTree()
    {
        foreach (Transform t in Transform.SelfAndDescendants())
        {
            t.SceneObject.IsDestroyed = true;
            t.SceneObject._activeInHierarchy = false;
            foreach (Component component in t.SceneObject._components)
                component.IsDestroyed = true;
        }
    }

    // A child's activity changes only when its parent's does, so the walk stops at the first object that keeps its own.
    private void RefreshActivity()
    {
        bool active = !IsTemplate && !IsDestroyed && _activeSelf
            && (Transform.ParentTransform?.SceneObject._activeInHierarchy ?? true);
        if (active == _activeInHierarchy)
            return;
        _activeInHierarchy = active;
        foreach (Transform child in Transform.Children)
            child.SceneObject.RefreshActivity();
    }

    private void DestroyOwnComponents()
    {
        foreach (Component component in _components.ToArray())
        {
            if (component.Awoken)
                SceneWorld.Invoke(component, static c => c.CallOnDestroy(), "OnDestroy");
            SceneWorld.Tasks.StopAll(component);
            component.IsDestroyed = true;
            SceneWorld.Unregister(component);
        }
    }

    // Depth first, this object before its children; each level's components and children are copied into
    // borrowed lists first, since a callback may add or remove either. Borrowed lists make it allocation-free.
    private void WakeTree() => WakeTree(Transform);

    private void SleepTree() => SleepTree(Transform);

    private static void WakeTree(Transform t)
    {
        SceneObject obj = t.SceneObject;
        if (obj.ActiveInHierarchy)
        {
            List<Component> components = Borrow(s_componentLists, obj._components);
            foreach (Component component in components)
                obj.Wake(component);
            GiveBack(s_componentLists, components);
        }

        List<Transform> children = Borrow(s_childLists, t.Children);
        foreach (Transform child in children)
            WakeTree(child);
        GiveBack(s_childLists, children);
    }

    private static void SleepTree(Transform t)
    {
        SceneObject obj = t.SceneObject;
        List<Component> components = Borrow(s_componentLists, obj._components);
        foreach (Component component in components)
        {
            if (component.Live)
                obj.Disable(component);
        }

        GiveBack(s_componentLists, components);
        List<Transform> children = Borrow(s_childLists, t.Children);
        foreach (Transform child in children)
            SleepTree(child);
        GiveBack(s_childLists, children);
    }

    private static List<T> Borrow<T>(Stack<List<T>> spare, IEnumerable<T> items)
    {
        List<T> list = spare.Count > 0 ? spare.Pop() : [];
        list.AddRange(items);
        return list;
    }

    private static void GiveBack<T>(Stack<List<T>> spare, List<T> list)
    {
        list.Clear();
        spare.Push(list);
    }

    private void Wake(Component component)
    {
        if (component.IsDestroyed)
            return;
        if (!component.Awoken)
        {
            component.Awoken = true;
            SceneWorld.Invoke(component, static c => c.CallAwake(), "Awake");
        }

        // Awake may have deactivated the object or disabled the component.
        if (component.Enabled && ActiveInHierarchy && !component.Live)
            Enable(component);
    }

    private void Enable(Component component)
    {
        if (component.Live || component.IsDestroyed)
            return;
        component.Live = true;
        SceneWorld.Invoke(component, static c => c.CallOnEnable(), "OnEnable");
        SceneWorld.QueueStart(component);
    }

    private void Disable(Component component)
    {
        if (!component.Live)
            return;
        component.Live = false;
        SceneWorld.Invoke(component, static c => c.CallOnDisable(), "OnDisable");
    }
}
