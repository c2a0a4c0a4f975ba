/*
 * True while the player's working data holds a request.
 */
using Ovik;

namespace QOR;

public sealed class BEVCON_HasValidRequest : TBTPreconditionLeaf
{
    public override bool IsTrue(TBTWorkingData wData) => wData.As<PlayerBevWorkingData>().TargetRequest is not null;
}
