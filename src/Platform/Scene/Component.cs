using System.Collections;
using Platform.Hosting;

namespace Platform.Scene;

/// <summary>Behaviour attached to a scene object; the loop calls its hooks while it is active and enabled.</summary>
/// <remarks>
/// Main thread. Added to an active object, a component wakes at once (<see cref="Awake"/>, then
/// <see cref="OnEnable"/>); <see cref="Start"/> runs before its first update or fixed update.
/// </remarks>
public abstract class Component
{
    private bool _enabled = true;

    public SceneObject SceneObject { get; internal set; } = null!;

    public Transform Transform => SceneObject.Transform;

    public string Name => SceneObject.Name;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
                return;
            _enabled = value;
            SceneObject.OnComponentEnabledChanged(this);
        }
    }

    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && SceneObject.ActiveInHierarchy;

    /// <summary>True once the component (or its object) has been destroyed at the end of a frame.</summary>
    public bool IsDestroyed { get; internal set; }

    internal bool Awoken { get; set; }

    internal bool Started { get; set; }

    /// <summary>True between <see cref="OnEnable"/> and <see cref="OnDisable"/>.</summary>
    internal bool Live { get; set; }

    /// <summary>Where the component sits in the world's lists; they find and drop it by these in O(1).</summary>
    internal WorldSlots Slots { get; private set; } = new();

    /// <summary>Waiting in the world's queue for its Start.</summary>
    internal bool StartQueued { get; set; }

    /// <summary>Waiting in the world's queue for removal at the end of the frame.</summary>
    internal bool DestroyQueued { get; set; }

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        SceneObject.GetComponentInChildren<T>(includeInactive);

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class =>
        SceneObject.GetComponentsInChildren<T>(includeInactive);

    /// <summary>Runs a task owned by this component; it stops when the component is destroyed.</summary>
    public TaskHandle StartTask(IEnumerator routine) => SceneWorld.Tasks.Start(routine, this);

    public void StopTask(TaskHandle? task) => SceneWorld.Tasks.Stop(task);

    public void StopAllTasks() => SceneWorld.Tasks.StopAll(this);

    public override string ToString() => SceneObject is null ? GetType().Name : $"{SceneObject.Name} ({GetType().Name})";

    /// <summary>A copy for <see cref="SceneObject.Instantiate"/>; references into the copied tree are remapped afterwards.</summary>
    internal Component CloneForInstantiate()
    {
        Component copy = ComponentCopy.Construct(this) ?? (Component)MemberwiseClone();
        copy.Awoken = false;
        copy.Started = false;
        copy.Live = false;
        copy.IsDestroyed = false;
        copy.StartQueued = false;
        copy.DestroyQueued = false;
        copy.Slots = new WorldSlots();
        return copy;
    }

    internal void CallAwake() => Awake();

    internal void CallOnEnable() => OnEnable();

    internal void CallStart() => Start();

    internal void CallUpdate() => Update();

    internal void CallFixedUpdate() => FixedUpdate();

    internal void CallLateUpdate() => LateUpdate();

    internal void CallOnGUI() => OnGUI();

    internal void CallOnDisable() => OnDisable();

    internal void CallOnDestroy() => OnDestroy();

    internal void CallOnApplicationQuit() => OnApplicationQuit();
    internal void CallOnTriggerEnter(Component other) => OnTriggerEnter(other);

    internal void CallOnTriggerExit(Component other) => OnTriggerExit(other);

    internal void CallOnCollisionEnter(Physics.Collision collision) => OnCollisionEnter(collision);

    protected virtual void Awake()
    {
    }

    protected virtual void OnEnable()
    {
    }

    protected virtual void Start()
    {
    }

    protected virtual void Update()
    {
    }

    protected virtual void FixedUpdate()
    {
    }

    protected virtual void LateUpdate()
    {
    }

    protected virtual void OnGUI()
    {
    }

    protected virtual void OnDisable()
    {
    }

    protected virtual void OnDestroy()
    {
    }

    protected virtual void OnApplicationQuit()
    {
    }

    /// <summary>A trigger collider of this object began touching <paramref name="other"/> (a collider component).</summary>
    protected virtual void OnTriggerEnter(Component other)
    {
    }

    protected virtual void OnTriggerExit(Component other)
    {
    }

    /// <summary>A rigid body of this object (or a collider it carries) began touching another solid collider.</summary>
    protected virtual void OnCollisionEnter(Physics.Collision collision)
    {
    }
}
