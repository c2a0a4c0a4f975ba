/*
 * Looks up the health bar, its label and the two wear displays by name in the holder's
 * UIItemReference. The names must match the entries there. If the component is missing, each field
 * stays null and the controller skips that part of its drawing.
 */
using Platform.Scene;
using Platform.UI;
using Sorvel;

namespace QOR;

/// <summary>The health bar with its figures and the helmet and vest wear bars.</summary>
public class UIHudPlayerStatsView : UIBaseView
{
    public UISprite? HPBar;
    public UILabel? LabelHP;
    public SceneObject? HelmetBG;
    public UISprite? FilledHelmet;
    public SceneObject? ArmorBG;
    public UISprite? FilledArmor;

    protected override void OnInit(Transform holder)
    {
        if (holder.SceneObject.GetComponent<UIItemReference>() is not { } items)
            return;
        HPBar = items.GetItem<UISprite>("HPBar");
        LabelHP = items.GetItem<UILabel>("LabelHP");
        HelmetBG = items.GetItem<SceneObject>("HelmetBG");
        FilledHelmet = items.GetItem<UISprite>("FilledHelmet");
        ArmorBG = items.GetItem<SceneObject>("ArmorBG");
        FilledArmor = items.GetItem<UISprite>("FilledArmor");
    }
}
