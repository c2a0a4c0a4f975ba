/*
 * Init and Uninit run their hook before changing hasInited, so a hook that throws leaves the flag
 * as it was.
 */
using Sorvel;

namespace Ovik;

/// <summary>A singleton with an explicit start and stop.</summary>
public abstract class TStaticHelperBase<T> : TSingleton<T> where T : class, new()
{
    public bool hasInited { get; set; }

    public void Init()
    {
        onInit();
        hasInited = true;
    }

    public void Uninit()
    {
        onUninit();
        hasInited = false;
    }

    protected virtual void onInit()
    {
    }

    protected virtual void onUninit()
    {
    }
}
