namespace Sorvel;

/// <summary>The colour mark-up <see cref="Debugger.Log(object, LogColor)"/> wraps a message in.</summary>
public enum LogColor
{
    None = 0,
    Green = 1,
    Yellow = 2,
    Red = 3,
}
