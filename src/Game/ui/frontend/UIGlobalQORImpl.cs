namespace QOR;

/// <summary>The game's implementation; buttons play no click sound yet.</summary>
public class UIGlobalQORImpl : UIGlobalFacadeInterface
{
    public void PlayButtonClickSound(int soundID)
    {
    }
}
