namespace Ovik;

/// <summary>One agent's state for the trees it runs: each node's context under the node's key.</summary>
/// <remarks>Contexts are created on first use and live as long as the working data.</remarks>
public class TBTWorkingData : TAny
{
    protected Dictionary<int, TBTActionContext> _context = [];

    public Dictionary<int, TBTActionContext> context => _context;
}
