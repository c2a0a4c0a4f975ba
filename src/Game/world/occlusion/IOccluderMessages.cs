namespace QOR;

/// <summary>What a component answers when the occlusion manager tells its object that it hides the local player, or no longer does.</summary>
public interface IOccluderMessages
{
    void OnOccludedFadeIn();

    void OnOccludedFadeOut();
}
