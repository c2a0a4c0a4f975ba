using Ovik;

namespace Sorvel;

/// <summary>Starts the behaviour-tree toolkit with its log routed into the game log.</summary>
public static class EngineAIToolkit
{
    public static void Init()
    {
        TAIToolkit.Init();
        TLogger.instance.AddLogListener(new EngineLogListener());
    }

    public static void Uninit() => TAIToolkit.Uninit();
}
