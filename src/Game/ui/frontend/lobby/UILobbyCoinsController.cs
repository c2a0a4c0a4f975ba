/*
 * Fills the currency labels and hooks their buttons to the coming-soon message. OnUIInit only
 * makes the view; the opener calls UpdateCoinsData afterwards, which does nothing without a view.
 */
using System.Globalization;
using Sorvel;

namespace QOR;

/// <summary>The coin panel; the balance is read once, when the lobby is built.</summary>
public class UILobbyCoinsController : UIBaseController
{
    private UILobbyCoinsView? m_View;

    public static ResourceID GetResourceID() => ResourceIDDef.UILOBBYCOINS;

    public void UpdateCoinsData()
    {
        if (m_View is null)
            return;
        // Each label starts at "0". The coin label alone is overwritten below, and only online, so
        // diamonds and energy stay at "0".
        foreach (Platform.UI.UILabel? label in new[] { m_View.coinCount, m_View.diamondCount, m_View.energyCount })
        {
            if (label is not null)
                label.Text = "0";
        }

        if (!GameFacade.OfflineMode && m_View.coinCount is { } coins)
            coins.Text = UIModelManager.instance.GetModel<UIModelUser>().UserCoins.ToString(CultureInfo.InvariantCulture);
    }

    protected override void OnUIInit()
    {
        base.OnUIInit();
        m_View = CreateView<UILobbyCoinsView>();
        LobbyComingSoon.Hook(m_View.btnCoin, m_View.btnDiamond, m_View.btnEnergy);
    }
}
