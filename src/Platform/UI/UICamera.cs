using System.Numerics;
using Platform.Hosting;
using Platform.Input;
using Platform.Scene;

namespace Platform.UI;

/// <summary>Turns the frame's touches into UI events, and answers which touchable widget lies under a screen point.</summary>
/// <remarks>
/// Main thread. Put one on a UI root. Only touchable widgets (<see cref="UIWidget.IsTouchable"/>) are hit; a widget that
/// takes no input, or is fully transparent, or lies outside its panel's clip, never swallows a touch. Screen points are
/// pixels from the bottom left.
/// </remarks>
public sealed class UICamera : Component
{
    /// <summary>Pixels a finger travels before a press becomes a drag.</summary>
    public const float DragThreshold = 8f;

    private static readonly List<UICamera> s_live = [];
    private static readonly Dictionary<int, Press> s_presses = [];
    private static readonly List<UIWidget> s_hitList = [];
    private static SceneObject? s_hovered;
    private static bool s_installed;

    /// <summary>Whether the UI has a camera that takes touches.</summary>
    public static bool Exists => LiveCameras.Count > 0;

    public static UICamera? Current => LiveCameras.Count > 0 ? s_live[^1] : null;

    // A loop that ended drops its objects without disabling them.
    private static List<UICamera> LiveCameras
    {
        get
        {
            s_live.RemoveAll(c => c.IsDestroyed);
            return s_live;
        }
    }

    /// <summary>The object that took the last press (text inputs listen for keys while selected).</summary>
    public static SceneObject? Selected { get; private set; }

    /// <summary>The object under the mouse pointer while no button is down.</summary>
    public static SceneObject? HoveredObject => s_hovered;

    /// <summary>The position of the touch whose event is being delivered, in screen pixels.</summary>
    public static Vector2 CurrentTouchPosition { get; private set; }

    public static int CurrentTouchFinger { get; private set; } = -1;

    /// <summary>The topmost touchable widget under a screen point, or none.</summary>
    public static UIWidget? Raycast(Vector2 screen, SceneObject? ignore = null)
    {
        for (int r = UIRoot.All.Count - 1; r >= 0; r--)
        {
            UIRoot root = UIRoot.All[r];
            Vector2 point = root.ScreenToUI(screen);
            UIRenderer.DrawList(root, s_hitList);
            for (int i = s_hitList.Count - 1; i >= 0; i--)
            {
                UIWidget w = s_hitList[i];
                if (ignore is not null && (w.SceneObject == ignore || w.Transform.IsChildOf(ignore.Transform)))
                    continue;
                if (w.IsTouchable && w.FinalAlpha > 0.001f && (w.Panel?.IsVisible(point) ?? true) && w.ContainsRootPoint(root, point))
                    return w;
            }
        }

        return null;
    }

    /// <summary>True when a screen point hits a widget that takes touches.</summary>
    public static bool IsOverUI(Vector2 screen) => Raycast(screen) is not null;

    /// <summary>Whether a finger is pressing this object now.</summary>
    public static bool IsPressed(SceneObject obj) => s_presses.Values.Any(p => p.Target == obj);

    /// <summary>Sends an event to every enabled handler on an object.</summary>
    public static void Notify(SceneObject? target, Action<IUIEventHandler> send)
    {
        if (target is null || target.IsDestroyed)
            return;
        foreach (Component c in target.Components.ToArray())
        {
            if (c is not IUIEventHandler handler || !c.Enabled || c.IsDestroyed)
                continue;
            try
            {
                send(handler);
            }
            catch (Exception e) when (SceneWorld.ContinueAfterComponentException)
            {
                Log.Error($"UI event on {c}: {e}");
            }
        }
    }

    protected override void OnEnable()
    {
        s_live.Add(this);
        if (s_installed)
            return;
        s_installed = true;
        Input.Input.EnsureInstalled();
        Application.SetHook(FramePhase.Input, nameof(UICamera), ProcessTouches, order: 0);
    }

    protected override void OnDisable()
    {
        s_live.Remove(this);
        if (s_live.Count == 0)
        {
            s_presses.Clear();
            s_hovered = null;
            Selected = null;
        }
    }

