using System.Numerics;
using Platform.Scene;

namespace Platform.UI;

/// <summary>Hands drags that start on its descendants to the scroll view below it.</summary>
/// <remarks>
/// For a touch area that must stay put while the content scrolls (a carousel's button): the area sits beside the
/// scroll view rather than inside it, and this component on their common parent passes the drags across. Being a
/// parent of the touched object, it also keeps a swipe from ending in a click.
/// </remarks>
public sealed class UIDragScrollView : Component, IUIDragReceiver
{
    private UIScrollView? _scrollView;

    private UIScrollView? ScrollView => _scrollView is { IsDestroyed: false } ? _scrollView : _scrollView = GetComponentInChildren<UIScrollView>();

    public void OnDragStart() => (ScrollView as IUIDragReceiver)?.OnDragStart();

    public void OnDrag(Vector2 delta) => (ScrollView as IUIDragReceiver)?.OnDrag(delta);

    public void OnDragEnd() => (ScrollView as IUIDragReceiver)?.OnDragEnd();
}
