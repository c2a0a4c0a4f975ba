using System.Numerics;
using System.Reflection;
using Platform.Assets;
using Platform.Hosting;
using Platform.Input;
using Platform.Scene;

namespace Sorvel;

/// <summary>A game mode's UI: the UI root, the top-level controllers, the popup queue and the active UI group.</summary>
/// <remarks>
/// Created with its game, initialised once the game's scene has loaded, destroyed with the game. Controllers opened
/// while no scene is current belong to none and close directly. Main thread.
/// </remarks>
public class UIBaseScene
{
#pragma warning disable IDE1006 // The design resolution keeps its established names.
    public const int DefaultUIWidth = 1136;
    public const int DefaultUIHeight = 640;
#pragma warning restore IDE1006

    private List<UIBaseController> m_Controllers = [];
    private Queue<UIBaseController> m_QueuedController = new();
    private uint m_CurActiveGroup;
    private uint m_PreviousActiveGroup;

    /// <summary>The transform of the UI root object the screens open under.</summary>
    public static Transform? UIRoot { get; set; }

    /// <summary>The scene that last completed <see cref="Init"/>.</summary>
    public static UIBaseScene? Instance { get; set; }

    public uint CurActiveGroup => m_CurActiveGroup;

    public uint PreviousActiveGroup => m_PreviousActiveGroup;

    internal IReadOnlyList<UIBaseController> Controllers => m_Controllers;

    internal IReadOnlyCollection<UIBaseController> QueuedControllers => m_QueuedController;

    /// <summary>The fixed design height for a screen: 1136 units wide on narrow screens, 640 high on wide ones.</summary>
    public static int DesignHeightFor(int screenWidth, int screenHeight)
    {
        float h = screenHeight, w = screenWidth;
        if (w <= 0 || h / w <= DefaultUIHeight / (float)DefaultUIWidth)
            return DefaultUIHeight;
        return (int)MathF.Round(h * (DefaultUIWidth / w), MidpointRounding.ToEven);
    }

    public void Init()
    {
        UIRoot = FindUIRoot();
        if (UIRoot is null)
        {
            Debugger.LogError("Cannot find UI root");
            return;
        }

        Instance = this;
        if (UIRoot.SceneObject.GetComponent<Platform.UI.UIRoot>() is { } root)
        {
            root.ManualHeight = DesignHeightFor(Application.ScreenWidth, Application.ScreenHeight);

            // The desktop window can be resized: the same rule picks the height again for the new shape.
            root.DesignHeightRule = DesignHeightFor;
        }
        m_Controllers = [];
        m_QueuedController = new Queue<UIBaseController>();
        OnInit();
    }

    /// <summary>Destroys every top-level controller without closing it, then empties the lists.</summary>
    public void Destory()
    {
        foreach (UIBaseController controller in m_Controllers.ToArray())
            controller.UIDestory();
        m_Controllers.Clear();
        m_QueuedController.Clear();
        OnDestory();
    }

    public T? OpenUI<T>(Transform? parent, bool isChildCon, bool isQueued) where T : UIBaseController, new() =>
        Open<T>(this, parent, null, EUIAnchor.None, isChildCon, isQueued);

    public T? OpenUI<T>(Transform? parent, Vector3 localPosition, EUIAnchor anchor, bool isChildCon, bool isQueued) where T : UIBaseController, new() =>
        Open<T>(this, parent, localPosition, anchor, isChildCon, isQueued);

    /// <summary>Closes and destroys a controller; a queued one that was showing lets the next queued one open.</summary>
    public void CloseUI(UIBaseController controller)
    {
        if (Instance is null)
        {
            CloseWithoutScene(controller);
            return;
        }

        if (controller.ParentController is null)
            m_Controllers.Remove(controller);
        else
            controller.ParentController.RemoveChild(controller);
        controller.UIClose();
        controller.UIDestory();
        if (controller.IsInQueue)
            LeaveQueue(controller);
    }

    /// <summary>The UI object of controller class T with the component T on it, or none.</summary>
    public static T? CreateUI<T>() where T : UIBaseController, new()
    {
        Type type = typeof(T);
        MethodInfo? getId = type.GetMethod("GetResourceID", BindingFlags.Public | BindingFlags.Static, Type.EmptyTypes);
        if (getId is null || getId.ReturnType != typeof(ResourceID))
        {
            Debugger.LogError("GetResourceID is not defined in controller: " + type.FullName);
            return null;
        }

        var id = (ResourceID)getId.Invoke(null, null)!;
        if (id == ResourceID.INVALID)
        {
            Debugger.LogWarning("empty ui " + type.FullName);
            return new SceneObject(type.FullName ?? type.Name).AddComponent<T>();
        }

        return InstantiateUITemplate(id)?.AddComponent<T>();
    }

