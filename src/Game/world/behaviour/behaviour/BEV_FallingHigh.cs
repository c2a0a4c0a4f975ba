using Ovik;

namespace QOR;

/// <summary>A fall from a height takes over until the landing: the weapon's reload and use are cancelled once on the way in.</summary>
public sealed class BEV_FallingHigh : BEV_Base
{
    protected override bool onEvaluate(TBTWorkingData wData) => Data(wData).Owner?.IsFallingHigh() ?? false;

    protected override void onEnter(TBTWorkingData wData)
    {
        if (Data(wData).Owner?.GetItemOnHand() is not { } item)
            return;
        (item as Weapon)?.StopReloading(false);
        item.StopUsing(true);
    }

    protected override int onExecute(TBTWorkingData wData) => TBTRunningStatus.EXECUTING;
}
