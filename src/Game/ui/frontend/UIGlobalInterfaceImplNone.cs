namespace QOR;

/// <summary>The implementation in place until the game entry installs the game's own.</summary>
public class UIGlobalInterfaceImplNone : UIGlobalFacadeInterface
{
    public void PlayButtonClickSound(int soundID)
    {
    }
}
