/*
 * Draws the local player's health and the wear of helmet and vest in answer to game events, not
 * every frame. OnUIInit sets an empty state, and OnUIOpen subscribes and hides the widget until
 * ADD_LOCAL_PLAYER binds a player and shows it. The other events redraw from that player, which
 * the refresh methods get through BoundPlayer. RefreshWear reads m_Player directly, so it relies
 * on RefreshEquipment having called BoundPlayer first.
 */
using Platform.Rendering;
using Platform.Scene;
using Platform.UI;
using Sorvel;

namespace QOR;

/// <summary>The local player's health, helmet and vest, shown from the moment the local player joins.</summary>
public class UIHudPlayerStatsController : UIBaseController
{
    private UIHudPlayerStatsView? m_View;
    /// <summary>
    /// Kept beside m_Player so that a lookup that found nothing can be repeated by id at the next
    /// refresh.
    /// </summary>
    private PlayerID m_BindPlayer = PlayerID.INVALID;
    private Player? m_Player;

    public static ResourceID GetResourceID() => ResourceIDDef.UIHUDPLAYERSTATS;

    protected override void OnUIInit()
    {
        base.OnUIInit();
        m_View = CreateView<UIHudPlayerStatsView>();
        if (m_View.LabelHP is { } label)
            label.Text = "0/0";
        m_View.HelmetBG?.SetActive(false);
        m_View.ArmorBG?.SetActive(false);
    }

    protected override void OnUIOpen()
    {
        base.OnUIOpen();
        if (GameFacade.CurrentGameEventDispatcher is { } events)
        {
            events.RegisterEvent((uint)EventID.ADD_LOCAL_PLAYER, OnAddLocalPlayer);
            events.RegisterEvent((uint)EventID.LOCAL_PLAYER_POSTINIT, OnLocalPlayerPostInit);
            events.RegisterEvent((uint)EventID.LOCAL_PLAYER_HP_CHANGED, OnLocalPlayerHPChanged);
            events.RegisterEvent((uint)EventID.INVENTORY_EQUITMENT_EQUIP_STATE_CHANGED, OnEquipStateChanged);
        }

        // Invisible until there is a local player to show.
        Hide();
    }

    protected override void OnUIDestory()
    {
        if (GameFacade.CurrentGameEventDispatcher is { } events)
        {
            events.UnRegisterEvent((uint)EventID.ADD_LOCAL_PLAYER, OnAddLocalPlayer);
            events.UnRegisterEvent((uint)EventID.LOCAL_PLAYER_POSTINIT, OnLocalPlayerPostInit);
            events.UnRegisterEvent((uint)EventID.LOCAL_PLAYER_HP_CHANGED, OnLocalPlayerHPChanged);
            events.UnRegisterEvent((uint)EventID.INVENTORY_EQUITMENT_EQUIP_STATE_CHANGED, OnEquipStateChanged);
        }

        base.OnUIDestory();
    }

    private void OnAddLocalPlayer(object?[] data)
    {
        if (GameFacade.CurrentLocalPlayer is { } local)
            BindPlayer(local.PlayerID);
    }

    private void OnLocalPlayerPostInit(object?[] data)
    {
        // False means the player has not died, and -1 stands for both equipment slots, so this
        // draws the whole widget once.
        RefreshHealth(false);
        RefreshEquipment(-1);
    }

    /// <summary>
    /// Only a payload whose first element is a boxed true counts as a death; an empty payload or
    /// another type there falls back to the player's own CurHP.
    /// </summary>
    private void OnLocalPlayerHPChanged(object?[] data) => RefreshHealth(data is [true, ..]);

    private void OnEquipStateChanged(object?[] data)
    {
        if (data.Length < 2)
            return;
        // The slot may arrive boxed as the enum or as a plain int. A boxed enum does not match an
        // int pattern, so both cases are needed; a value of any other type is ignored.
        switch (data[1])
        {
            case EEquipSlot slot:
                RefreshEquipment((int)slot);
                break;
            case int slot:
                RefreshEquipment(slot);
                break;
        }
    }

    private void BindPlayer(PlayerID id)
    {
        m_BindPlayer = id;
        // This may give null when the match does not have the player yet; the widget is shown all
        // the same, and BoundPlayer tries again later.
        m_Player = GameFacade.CurrentMatch?.GetPlayer(id);
        Show();
    }

    // A player looked up before it existed is looked up again.
    private Player? BoundPlayer() => m_Player ??= m_BindPlayer == PlayerID.INVALID ? null : GameFacade.CurrentMatch?.GetPlayer(m_BindPlayer);

    private void RefreshHealth(bool died)
    {
        if (BoundPlayer() is not { } player || m_View is null)
            return;
        // A death shows 0 whatever CurHP holds at that moment: with a MaxHP of 100 the label reads
        // "0/100".
        int current = died ? 0 : player.CurHP;
        int maximum = player.MaxHP;
        float ratio = UIHudHealthColor.Ratio(current, maximum);
        Color color = UIHudHealthColor.Of(ratio);
        if (m_View.LabelHP is { } label)
        {
            label.Text = current + "/" + maximum;
            label.Color = color;
        }

        if (m_View.HPBar is { } bar)
        {
            bar.FillAmount = ratio;
            bar.Color = color;
        }
    }

    private void RefreshEquipment(int slot)
    {
        if (BoundPlayer() is null || m_View is null)
            return;
        // -1 passes both tests and refreshes both items; a slot that is neither helmet nor vest
        // passes neither and changes nothing.
        if (slot is (int)EEquipSlot.Helmet or -1)
            RefreshWear(EEquipSlot.Helmet, m_View.HelmetBG, m_View.FilledHelmet);
        if (slot is (int)EEquipSlot.Vest or -1)
            RefreshWear(EEquipSlot.Vest, m_View.ArmorBG, m_View.FilledArmor);
    }

    private void RefreshWear(EEquipSlot slot, SceneObject? background, UISprite? fill)
    {
        // An empty slot, a missing inventory or an item that is not Equipment all end in the else
        // branch, which hides the background and leaves the fill amount as it was.
        if (m_Player?.GetInventoryManager()?.GetItemInSlot(slot) is Equipment equipment)
        {
            background?.SetActive(true);
            if (fill is not null)
                fill.FillAmount = UIHudHealthColor.Ratio(equipment.EquipmentDurability, equipment.GetMaxDurability());
        }
        else
        {
            background?.SetActive(false);
        }
    }
}
