namespace Platform.Hosting;

/// <summary>Points of the frame where platform modules hook in (input, physics, drawing).</summary>
public enum FramePhase
{
    /// <summary>First in the frame, before any component runs.</summary>
    Input,

    /// <summary>Inside each fixed step, after every component's FixedUpdate.</summary>
    FixedStep,

    /// <summary>After LateUpdate: figures take their pose (cameras are placed by then).</summary>
    Animation,

    /// <summary>After the animation, before drawing; runs on every host (UI layout goes here).</summary>
    BeforeDraw,

    /// <summary>Drawing, in hook order (cameras 0, UI 100); only on a host with graphics.</summary>
    Draw,

    /// <summary>When the loop ends, after every component's OnApplicationQuit.</summary>
    Quit,
}
