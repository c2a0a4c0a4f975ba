using Platform.Scene;
using Sorvel;

namespace QOR;

/// <summary>The level's air lines; a match picks one by its seed.</summary>
/// <remarks>The lines are the <see cref="AirtransportParams"/> on this object's children, in their order.</remarks>
public class AirtransportLines : Component
{
    public static AirtransportLines? Instance { get; private set; }

    public AirtransportParams[] AirtransportLine = [];

    /// <summary>Line seed mod the number of lines; none, with a log line, when the level has no lines.</summary>
    public static AirtransportParams? GetRandomAirLineParam(ulong seed)
    {
        if (Instance is null || Instance.IsDestroyed)
        {
            Debugger.LogWarning("the air lines of the level are not initialised; the plane has no line");
            return null;
        }

        AirtransportParams[] lines = Instance.AirtransportLine;
        if (lines.Length == 0)
        {
            Debugger.LogWarning("the level has no air lines; the plane has no line");
            return null;
        }

        return lines[(int)(seed % (ulong)lines.Length)];
    }

    protected override void Awake()
    {
        Instance = this;
        if (AirtransportLine.Length == 0)
            AirtransportLine = GetComponentsInChildren<AirtransportParams>(includeInactive: true);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this))
            Instance = null;
    }
}
