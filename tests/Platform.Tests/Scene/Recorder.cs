/*
 * Overrides the life cycle hooks of Component so that tests can read the order in which they ran.
 */
using Platform.Scene;

namespace Platform.Tests.Scene;

/// <summary>A component that writes each hook call, as "name.Hook", into a shared journal.</summary>
internal class Recorder : Component
{
    /// <summary>
    /// Replace this before adding the component, or the first hooks land in a private list.
    /// </summary>
    public List<string> Journal = [];
    public string Label = "";
    public Action<Recorder>? OnUpdateCall;

    protected override void Awake() => Note(nameof(Awake));

    protected override void OnEnable() => Note(nameof(OnEnable));

    protected override void Start() => Note(nameof(Start));

    protected override void Update()
    {
        Note(nameof(Update));
        // The line is noted first, so it stands even when the callback throws.
        OnUpdateCall?.Invoke(this);
    }

    protected override void FixedUpdate() => Note(nameof(FixedUpdate));

    protected override void LateUpdate() => Note(nameof(LateUpdate));

    protected override void OnDisable() => Note(nameof(OnDisable));

    protected override void OnDestroy() => Note(nameof(OnDestroy));

    protected override void OnApplicationQuit() => Note(nameof(OnApplicationQuit));

    /// <summary>
    /// A Label that is not empty takes the place of the object's name.
    /// </summary>
    private void Note(string hook) => Journal.Add($"{(Label.Length > 0 ? Label : Name)}.{hook}");
}