    /// <summary>A new object made from the UI asset of an id, or none.</summary>
    public static SceneObject? InstantiateUITemplate(ResourceID id)
    {
        if (ResourceManager.instance.GetResource(id, false) is not PrefabAsset prefab)
        {
            Debugger.LogError("cannot find resource of: " + id);
            return null;
        }

        SceneObject obj = SceneObject.Instantiate(prefab.Template);
        int clone = obj.Name.IndexOf("(Clone)", StringComparison.Ordinal);
        if (clone >= 0)
            obj.Name = obj.Name[..clone];
        return obj;
    }

    /// <summary>The transform of the object named "UIRoot"; derived scenes name their own.</summary>
    public virtual Transform? FindUIRoot() => SceneObject.Find("UIRoot")?.Transform;

    public void SetActiveGroup(uint InActiveGroup)
    {
        if (InActiveGroup == m_CurActiveGroup)
            return;
        m_PreviousActiveGroup = m_CurActiveGroup;
        m_CurActiveGroup = InActiveGroup;
        foreach (UIBaseController controller in m_Controllers.ToArray())
            controller.UIActiveGroupSwitch(InActiveGroup);
    }

    public void SetPreviousActiveGroup() => SetActiveGroup(m_PreviousActiveGroup);

    public bool IsGroupActive(uint flag) => (m_CurActiveGroup & flag) != 0;

    /// <summary>The question the keyboard answers now: the last opened one still asking, or none.</summary>
    public IUIModalQuestion? OpenQuestion()
    {
        for (int i = m_Controllers.Count - 1; i >= 0; i--)
        {
            if (m_Controllers[i] is IUIModalQuestion { IsAsking: true } question && !m_Controllers[i].IsDestroyed)
                return question;
        }

        return null;
    }

    /// <summary>Whether a modal question is open in the current scene.</summary>
    public static bool IsQuestionOpen => Instance?.OpenQuestion() is not null;

    /// <summary>The keyboard's answer to the open question: Enter is OK, Escape and Backspace are Cancel.</summary>
    /// <returns>Whether a question was open (its keys are then spent on it).</returns>
    public static bool AnswerQuestionFromKeys()
    {
        if (Instance?.OpenQuestion() is not { } question)
            return false;
        if (Input.GetKeyDown(Key.Enter))
            question.AnswerOK();
        else if (Input.GetKeyDown(Key.Escape) || Input.GetKeyDown(Key.Backspace))
            question.AnswerCancel();
        return true;
    }

    /// <summary>Opens a controller for a scene that may be missing (a child opened before any scene exists).</summary>
    internal static T? OpenUIIn<T>(UIBaseScene? scene, Transform? parent, Vector3 localPosition, EUIAnchor anchor, bool isChildCon, bool isQueued)
        where T : UIBaseController, new() => Open<T>(scene, parent, localPosition, anchor, isChildCon, isQueued);

    /// <summary>Closes a controller that belongs to no scene: out of its parent's list, closed, destroyed.</summary>
    internal static void CloseWithoutScene(UIBaseController controller)
    {
        controller.ParentController?.RemoveChild(controller);
        controller.UIClose();
        controller.UIDestory();
    }

    protected virtual void OnInit()
    {
    }

    protected virtual void OnDestory()
    {
    }

    /// <param name="localPosition">None for the first form (activate, then parent at the origin).</param>
    private static T? Open<T>(UIBaseScene? scene, Transform? parent, Vector3? localPosition, EUIAnchor anchor, bool isChildCon, bool isQueued)
        where T : UIBaseController, new()
    {
        T? controller = CreateUI<T>();
        if (controller is null)
            return null;
        bool deferred = false;
        if (Instance is not null && scene is not null && !isChildCon)
        {
            scene.m_Controllers.Add(controller);
            if (isQueued)
            {
                deferred = scene.m_QueuedController.Count > 0;
                scene.m_QueuedController.Enqueue(controller);
            }
        }

        Transform t = controller.Transform;
        if (localPosition is not { } position)
        {
            controller.SceneObject.SetActive(true);
            t.SetParent(parent, worldPositionStays: false);
            t.LocalPosition = Vector3.Zero;
        }
        else
        {
            Transform? target = parent;
            if (anchor != EUIAnchor.None && parent is not null)
                target = parent.Children.FirstOrDefault(c => c.Name == anchor.ToString()) ?? parent;
            t.SetParent(target, worldPositionStays: false);
            controller.SceneObject.SetActive(true);
            t.LocalPosition = position;
        }

        t.LocalScale = Vector3.One;
        controller.IsInQueue = isQueued;
        if (!deferred)
            controller.UIOpen();
        return controller;
    }

    // Only the head of the queue is showing: closing it opens the next; closing a waiting one just takes it out.
    private void LeaveQueue(UIBaseController controller)
    {
        if (m_QueuedController.Count == 0)
            return;
        if (m_QueuedController.Peek() != controller)
        {
            m_QueuedController = new Queue<UIBaseController>(m_QueuedController.Where(c => c != controller));
            return;
        }

        m_QueuedController.Dequeue();
        if (m_QueuedController.Count > 0)
            m_QueuedController.Peek().UIOpen();
    }
}
