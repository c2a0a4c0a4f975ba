using System.Globalization;
using System.Numerics;
using Platform.Hosting;
using Platform.Rendering;
using Platform.Scene;
using Platform.UI;
using Sorvel;

namespace QOR;

/// <summary>The plate over one other player: it follows the player on screen, shows name and health for 2 s after the
/// local player's last hit on it, and throws up a number per hit.</summary>
/// <remarks>Plates move after every late update, once the cameras have been placed for the frame.</remarks>
public class UIHudNameController : UIBaseController
{
    public static readonly Color CRITICAL_DAMAGE = Color.FromBytes(191, 0, 0);
    private const float NAME_TIME = 2.0f;
    private const float DAMAGE_TIME = 1.0f;
    private const string HOOK_NAME = "HUD name plates";
    private const float HEAD_CLEARANCE = 0.55f;

    private static readonly List<UIHudNameController> sPlates = [];
    private static readonly List<UIHudNameController> sPlatesMoving = [];

    private UIHudNameView? m_View;
    private PlayerID m_BindPlayer = PlayerID.INVALID;
    private Player? m_Player;
    private FollowCamera? m_FollowCamera;
    private readonly Queue<UILabel> m_QueueDamageStates = new();
    private readonly HashSet<uint> m_DamageTimers = [];
    private uint m_NameTimer;
    private EventDispatcher? m_Dispatcher;
    private string? m_PlateText;
    private (string Nick, byte Hp, byte Max) m_PlateValues;

    public static ResourceID GetResourceID() => ResourceIDDef.UIHUDNAME;

    /// <summary>Draws the damage numbers' offsets and sizes; a test gives it a seed.</summary>
    internal Random Random { get; set; } = new();

    internal IReadOnlyCollection<UILabel> DamageNumbers => m_QueueDamageStates;

    /// <summary>Binds the plate to a player of the current match; without such a player it stays empty.</summary>
    public void BindPlayer(PlayerID id)
    {
        m_BindPlayer = id;
        m_Player = GameFacade.CurrentMatch?.GetPlayer(id);
        if (m_Player is null || m_View is null)
            return;
        if (m_View.Name is { } name)
            name.Text = m_Player.NickName;
        m_View.GoName?.SetActive(m_Player.IsLocalPlayer());
        UpdatePosition();
    }

    protected override void OnUIInit()
    {
        base.OnUIInit();
        m_View = CreateView<UIHudNameView>();
        if (m_View.Name is { } name)
            name.Text = "";
        m_View.GoDamage?.SceneObject.SetActive(false);
    }

    protected override void OnUIOpen()
    {
        base.OnUIOpen();
        m_FollowCamera = FindFollowCamera();
        m_Dispatcher = GameFacade.CurrentGameEventDispatcher;
        m_Dispatcher?.RegisterEvent((uint)EventID.LOCALPLAYER_HIT_OTHERS, OnHitOthers);
        if (sPlates.Count == 0)
            Application.SetHook(FramePhase.Animation, HOOK_NAME, MovePlates, -10);
        sPlates.Add(this);
    }

    protected override void OnUIDestory()
    {
        sPlates.Remove(this);
        m_Dispatcher?.UnRegisterEvent((uint)EventID.LOCALPLAYER_HIT_OTHERS, OnHitOthers);
        m_QueueDamageStates.Clear();
        StopNameTimer();
        foreach (uint timer in m_DamageTimers)
            GameFacade.CurrentGame?.CancelDelayCall(timer);
        m_DamageTimers.Clear();
        base.OnUIDestory();
    }

    private static void MovePlates()
    {
        // A world reset forgets plates without destroying them through the UI.
        sPlates.RemoveAll(p => p.IsDestroyed);
        sPlatesMoving.Clear();
        sPlatesMoving.AddRange(sPlates);
        foreach (UIHudNameController plate in sPlatesMoving)
        {
            if (plate.IsActiveAndEnabled && plate.ShowsAnything)
                plate.UpdatePosition();
        }

        sPlatesMoving.Clear();
    }

    // Most plates show nothing most of the time (no hit on their player lately): they are placed again when they
    // show, in the frame of the hit that brings them up, before it is drawn.
    private bool ShowsAnything => m_View?.GoName is not { ActiveSelf: false } || m_QueueDamageStates.Count > 0;

