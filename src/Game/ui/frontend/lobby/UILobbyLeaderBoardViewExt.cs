using Platform.Scene;
using Sorvel;

namespace QOR;

/// <summary>The leaderboard with the note that takes the rows' place while playing offline.</summary>
public class UILobbyLeaderBoardViewExt : UILobbyLeaderBoardView
{
    public SceneObject? EmptyNote;

    protected override void OnInit(Transform holder)
    {
        base.OnInit(holder);
        EmptyNote = holder.SceneObject.GetComponent<UIItemReference>()?.GetItem<SceneObject>("EmptyNote");
    }
}