    private static void ProcessTouches()
    {
        // Nothing under the error screen can be seen, so nothing there may be pressed.
        if (!Exists || ErrorScreen.IsShown)
            return;

        // Hit tests need this frame's layout; with nothing to test (headless, no pointer, no finger) the draw's layout serves.
        if (!Input.Input.HasPointer && !HasFinger())
            return;
        UIRenderer.LayoutAll();
        foreach (Touch touch in Input.Input.Touches.ToArray())
        {
            if (!IsFinger(touch))
                continue;
            CurrentTouchPosition = touch.Position;
            CurrentTouchFinger = touch.FingerId;
            switch (touch.Phase)
            {
                case TouchPhase.Began:
                    Begin(touch);
                    break;
                case TouchPhase.Moved:
                    Move(touch);
                    break;
                case TouchPhase.Ended or TouchPhase.Canceled:
                    End(touch);
                    break;
            }
        }

        CurrentTouchFinger = -1;
        UpdateHover();
    }

    // The keyboard's pretend thumbs steer the touch axes only: a key never presses or focuses a widget.
    private static bool IsFinger(Touch touch) => touch.FingerId < KeyBindings.FirstKeyboardFinger;

    private static bool HasFinger()
    {
        IReadOnlyList<Touch> touches = Input.Input.Touches;
        for (int i = 0; i < touches.Count; i++)
        {
            if (IsFinger(touches[i]))
                return true;
        }

        return false;
    }

    private static void Begin(Touch touch)
    {
        SceneObject? target = Raycast(touch.Position)?.SceneObject;
        s_presses[touch.FingerId] = new Press(target, touch.Position);
        if (Selected != target)
        {
            SceneObject? previous = Selected;
            Selected = target;
            Notify(previous, h => h.OnSelect(false));
            Notify(target, h => h.OnSelect(true));
        }

        Notify(target, h => h.OnPress(true));
    }

    private static void Move(Touch touch)
    {
        if (!s_presses.TryGetValue(touch.FingerId, out Press? press) || press.Target is null || press.Target.IsDestroyed)
            return;
        Vector2 delta = touch.DeltaPosition / PixelsPerUnitAt(press.Target);
        if (!press.Dragging)
        {
            if (Vector2.Distance(touch.Position, press.Start) < DragThreshold)
                return;
            press.Dragging = true;
            press.Receiver = FindDragReceiver(press.Target);
            Notify(press.Target, h => h.OnDragStart());
            press.Receiver?.OnDragStart();
            delta = (touch.Position - press.Start) / PixelsPerUnitAt(press.Target);
        }

        Notify(press.Target, h => h.OnDrag(delta));
        press.Receiver?.OnDrag(delta);
    }

    private static void End(Touch touch)
    {
        if (!s_presses.Remove(touch.FingerId, out Press? press) || press.Target is null)
            return;
        SceneObject target = press.Target;
        Notify(target, h => h.OnPress(false));
        if (press.Dragging)
        {
            Notify(target, h => h.OnDragEnd());
            press.Receiver?.OnDragEnd();
            Notify(Raycast(touch.Position, ignore: target)?.SceneObject, h => h.OnDrop(target));
        }

        bool stolen = press.Dragging && press.Receiver is Component r && r.SceneObject != target;
        if (!stolen && !target.IsDestroyed && Raycast(touch.Position)?.SceneObject == target)
            Notify(target, h => h.OnClick());
    }

    private static void UpdateHover()
    {
        SceneObject? over = s_presses.Count > 0 ? s_hovered
            : Input.Input.HasPointer ? Raycast(Input.Input.MousePosition)?.SceneObject
            : null;
        if (over == s_hovered)
            return;
        SceneObject? previous = s_hovered;
        s_hovered = over;
        Notify(previous, h => h.OnHover(false));
        Notify(over, h => h.OnHover(true));
    }

    private static IUIDragReceiver? FindDragReceiver(SceneObject target)
    {
        for (Transform? t = target.Transform; t is not null; t = t.ParentTransform)
        {
            foreach (Component c in t.SceneObject.Components)
            {
                if (c is IUIDragReceiver receiver && c.IsActiveAndEnabled)
                    return receiver;
            }
        }

        return null;
    }

    private static float PixelsPerUnitAt(SceneObject obj) => UIRoot.Of(obj.Transform)?.PixelsPerUnit ?? 1f;

    private sealed class Press(SceneObject? target, Vector2 start)
    {
        public SceneObject? Target { get; } = target;

        public Vector2 Start { get; } = start;

        public bool Dragging { get; set; }

        public IUIDragReceiver? Receiver { get; set; }
    }
}