    /// <summary>Puts the plate over its player and writes the name and health; the label shows only in front of the camera.</summary>
    public void UpdatePosition()
    {
        if (m_BindPlayer == PlayerID.INVALID || SceneObject.IsNullOrDestroyed(m_Player) || GameFacade.CurrentMatch?.GetPlayer(m_BindPlayer) is null)
            return;
        Player player = m_Player!;
        UILabel? name = m_View?.Name;
        if (player.IsInVehicle)
        {
            if (name is not null)
                name.Enabled = false;
            return;
        }

        if (Camera.Main is not { } camera || UIRoot.Of(Transform) is not { } root || Transform.Parent is not { } parent)
            return;
        Vector3 reference = OverHead(player);
        if (player.IsLocalPlayer() && (m_FollowCamera ??= FindFollowCamera()) is { } follow)
            reference = follow.CurrentRefPosition;
        Vector3 screen = camera.WorldToScreenPoint(reference);
        Vector3 local = root.FromUI(parent, root.ScreenToUI(new Vector2(screen.X, screen.Y)));
        Transform.LocalPosition = local with { Z = 0 };
        if (name is null)
            return;
        // Hidden, the name shows nothing: health that changes meanwhile is written when it shows again.
        if (m_View!.GoName is not { ActiveSelf: false })
            name.Text = PlateText(name, player);
        name.Enabled = screen.Z > 0;
    }

    // The text is made again only when the name or the health changed, or something else wrote the label.
    private string PlateText(UILabel name, Player player)
    {
        (string, byte, byte) values = (player.NickName, player.CurHP, player.MaxHP);
        if (m_PlateText is not null && ReferenceEquals(name.Text, m_PlateText) && m_PlateValues == values)
            return m_PlateText;
        m_PlateValues = values;
        return m_PlateText = string.Format(CultureInfo.InvariantCulture, "{0}-{1}/{2}", player.NickName, player.CurHP, player.MaxHP);
    }

    private static FollowCamera? FindFollowCamera() =>
        GameFacade.CurrentCameraControllerManager?.GetCameraController<FollowCamera>(CameraControllerManager.ECameraControllerType.Follow);

    // Half a capsule over the capsule's top; our figures stand taller than their capsule, so never below the head either.
    private static Vector3 OverHead(Player player)
    {
        Vector3 capsule = player.GetCharacterControllerTopPosition() + new Vector3(0, player.GetCharacterHeight() * 0.5f, 0);
        Vector3 head = player.GetHeadPosition() + new Vector3(0, HEAD_CLEARANCE, 0);
        return head.Y > capsule.Y ? capsule with { Y = head.Y } : capsule;
    }

    private void OnHitOthers(object?[] data)
    {
        if (data is not [PlayerID attacker, PlayerID victim, int damage, EColliderType collider] || victim != m_BindPlayer)
            return;
        if (GameFacade.CurrentLocalPlayer is not { } local || attacker != local.PlayerID || SceneObject.IsNullOrDestroyed(m_Player))
            return;
        ShowDamage(damage, collider == EColliderType.Head);
        m_View?.GoName?.SetActive(true);

        // Every hit gives the name its full 2 s again: it goes 2 s after the last hit, not the first.
        StopNameTimer();
        m_NameTimer = GameFacade.CurrentGame?.DelayCall(NAME_TIME, HideName, false) ?? 0;
    }

    private void ShowDamage(int damage, bool head)
    {
        if (m_View?.GoDamage is not { } template)
            return;
        UILabel number = SceneObject.Instantiate(template, Transform);
        Vector2 offset;
        if (head)
        {
            number.FontSize = 28;
            number.Color = CRITICAL_DAMAGE;
            offset = new Vector2(0, 70);
        }
        else
        {
            int x, y;
            do
            {
                x = Random.Next(-60, 60);
                y = Random.Next(30, 60);
            }
            while (Math.Abs(x) < 10);
            offset = new Vector2(x, y);
            number.FontSize = Random.Next(22, 26);
            number.Color = Color.White;
        }

        number.Transform.LocalPosition = template.Transform.LocalPosition + new Vector3(offset, 0);
        number.Text = damage.ToString(CultureInfo.InvariantCulture);
        number.SceneObject.SetActive(true);
        m_QueueDamageStates.Enqueue(number);
        uint timer = 0;
        timer = GameFacade.CurrentGame?.DelayCall(DAMAGE_TIME, () => RemoveOldestDamage(timer), false) ?? 0;
        if (timer != 0)
            m_DamageTimers.Add(timer);
    }

    private void RemoveOldestDamage(uint timer)
    {
        m_DamageTimers.Remove(timer);
        if (m_QueueDamageStates.TryDequeue(out UILabel? number) && !number.IsDestroyed)
            SceneObject.Destroy(number.SceneObject);
    }

    private void HideName()
    {
        m_NameTimer = 0;
        m_View?.GoName?.SetActive(false);
    }

    private void StopNameTimer()
    {
        if (m_NameTimer != 0)
            GameFacade.CurrentGame?.CancelDelayCall(m_NameTimer);
        m_NameTimer = 0;
    }
}
