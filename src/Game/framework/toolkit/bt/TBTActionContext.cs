namespace Ovik;

/// <summary>Base of every per-agent node state kept in a <see cref="TBTWorkingData"/>.</summary>
public class TBTActionContext
{
}
