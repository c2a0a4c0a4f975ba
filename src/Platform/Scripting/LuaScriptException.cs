namespace Platform.Scripting;

/// <summary>A Lua chunk failed to compile or to run; the message is the runtime's, naming the chunk.</summary>
public sealed class LuaScriptException : Exception
{
    public LuaScriptException(string message)
        : base(message)
    {
    }

    public LuaScriptException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
