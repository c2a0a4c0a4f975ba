using Platform.Scene;

namespace Platform.UI;

/// <summary>A place drag-and-drop items can be let go: they move under <see cref="ReparentTarget"/>, or under this object.</summary>
/// <remarks>Its widget is touchable, so the item under the finger finds it.</remarks>
public class UIDragDropContainer : Component, IUIEventHandler
{
    /// <summary>Path from this object to where dropped items go; empty for this object.</summary>
    public string ReparentTarget = "";

    /// <summary>Set from code: where dropped items go, ahead of <see cref="ReparentTarget"/>.</summary>
    public Transform? ReparentTransform { get; set; }

    public Transform Target => ReparentTransform is { SceneObject.IsDestroyed: false } set ? set
        : ReparentTarget.Length > 0 && Transform.Find(ReparentTarget) is { } t ? t : Transform;
}
