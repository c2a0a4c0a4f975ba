using MoonSharp.Interpreter;
using MoonSharp.Interpreter.Loaders;
using Platform.Hosting;

namespace Platform.Scripting;

/// <summary>One sandboxed Lua environment: text chunks run in its global table.</summary>
/// <remarks>
/// Main thread. Scripts may come from downloaded content, so the environment has no os, io, file loading
/// (load, loadfile, dofile, require), debug library or binary chunks: a script reaches the machine only
/// through the globals the host sets.
/// </remarks>
public sealed class LuaEnvironment
{
    // The soft sandbox without its os time functions: nothing of the os table is left.
    private const CoreModules SandboxModules = CoreModules.Preset_SoftSandbox & ~CoreModules.OS_Time;

    // Prefix the runtime itself recognises as a precompiled chunk inside a text.
    private const string DumpPrefix = "MoonSharp_dump_b64::";

    private readonly Script _script;

    public LuaEnvironment()
    {
        _script = new Script(SandboxModules);
        _script.Options.ScriptLoader = new NoFileScriptLoader();
        _script.Options.DebugPrint = line => Log.Info("[lua] " + line);
    }

    /// <summary>Runs <paramref name="text"/> as one chunk named <paramref name="chunkName"/>.</summary>
    /// <exception cref="LuaScriptException">The chunk did not compile, failed while running, or was not text.</exception>
    public void Run(string text, string chunkName)
    {
        if (IsPrecompiled(text))
            throw new LuaScriptException($"{chunkName}: precompiled chunks are not accepted");
        try
        {
            _script.DoString(text, null, chunkName);
        }
        catch (InterpreterException e)
        {
            throw new LuaScriptException(e.DecoratedMessage ?? e.Message, e);
        }
    }

    /// <summary>Makes a host value or function (a delegate) a global of the environment.</summary>
    public void SetGlobal(string name, object? value) => _script.Globals[name] = value;

    /// <summary>A global's value as a plain .NET value (number as double, string, bool), or null when unset.</summary>
    public object? GetGlobal(string name)
    {
        DynValue value = _script.Globals.Get(name);
        return value.IsNil() ? null : value.ToObject();
    }

    private static bool IsPrecompiled(string text) =>
        text.StartsWith(DumpPrefix, StringComparison.Ordinal) || (text.Length > 0 && text[0] == '\u001b');

    /// <summary>Refuses every file: scripts load nothing from disk.</summary>
    private sealed class NoFileScriptLoader : IScriptLoader
    {
        public object LoadFile(string file, Table globalContext) =>
            throw new ScriptRuntimeException("loading files is not allowed");

        public string? ResolveFileName(string filename, Table globalContext) => null;

        public string? ResolveModuleName(string modname, Table globalContext) => null;
    }
}
