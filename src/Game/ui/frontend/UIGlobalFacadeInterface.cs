namespace QOR;

/// <summary>What the UI toolkit reports to the game: every accepted button click with its sound id.</summary>
public interface UIGlobalFacadeInterface
{
    void PlayButtonClickSound(int soundID);
}
