namespace Platform.Animation;

/// <summary>A component on an animator's object that sets the look-at targets; asked once per posed frame.</summary>
public interface IAnimatorIKHandler
{
    void OnAnimatorIK(int layerIndex);
}
