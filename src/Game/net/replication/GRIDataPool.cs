namespace Sorvel;

/// <summary>The match-wide replicated variables, owned by the match game.</summary>
public class GRIDataPool : ReplicationDataPool
{
    public GRIDataPool(int maxVarCount)
        : base(maxVarCount)
    {
    }
}
