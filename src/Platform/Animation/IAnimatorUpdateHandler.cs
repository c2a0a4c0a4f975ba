namespace Platform.Animation;

/// <summary>A component on an animator's object that runs right after that animator's update, every frame, posed or culled.</summary>
/// <remarks>Parameters set here take effect at the next frame's update, one frame late, as queued triggers expect.</remarks>
public interface IAnimatorUpdateHandler
{
    void OnAnimatorUpdated();
}
