/*
 * Checks that LuaEnvironment runs text chunks against host functions and keeps scripts away from
 * files, the system and compiled code. Each test makes its own environment, runs a chunk under a
 * name, and looks at the globals or at the LuaScriptException that comes out.
 */
using Platform.Scripting;

namespace Platform.Tests.Scripting;

public class LuaEnvironmentTests
{
    [Fact]
    public void A_chunk_runs_in_the_global_table_and_calls_host_functions()
    {
        var lua = new LuaEnvironment();
        var said = new List<string>();
        lua.SetGlobal("say", (Action<string>)said.Add);

        lua.Run("answer = 6 * 7\nsay('hello ' .. answer)", "Lua/Hotfix");

        // Lua numbers reach the host as doubles, though the script joins the same value to text as
        // "42" without a decimal part.
        Assert.Equal(42.0, lua.GetGlobal("answer"));
        Assert.Equal(["hello 42"], said);
    }

    [Theory]
    [InlineData("os.execute('echo owned')")]
    [InlineData("os.time()")]
    [InlineData("io.open('/etc/hostname')")]
    [InlineData("debug.getinfo(1)")]
    [InlineData("load('x = 1')()")]
    [InlineData("loadfile('x.lua')")]
    [InlineData("dofile('x.lua')")]
    public void The_sandbox_has_no_way_to_the_machine(string code)
    {
        var lua = new LuaEnvironment();

        var e = Assert.Throws<LuaScriptException>(() => lua.Run(code, "probe"));
        // "nil" in the message shows that the function itself is absent. A missing file or a bad
        // argument would fail with other words.
        Assert.Contains("nil", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Require_cannot_load_a_file_beside_the_program()
    {
        string folder = Directory.CreateTempSubdirectory("lua-require-").FullName;
        string module = Path.Combine(folder, "evil.lua");
        File.WriteAllText(module, "loaded_from_disk = true");
        try
        {
            var lua = new LuaEnvironment();
            // The last four characters, ".lua", are cut off because require takes a module name.
            // Backslashes become slashes because they start an escape in a Lua string.
            string path = module[..^4].Replace("\\", "/", StringComparison.Ordinal);

            Assert.Throws<LuaScriptException>(() => lua.Run($"require('{path}')", "probe"));
            Assert.Throws<LuaScriptException>(() => lua.Run("require('evil')", "probe"));
            // The file sets this global when it runs, so null shows that neither call executed it.
            Assert.Null(lua.GetGlobal("loaded_from_disk"));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_precompiled_chunk_is_refused_without_running()
    {
        var lua = new LuaEnvironment();
        // The function is only dumped here and never called, so hacked can be set only if the dump
        // is later loaded and run.
        lua.Run("dumped = string.dump(function() hacked = true end)", "setup");
        string dump = Assert.IsType<string>(lua.GetGlobal("dumped"));

        Assert.Throws<LuaScriptException>(() => lua.Run(dump, "binary"));
        // Escape followed by "Lua" is the signature that opens a compiled chunk, so a bare header
        // must be refused too.
        Assert.Throws<LuaScriptException>(() => lua.Run("\u001bLua\u0053", "binary"));
        Assert.Null(lua.GetGlobal("hacked"));
    }

    [Fact]
    public void Errors_reach_the_caller_naming_the_chunk()
    {
        var lua = new LuaEnvironment();

        var syntax = Assert.Throws<LuaScriptException>(() => lua.Run("x = = 1", "chunk"));
        // One chunk fails while it is parsed and the other while it runs. Both must surface as the
        // same exception type.
        var runtime = Assert.Throws<LuaScriptException>(() => lua.Run("error('boom')", "chunk"));

        Assert.Contains("chunk", syntax.Message, StringComparison.Ordinal);
        Assert.Contains("boom", runtime.Message, StringComparison.Ordinal);
    }
}
