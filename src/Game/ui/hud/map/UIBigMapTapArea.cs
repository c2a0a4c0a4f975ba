using System.Numerics;
using Platform.Scene;
using Platform.UI;

namespace QOR;

/// <summary>Makes the big map's backdrop hear taps: a click that no button above it took becomes a tap at the pointer.</summary>
public sealed class UIBigMapTapArea : Component, IUIEventHandler
{
    public Action<Vector2>? Tapped { get; set; }

    void IUIEventHandler.OnClick() => Tapped?.Invoke(UICamera.CurrentTouchPosition);
}
