using Platform.Scripting;

namespace Sorvel;

/// <summary>The script host: one sandboxed Lua environment for the whole process.</summary>
/// <remarks>
/// Main thread. The start-up script may come from downloaded content (after its integrity check); the
/// sandbox leaves it no os, io, file loading or debug library, so the game's own globals are its only reach.
/// </remarks>
public class LuaEngine : TSingleton<LuaEngine>
{
    private readonly LuaEnvironment m_LuaEnv = new();

    /// <summary>Nothing to do: the environment was created with the engine.</summary>
    public void Init()
    {
    }

    /// <summary>Runs the text as one chunk named "chunk" in the environment's global table.</summary>
    /// <exception cref="LuaScriptException">The chunk failed to compile or to run.</exception>
    public void Run(string mainLuaContent) => m_LuaEnv.Run(mainLuaContent, "chunk");
}
