using Platform.Scene;

namespace Sorvel;

/// <summary>A screen or widget group: a component on the object made from its UI asset.</summary>
/// <remarks>
/// Its object is active exactly while both its group bit and its show bit are set. Each concrete class declares
/// <c>public static ResourceID GetResourceID()</c> naming its asset (or <see cref="ResourceID.INVALID"/>).
/// </remarks>
public class UIBaseController : Component
{
    public readonly uint VISIBILITY_STATE_GROUP = 1;
    public readonly uint VISIBILITY_STATE_SHOWHIDE = 2;

    private List<UIBaseController>? m_ChildControllers;
    private BitArray m_UIGroup = new();
    private BitArrayBoolean m_StoredActiveState = new(true, BitArrayBoolean.EBitArrayBooleanMode.AND_TURE);

    /// <summary>The controller that opened this one as a child; none for a top-level controller.</summary>
    public UIBaseController? ParentController { get; set; }

    /// <summary>Opened through the popup queue.</summary>
    public bool IsInQueue { get; set; }

    public bool IsOpened { get; private set; }

    internal IReadOnlyList<UIBaseController>? ChildControllers => m_ChildControllers;

    /// <summary>Closes this controller through the current scene, or directly when there is none.</summary>
    public virtual void Close()
    {
        if (UIBaseScene.Instance is { } scene)
        {
            scene.CloseUI(this);
            return;
        }

        UIBaseScene.CloseWithoutScene(this);
    }

    public T? OpenChildController<T>(Transform parent, System.Numerics.Vector3 localPosition, EUIAnchor anchor) where T : UIBaseController, new()
    {
        m_ChildControllers ??= [];

        // The current scene may be missing (the launcher's screens): opening a child needs none.
        T? child = UIBaseScene.OpenUIIn<T>(UIBaseScene.Instance, parent, localPosition, anchor, isChildCon: true, isQueued: false);
        if (child is not null)
        {
            child.ParentController = this;
            m_ChildControllers.Add(child);
        }

        return child;
    }

    public T CreateView<T>() where T : UIBaseView, new()
    {
        var view = new T();
        view.Init(UIBaseScene.UIRoot, Transform);
        return view;
    }

    public void Show() => SetVisibility(true);

    public void Hide() => SetVisibility(false);

    public void SetVisibility(bool v)
    {
        m_StoredActiveState.SetBooleanValue(VISIBILITY_STATE_SHOWHIDE, v);
        RefreshVisibility();
    }

    /// <summary>Whether the controller's own object is active, whatever its parents.</summary>
    public bool IsVisible() => SceneObject.ActiveSelf;

    /// <summary>Adds group bits; they count from the next active-group switch.</summary>
    public UIBaseController SetUIGroup(uint groupFlags)
    {
        m_UIGroup.AddFlag(groupFlags);
        return this;
    }

    public SceneObject GetViewRootObject() => SceneObject;

    public Transform GetViewRootTransform() => Transform;

    public void UIOpen()
    {
        IsOpened = true;
        OnUIOpen();
    }

    public void UIClose()
    {
        if (m_ChildControllers is not null)
        {
            foreach (UIBaseController child in m_ChildControllers.ToArray())
                child.UIClose();
        }

        OnUIClose();
        Transform.SetParent(null);
    }

    public void UIDestory()
    {
        if (m_ChildControllers is not null)
        {
            foreach (UIBaseController child in m_ChildControllers.ToArray())
            {
                child.ParentController = null;
                child.UIDestory();
            }
        }

        m_ChildControllers = null;
        OnUIDestory();
        SceneObject.Destroy(SceneObject);
    }

    public void UIActiveGroupSwitch(uint activeGroup)
    {
        bool inGroup = m_UIGroup.GetValue() == 0 || m_UIGroup.HasFlag(activeGroup);
        m_StoredActiveState.SetBooleanValue(VISIBILITY_STATE_GROUP, inGroup);
        RefreshVisibility();
        if (m_ChildControllers is not null)
        {
            foreach (UIBaseController child in m_ChildControllers.ToArray())
                child.UIActiveGroupSwitch(activeGroup);
        }

        OnUIActiveGroupSwitch(activeGroup);
    }

    public void RefreshVisibility()
    {
        bool wasVisible = IsVisible();
        SceneObject.SetActive(m_StoredActiveState.GetBooleanValue());
        if (IsVisible() != wasVisible)
            OnVisibilityChanged();
    }

    public void RemoveChild(UIBaseController controller)
    {
        if (controller.ParentController == this)
            m_ChildControllers?.Remove(controller);
    }

    protected override void Awake()
    {
        m_UIGroup = new BitArray();
        m_StoredActiveState = new BitArrayBoolean(true, BitArrayBoolean.EBitArrayBooleanMode.AND_TURE);
        OnUIInit();
        IsOpened = false;
    }

    protected virtual void OnUIInit()
    {
    }

    protected virtual void OnUIOpen()
    {
    }

    protected virtual void OnUIClose()
    {
    }

    protected virtual void OnUIDestory()
    {
    }

    protected virtual void OnUIActiveGroupSwitch(uint activeGroup)
    {
    }

    protected virtual void OnVisibilityChanged()
    {
    }
}
