/*
 * OnUIInit opens the child panels, hooks the buttons, registers for events and starts the notice;
 * OnUIDestory takes back the registrations and the task. Customizing swaps two groups of
 * transforms, and UI_WARDROBEQUIT swaps them back, while m_CachedSliderValue carries the colour
 * slider's position between the avatar events and the wardrobe. The notice is a loop: RollNotice
 * takes a text, RollAnimation moves it, and OnRollFinished queues the next and calls RollNotice
 * again.
 */
using System.Collections;
using System.Numerics;
using Platform.Device;
using Platform.Hosting;
using Platform.Scene;
using Platform.UI;
using Sorvel;

namespace QOR;

/// <summary>The lobby: avatar window, coins, profile, leaderboard, adverts, the match start and the notice ticker.</summary>
public class UILobbyController : UIBaseController
{
    public const float NOTICE_ROLL_DURATION = 8;

    private const string NOTICE_PLACEHOLDER = "BIG BOSS [c][FFD200] KILLED [-][/c] AAB ";
    private const string WARDROBE_OFFLINE_TEXT = "AVATAR CUSTOMIZE IS DISABLED IN OFFLINE VERSION,\nPLEASE LOGIN!";

    /// <summary>
    /// OnUIInit puts in one text and OnRollFinished another after each roll, which keeps the loop
    /// supplied; an empty queue would end it.
    /// </summary>
    private readonly Queue<string> m_NoticeQueue = new();
    private readonly List<Transform> m_LobbyOnlyUIGroup = [];
    private readonly List<Transform> m_LobbyWardrobeUIGroup = [];
    private UILobbyViewExt? m_View;
    /// <summary>
    /// Where the notice label rests, read once by OpenNotice. Roll targets are measured from it and
    /// the label returns to it.
    /// </summary>
    private Vector3 m_CachedNoticeFromPosition;
    /// <summary>
    /// The last slider position received from the skin and face events, 0 until one arrives;
    /// cancelling a face change puts the slider back to it.
    /// </summary>
    private float m_CachedSliderValue;
    private UILobbyProfileController? m_Profile;
    private UILobbyCoinsController? m_Coins;
    /// <summary>
    /// Not cleared when the wardrobe is quit, so it may point to a destroyed controller.
    /// </summary>
    private UIAvatarWardrobeController? m_AvatarWardrobe;
    private TaskHandle? m_NoticeTask;

    public static ResourceID GetResourceID() => ResourceIDDef.UILOBBY;

    public UILobbyProfileController? Profile => m_Profile;

    public UILobbyCoinsController? Coins => m_Coins;

    public float CachedSliderValue => m_CachedSliderValue;

    /// <summary>The developer buttons take clicks only where the deployment allows them.</summary>
    public static bool DeveloperStartsOn => DeploymentSettings.Get(GameSettings.DeveloperStarts);

    public void OpenAnnouncementUI(int adIdx) =>
        OpenChildController<UIAnnouncementController>(Transform, Vector3.Zero, EUIAnchor.None)?.SetDefaultEventOn(adIdx);

    protected override void OnUIInit()
    {
        base.OnUIInit();
        m_NoticeQueue.Enqueue(NOTICE_PLACEHOLDER);
        m_View = CreateView<UILobbyViewExt>();
        OpenPanels(m_View);
        AddGroup(m_LobbyOnlyUIGroup, m_View.Right, m_View.Bottom, m_View.Notice, m_View.BtnTutorial?.Transform);
        AddGroup(m_LobbyWardrobeUIGroup, m_View.WardrobePanel);
        m_View.BtnEnterGameSG?.OnClick.Add(OnBtnEnterGameSGClick);
        m_View.BtnEnterGameMG?.OnClick.Add(OnBtnEnterGameMGClick);
        m_View.BtnLogin?.OnClick.Add(OnBtnLoginClick);
        m_View.BtnCustomize?.OnClick.Add(OnBtnCustomizeClick);
        m_View.BtnTutorial?.OnClick.Add(OnBtnTutorialClick);
        m_View.BtnStore?.OnClick.Add(OnBtnStoreClick);
        LobbyComingSoon.Hook(m_View.BtnClan, m_View.BtnGroup);
        // Registered after the panels are open, so events they send while being built do not reach
        // these handlers.
        RegisterEvents(true);
        m_NoticeTask = Application.Tasks.Start(OpenNotice(), this);
        m_View.Notice?.SceneObject.SetActive(false);
        // The button state is set once here; the click handlers read the setting again before
        // starting anything.
        if (m_View.BtnEnterGameMG is { } mg)
            mg.IsEnabled = DeveloperStartsOn;
        if (m_View.BtnEnterGameSG is { } sg)
            sg.IsEnabled = DeveloperStartsOn;

        if (!GameFacade.PopEvents)
            OpenAnnouncementUI(0);
    }

