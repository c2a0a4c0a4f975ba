/*
 * Resolves the two banners, an Animator and a SceneObject each, by name from the holder's
 * UIItemReference. If that component is absent the four fields stay null, and
 * UIHudKilledController then skips the banner but still plays its sound.
 */
using Platform.Animation;
using Platform.Scene;
using Sorvel;

namespace QOR;

/// <summary>The two kill banners, each an animator under the object that shows it.</summary>
public class UIHudKilledView : UIBaseView
{
    public Animator? NormalKill;
    public SceneObject? NormalKillGO;
    public Animator? HeadShotKill;
    public SceneObject? HeadShotKillGO;

    protected override void OnInit(Transform holder)
    {
        if (holder.SceneObject.GetComponent<UIItemReference>() is not { } items)
            return;
        NormalKill = items.GetItem<Animator>("NormalKill");
        NormalKillGO = items.GetItem<SceneObject>("NormalKillGO");
        HeadShotKill = items.GetItem<Animator>("HeadShotKill");
        HeadShotKillGO = items.GetItem<SceneObject>("HeadShotKillGO");
    }
}
