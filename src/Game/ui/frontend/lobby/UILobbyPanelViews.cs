/*
 * Gives the lobby's panel controllers typed access to the widgets of their layouts. Each view
 * finds the UIItemReference on its holder in OnInit and fills its fields from it by string, so
 * those strings have to match the exported names in the layout. Without that component the fields
 * stay null, so code that uses a view tests each field first. A controller obtains its view
 * through CreateView in OnUIInit and reads the fields only after that.
 */
using Platform.Scene;
using Platform.UI;
using Sorvel;

namespace QOR;

/// <summary>The profile panel's widgets.</summary>
public class UILobbyProfileView : UIBaseView
{
    public UIButton? headbg;
    public UILabel? name;
    /// <summary>
    /// UILobbyProfileController switches this label's object off at init, yet UpdateProfileData
    /// still writes its text after a login.
    /// </summary>
    public UILabel? level;
    /// <summary>
    /// Shows the account id after a login; in offline mode without login data it carries the
    /// translated offline text instead.
    /// </summary>
    public UILabel? accountId;
    public UIProgressBar? HPBar;
    public UISprite? HPBarFG;

    protected override void OnInit(Transform holder)
    {
        UIItemReference? items = holder.SceneObject.GetComponent<UIItemReference>();
        headbg = items?.GetItem<UIButton>("headbg");
        name = items?.GetItem<UILabel>("name");
        level = items?.GetItem<UILabel>("level");
        accountId = items?.GetItem<UILabel>("accountId");
        HPBar = items?.GetItem<UIProgressBar>("HPBar");
        HPBarFG = items?.GetItem<UISprite>("HPBarFG");
    }
}

/// <summary>The coin panel's widgets.</summary>
public class UILobbyCoinsView : UIBaseView
{
    public UIButton? btnCoin;
    public UIButton? btnDiamond;
    public UIButton? btnEnergy;
    public UILabel? coinCount;
    public UILabel? diamondCount;
    public UILabel? energyCount;

    protected override void OnInit(Transform holder)
    {
        UIItemReference? items = holder.SceneObject.GetComponent<UIItemReference>();
        btnCoin = items?.GetItem<UIButton>("btnCoin");
        btnDiamond = items?.GetItem<UIButton>("btnDiamond");
        btnEnergy = items?.GetItem<UIButton>("btnEnergy");
        coinCount = items?.GetItem<UILabel>("coinCount");
        diamondCount = items?.GetItem<UILabel>("diamondCount");
        energyCount = items?.GetItem<UILabel>("energyCount");
    }
}

/// <summary>The leaderboard's widgets.</summary>
public class UILobbyLeaderBoardView : UIBaseView
{
    public UIButton? btnMore;
    /// <summary>
    /// UILobbyLeaderBoardController sets the index range here and adds row controllers only while
    /// it has no children. The panel on its parent is made transparent while no row holds a player.
    /// </summary>
    public UICustomizedWrapContent? WrapContent;

    protected override void OnInit(Transform holder)
    {
        UIItemReference? items = holder.SceneObject.GetComponent<UIItemReference>();
        btnMore = items?.GetItem<UIButton>("btnMore");
        WrapContent = items?.GetItem<UICustomizedWrapContent>("WrapContent");
    }
}

/// <summary>A leaderboard row's medals.</summary>
public class UILobbyLeadboardItemView : UIBaseView
{
    /// <summary>
    /// Medals for ranks 0, 1 and 2 in this order. The row's controller switches all three off at
    /// init and afterwards only switches one on.
    /// </summary>
    public SceneObject? first;
    public SceneObject? second;
    public SceneObject? third;

    protected override void OnInit(Transform holder)
    {
        // The null-conditional lookups below make a holder without the component harmless here:
        // each medal stays null and the controller skips it.
        UIItemReference? items = holder.SceneObject.GetComponent<UIItemReference>();
        first = items?.GetItem<SceneObject>("first");
        second = items?.GetItem<SceneObject>("second");
        third = items?.GetItem<SceneObject>("third");
    }
}

/// <summary>The advert carousel's widgets.</summary>
public class UILobbyAdsView : UIBaseView
{
    public UIButton? Content;
    public UIGrid? Grid;
    public UIWrapContent? WrapContent;

    protected override void OnInit(Transform holder)
    {
        UIItemReference? items = holder.SceneObject.GetComponent<UIItemReference>();
        Content = items?.GetItem<UIButton>("Content");
        Grid = items?.GetItem<UIGrid>("Grid");
        WrapContent = items?.GetItem<UIWrapContent>("WrapContent");
    }
}

/// <summary>One advert page's widgets.</summary>
public class UILobbyAdItemView : UIBaseView
{
    public SceneObject? img0;
    public SceneObject? img1;
    public UILabel? title;

    protected override void OnInit(Transform holder)
    {
        UIItemReference? items = holder.SceneObject.GetComponent<UIItemReference>();
        img0 = items?.GetItem<SceneObject>("img0");
        img1 = items?.GetItem<SceneObject>("img1");
        title = items?.GetItem<UILabel>("title");
    }
}

/// <summary>One page dot's two looks.</summary>
public class UILobbyDotView : UIBaseView
{
    public SceneObject? dotEnable;
    public SceneObject? dotDisable;

    protected override void OnInit(Transform holder)
    {
        UIItemReference? items = holder.SceneObject.GetComponent<UIItemReference>();
        dotEnable = items?.GetItem<SceneObject>("dotEnable");
        dotDisable = items?.GetItem<SceneObject>("dotDisable");
    }
}