    protected override void OnUIDestory()
    {
        base.OnUIDestory();
        RegisterEvents(false);
        // Matters only while OpenNotice is still waiting. Later rolls are driven by the tween's
        // finish callback, not by this task.
        Application.Tasks.Stop(m_NoticeTask);
    }

    /// <summary>
    /// OfType drops nulls, so the groups hold only transforms the view really has and the loops
    /// over them need no checks.
    /// </summary>
    private static void AddGroup(List<Transform> group, params Transform?[] members) => group.AddRange(members.OfType<Transform>());

    private void OpenPanels(UILobbyView view)
    {
        if (view.AvatarPanel is { } avatar)
            OpenChildController<UIAvatarWindowController>(avatar, Vector3.Zero, EUIAnchor.None);
        if (view.money is { } money)
        {
            m_Coins = OpenChildController<UILobbyCoinsController>(money, Vector3.Zero, EUIAnchor.None);
            m_Coins?.UpdateCoinsData();
        }

        if (view.profile is { } profile)
        {
            m_Profile = OpenChildController<UILobbyProfileController>(profile, Vector3.Zero, EUIAnchor.None);
            m_Profile?.UpdateProfileData();
        }

        if (view.Left is { } left)
            OpenChildController<UILobbyLeaderBoardController>(left, Vector3.Zero, EUIAnchor.None);
        if (view.AdsPanel is { } ads)
            OpenChildController<UILobbyAdsController>(ads, Vector3.Zero, EUIAnchor.None);
    }

    /// <summary>
    /// One table serves both directions, so a handler added here is also removed. The delegates are
    /// made anew on each call, but those for the same method and object compare equal. Without a
    /// dispatcher nothing happens.
    /// </summary>
    private void RegisterEvents(bool on)
    {
        if (GameFacade.CurrentGameEventDispatcher is not { } dispatcher)
            return;
        (uint Id, EventDispatcher.EventHandler Handler)[] handlers =
        [
            ((uint)EventID.UI_WARDROBEQUIT, OnWardrobeQuit),
            ((uint)EventID.UI_AVATARINITSKIN, OnAvatarSkinInit),
            ((uint)EventID.UI_AVATARFACECONFIRMED, OnFaceConfirmed),
            ((uint)EventID.UI_AVATARFACECANCELED, OnFaceCanceled),
            ((uint)EventID.UI_LOBBYADS_SELECTED, OnAdsSelected),
        ];
        foreach ((uint id, EventDispatcher.EventHandler handler) in handlers)
        {
            if (on)
                dispatcher.RegisterEvent(id, handler);
            else
                dispatcher.UnRegisterEvent(id, handler);
        }
    }

    private void OnBtnLoginClick()
    {
        EventLogger.EventWaitingForMatchmakingRuntimeData.TimeStart = Time.TimeSinceStart;
        // Offline goes straight to the waiting island with both match ids set to 0; online only
        // sends a matchmaking request and leaves the ids alone.
        if (GameFacade.OfflineMode)
        {
            GameConfig.GameServerMatchID = 0;
            GameConfig.GameServerServiceMatchID = 0;
            GameModes.StartWaitingIsland();
        }
        else
        {
            UIModelManager.instance.GetModel<UIModelMatch>().RequestStartMatchMaking();
        }

        AudioManager.instance?.PlayOneShot(ResourceIDDef.SOUND_MATCHMAKING, 1);
    }

    private void OnBtnEnterGameSGClick()
    {
        if (DeveloperStartsOn)
            GameModes.StartSinglePlayer();
    }

    private void OnBtnEnterGameMGClick()
    {
        if (!DeveloperStartsOn)
            return;
        GameConfig.GameServerMatchID = 1;
        GameConfig.GameServerServiceMatchID = 0;
        GameModes.StartBattle();
    }

