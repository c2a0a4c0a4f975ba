/*
 * Runs short Lua chunks through the shared LuaEngine to check that a valid one passes and that
 * failing ones reach the caller as LuaScriptException.
 */
using Platform.Scripting;
using Sorvel;

namespace Game.Tests.framework.script;

public class LuaEngineTests
{
    [Fact]
    public void The_start_up_script_runs_as_chunk_and_its_failures_reach_the_caller()
    {
        LuaEngine.instance.Init();
        LuaEngine.instance.Run("local patched = 1 + 1");

        var syntax = Assert.Throws<LuaScriptException>(() => LuaEngine.instance.Run("patched ="));
        Assert.StartsWith("chunk", syntax.Message, StringComparison.Ordinal);
        // Both lines are well-formed Lua, so these are not syntax errors.
        Assert.Throws<LuaScriptException>(() => LuaEngine.instance.Run("os.execute('rm -rf ~')"));
        Assert.Throws<LuaScriptException>(() => LuaEngine.instance.Run("io.open('/etc/passwd')"));
    }
}
