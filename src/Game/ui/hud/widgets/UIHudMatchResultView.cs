/*
 * Gathers the summary's widgets by name from the holder's UIItemReference for
 * UIHudMatchResultController to fill. The controller builds the derived UIHudMatchResultViewEx,
 * whose OnInit runs this one first because it then sizes BG.
 */
using Platform.Scene;
using Platform.UI;
using Sorvel;

namespace QOR;

/// <summary>The end-of-match summary: result, ranks, kills, coins and points, the killer and the way back.</summary>
public class UIHudMatchResultView : UIBaseView
{
    public UIWidget? BG;
    public UILabel? PlayerName;
    public UILabel? ResultDesc;
    /// <summary>
    /// Active only after a loss with known death data; KillerName and KillInfo are written only in
    /// that case.
    /// </summary>
    public SceneObject? KillerInfoGO;
    public UILabel? KillerName;
    public UILabel? KillInfo;
    /// <summary>
    /// Gets the same text as BigRank, such as "#3".
    /// </summary>
    public UILabel? SmallRank;
    public UILabel? KillCount;
    public UILabel? GoldRewardCount;
    public UILabel? DetailListLeft;
    public UILabel? DetailListRight;
    public UILabel? BigRank;
    public UILabel? TotalPlayerCount;
    public UIButton? BackToLobbyButton;

    protected override void OnInit(Transform holder)
    {
        // Without the component the fields stay null; the controller then skips the labels and
        // adds no click handler.
        if (holder.SceneObject.GetComponent<UIItemReference>() is not { } items)
            return;
        BG = items.GetItem<UIWidget>("BG");
        PlayerName = items.GetItem<UILabel>("PlayerName");
        ResultDesc = items.GetItem<UILabel>("ResultDesc");
        KillerInfoGO = items.GetItem<SceneObject>("KillerInfoGO");
        KillerName = items.GetItem<UILabel>("KillerName");
        KillInfo = items.GetItem<UILabel>("KillInfo");
        SmallRank = items.GetItem<UILabel>("SmallRank");
        KillCount = items.GetItem<UILabel>("KillCount");
        GoldRewardCount = items.GetItem<UILabel>("GoldRewardCount");
        DetailListLeft = items.GetItem<UILabel>("DetailListLeft");
        DetailListRight = items.GetItem<UILabel>("DetailListRight");
        BigRank = items.GetItem<UILabel>("BigRank");
        TotalPlayerCount = items.GetItem<UILabel>("TotalPlayerCount");
        BackToLobbyButton = items.GetItem<UIButton>("BackToLobbyButton");
    }
}