    private void OnBtnCustomizeClick()
    {
        // Returns before any group is switched, so the lobby stays as it was behind the message.
        if (GameFacade.OfflineMode)
        {
            GameFacade.CurrentUIScene?.ShowStandardMessageBox(WARDROBE_OFFLINE_TEXT, UIPopupMessageBoxController.EStandardMessageBoxType.Error);
            return;
        }

        foreach (Transform t in m_LobbyOnlyUIGroup)
            t.SceneObject.SetActive(false);
        foreach (Transform t in m_LobbyWardrobeUIGroup)
            t.SceneObject.SetActive(true);
        if (m_View?.WardrobePanel is { } panel)
            m_AvatarWardrobe = OpenChildController<UIAvatarWardrobeController>(panel, Vector3.Zero, EUIAnchor.None);
        // Gives the panel the last known position before UI_WARDROBEENTER tells listeners that the
        // wardrobe is open.
        m_AvatarWardrobe?.SetColorSilder(m_CachedSliderValue);
        GameFacade.CurrentGameEventDispatcher?.DispatchEvent((uint)EventID.UI_WARDROBEENTER, []);
    }

    private void OnBtnTutorialClick()
    {
        if (m_View?.Bottom is { } bottom)
            OpenChildController<UITutorialController>(bottom, Vector3.Zero, EUIAnchor.None);
    }

    private void OnBtnStoreClick() => LobbyComingSoon.Show();

    private void OnWardrobeQuit(object?[] data)
    {
        foreach (Transform t in m_LobbyWardrobeUIGroup)
            t.SceneObject.SetActive(false);
        foreach (Transform t in m_LobbyOnlyUIGroup)
            t.SceneObject.SetActive(true);
        // The notice belongs to the lobby-only group, so the loop above has just turned it on;
        // this returns it to the hidden state OnUIInit gave it.
        m_View?.Notice?.SceneObject.SetActive(false);
    }

    private void OnAvatarSkinInit(object?[] data)
    {
        // The position is the first item; data of another shape leaves the cached value as it was.
        if (data is [float position, ..])
            m_CachedSliderValue = position;
    }

    private void OnFaceConfirmed(object?[] data)
    {
        // Here the position is the second item and the first is ignored, so a second item of 0.4f
        // stores 0.4.
        if (data is [_, float position, ..])
            m_CachedSliderValue = position;
    }

    private void OnFaceCanceled(object?[] data)
    {
        // The destroyed check is needed because the field outlives the panel.
        if (!SceneObject.IsNullOrDestroyed(m_AvatarWardrobe))
            m_AvatarWardrobe!.SetColorSilder(m_CachedSliderValue);
    }

    private void OnAdsSelected(object?[] data)
    {
        // UILobbyAdsController sends the centred page's index as the only item, and it becomes the
        // announcement's default event.
        if (data is [int index, ..])
            OpenAnnouncementUI(index);
    }

    private IEnumerator OpenNotice()
    {
        // Lets a frame pass before the label's position is read, since that position becomes the
        // base of the rolls.
        yield return null;
        if (m_View?.message is not { } label)
            yield break;
        m_CachedNoticeFromPosition = label.Transform.LocalPosition;
        RollNotice();
    }

    private void RollNotice()
    {
        // The label is tested first, so without one no text is taken from the queue.
        if (m_View?.message is not { } label || !m_NoticeQueue.TryDequeue(out string? text))
            return;
        label.Text = text;
        // The width is read after the text is set, because it depends on that text.
        RollAnimation((int)label.PrintedSize.X);
    }

    private void RollAnimation(int width)
    {
        if (m_View?.message is not { } label)
            return;
        // Ends two text widths to the left: a text 300 wide stops 600 from the resting position.
        // The duration is fixed, so longer texts move faster.
        TweenPosition tween = TweenPosition.Begin(label.SceneObject, NOTICE_ROLL_DURATION, m_CachedNoticeFromPosition - new Vector3(2 * width, 0, 0));
        // Cleared so that the handler is in the list once even if Begin returns a tween used
        // before; a second entry would queue and start two rolls at each finish.
        tween.OnFinished.Clear();
        tween.OnFinished.Add(OnRollFinished);
    }

    private void OnRollFinished()
    {
        m_NoticeQueue.Enqueue(NOTICE_PLACEHOLDER);
        if (m_View?.message is not { } label)
            return;
        label.Text = "";
        // Back to the resting position before the next roll, whose target is measured from there.
        label.Transform.LocalPosition = m_CachedNoticeFromPosition;
        RollNotice();
    }
}
