using Platform.Scene;

namespace QOR;

/// <summary>On colliders whose look is drawn by other objects: passes the occlusion manager's messages on to them.</summary>
/// <remarks>
/// Main thread. The drawn objects are found by name when a message comes, so a tile that loads while its building hides
/// the player fades on the next frame, and one that unloads is simply no longer told.
/// </remarks>
public class SceneOccluderLink : Component, IOccluderMessages
{
    /// <summary>The drawn objects' name without their "d_"/"p_" prefix.</summary>
    public string m_DrawnName = "";

    public void OnOccludedFadeIn()
    {
        IReadOnlyList<LinkedSceneOccluder> drawn = LinkedSceneOccluder.Named(m_DrawnName);
        for (int i = 0; i < drawn.Count; i++)
            drawn[i].OnOccludedFadeIn();
    }

    public void OnOccludedFadeOut()
    {
        IReadOnlyList<LinkedSceneOccluder> drawn = LinkedSceneOccluder.Named(m_DrawnName);
        for (int i = 0; i < drawn.Count; i++)
            drawn[i].OnOccludedFadeOut();
    }
}
