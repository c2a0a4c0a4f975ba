using Platform.UI;

namespace QOR;

/// <summary>The static hook through which the toolkit's buttons report every click, before their click handlers.</summary>
public static class UIGlobalFacade
{
    private static UIGlobalFacadeInterface sImpl = Install(new UIGlobalInterfaceImplNone());

    /// <summary>Installs the implementation; none installs the do-nothing one.</summary>
    public static void SetImpl(UIGlobalFacadeInterface? impl) => sImpl = Install(impl ?? new UIGlobalInterfaceImplNone());

    public static void PlayButtonClickSound(int soundID) => sImpl.PlayButtonClickSound(soundID);

    private static UIGlobalFacadeInterface Install(UIGlobalFacadeInterface impl)
    {
        UIButton.ClickSound = PlayButtonClickSound;
        return impl;
    }
}
