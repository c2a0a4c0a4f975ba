/*
 * Turns the touch position into a fraction of the widget's rectangle on press and on every drag
 * step. It reads the absolute position and ignores the drag delta, so no error builds up.
 */
using System.Numerics;

namespace Platform.UI;

/// <summary>A progress bar the finger sets: pressing or dragging on its widget moves the value to the finger.</summary>
public sealed class UISlider : UIProgressBar, IUIEventHandler, IUIDragReceiver
{
    void IUIEventHandler.OnPress(bool isDown)
    {
        if (isDown)
            SetFromScreen(UICamera.CurrentTouchPosition);
    }

    void IUIDragReceiver.OnDragStart()
    {
    }

    void IUIDragReceiver.OnDrag(Vector2 delta) => SetFromScreen(UICamera.CurrentTouchPosition);

    void IUIDragReceiver.OnDragEnd()
    {
    }

    private void SetFromScreen(Vector2 screen)
    {
        if (GetComponent<UIWidget>() is not { } back || back.Root is not { } root)
            return;
        // With a rectangle from -100 to 100, a local X of 50 gives 0.75, or 0.25 when inverted.
        Vector3 local = root.FromUI(Transform, root.ScreenToUI(screen));
        UIRect r = back.LocalRect;
        float t = IsHorizontal
            ? (r.Width > 0 ? (local.X - r.Left) / r.Width : 0)
            : (r.Height > 0 ? (local.Y - r.Bottom) / r.Height : 0);
        Value = IsInverted ? 1 - t : t;
    }
}
