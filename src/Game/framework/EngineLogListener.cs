using Ovik;

namespace Sorvel;

/// <summary>Carries the toolkit logger's lines into the game log.</summary>
public class EngineLogListener : TILoggerListener
{
    public void log(string msg) => Debugger.Log(msg);
}
