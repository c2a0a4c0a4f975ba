using System.Numerics;
using Platform.Scene;

namespace Platform.UI;

/// <summary>What a component on a touchable object hears from the UI camera; implement only what you need.</summary>
/// <remarks>A component implementing it makes its object's widget touchable while the component is enabled.</remarks>
public interface IUIEventHandler
{
    void OnHover(bool isOver)
    {
    }

    void OnPress(bool isDown)
    {
    }

    void OnClick()
    {
    }

    void OnDragStart()
    {
    }

    /// <summary>Movement of the pressing finger since the last call, in UI units.</summary>
    void OnDrag(Vector2 delta)
    {
    }

    void OnDragEnd()
    {
    }

    /// <summary>Something being dragged was let go over this object.</summary>
    void OnDrop(SceneObject dragged)
    {
    }

    void OnSelect(bool selected)
    {
    }
}

/// <summary>Takes drags that start on its descendants unless they take them themselves (scroll views).</summary>
public interface IUIDragReceiver
{
    void OnDragStart();

    void OnDrag(Vector2 delta);

    void OnDragEnd();
}
