using Ovik;

namespace QOR;

/// <summary>The dead do nothing.</summary>
public sealed class BEV_Dead : BEV_Base
{
    protected override bool onEvaluate(TBTWorkingData wData) => Data(wData).Owner?.IsDead ?? false;
}
