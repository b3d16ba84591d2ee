namespace Vividedi.Lua.Tests;

public class LuaStateTests
{
    private static LuaState NewState()
    {
        var s = new LuaState(new LuaLog());
        s.Start();
        return s;
    }

    [Fact]
    public void Runs_chunks_and_reads_globals()
    {
        using var s = NewState();
        s.DoString("x = 1 + 2; t = { name = 'a', [1] = 'b' }");
        Assert.Equal(3.0, s["x"]);
        Assert.Equal("a", s["t.name"]);
        s["t.inner.v"] = 5;
        s.DoString("assert(t.inner.v == 5)");
        Assert.True(s.CheckTop());
    }

    [Fact]
    public void Script_error_carries_the_chunk_name_line_and_traceback()
    {
        using var s = NewState();
        s.DoString("function boom() error('bad thing') end", "Boom.lua");
        var e = Assert.Throws<LuaException>(() => s.Call("boom", true));
        Assert.StartsWith("Boom.lua:1: bad thing", e.Message);
        Assert.Contains("stack traceback:", e.Message);
        Assert.Contains("Boom.lua:1: in function", e.Message);
        Assert.True(s.CheckTop());
    }

    [Fact]
    public void Syntax_error_is_a_LuaException()
    {
        using var s = NewState();
        var e = Assert.Throws<LuaException>(() => s.DoString("x = = 1", "Bad.lua"));
        Assert.Contains("Bad.lua:1:", e.Message);
        Assert.True(s.CheckTop());
    }

    [Theory]
    // What a script does wrong in a C# call, and the message it sees (blamed on its own line 2).
    [InlineData("Lib.Add(1, {})", "Script.lua:2: bad argument #2 to 'Add' (number expected, got table)")]
    [InlineData("Lib.Add('x')", "Script.lua:2: bad argument #1 to 'Add' (number expected, got string)")]
    [InlineData("Lib.Throw()", "Script.lua:2: System.InvalidOperationException: from C# (in 'Throw')")]
    public void Failures_in_CSharp_functions_become_Lua_errors_in_the_caller(string line, string expected)
    {
        using var s = NewState();
        using (var lib = s.BeginLibrary("Lib"))
        {
            lib.Function("Add", c => c.Return(c.CheckNumber(1) + c.CheckNumber(2)));
            lib.Function("Throw", c => throw new InvalidOperationException("from C#"));
        }
        s.DoString("function run()\n  " + line + "\nend", "Script.lua");
        var e = Assert.Throws<LuaException>(() => s.Call("run", true));
        Assert.StartsWith(expected, e.Message);
        Assert.Contains("stack traceback:", e.Message);
        Assert.Contains("Script.lua:2: in function", e.Message);
        // The error can also be caught in Lua, and the state carries on.
        s.DoString("ok, msg = pcall(run)");
        Assert.Equal(false, s["ok"]);
        Assert.StartsWith(expected, (string)s["msg"]!);
        Assert.Equal(5.0, s.GetFunction("Lib.Add")!.Invoke<int, int, double>(2, 3));
        Assert.True(s.CheckTop());
    }

    [Fact]
    public void Command_execution_is_not_offered()
    {
        using var s = NewState();
        s.DoString(@"r = { os.execute == nil, io.popen == nil, package.loadlib == nil,
                          #package.loaders == 2, newproxy == nil, os.time ~= nil }");
        var r = (LuaTable)s["r"]!;
        for (int i = 1; i <= 6; i++) Assert.Equal(true, r[i]);
        var e = Assert.Throws<LuaException>(() => s.DoString("require 'nonexistent_module_x'"));
        Assert.Contains("nonexistent_module_x", e.Message);
        Assert.DoesNotContain(".so", e.Message);
    }
}

public class NestedCallTests
{
    [Fact]
    public void CSharp_calling_back_into_Lua_inside_a_coroutine_runs_on_that_coroutine()
    {
        using var s = TestStates.New();
        using (var lib = s.BeginLibrary("Lib"))
        {
            // Calls the given Lua function and returns its result plus one.
            lib.Function("Apply", c =>
            {
                using var f = c.CheckFunction(1);
                return c.Return(f.Invoke<double, double>(c.CheckNumber(2)) + 1);
            });
        }
        s.DoString(@"
            local co = coroutine.create(function(x)
              local y = Lib.Apply(function(v) return v * 2 end, x)
              local z = coroutine.yield(y)
              local ok, err = pcall(Lib.Apply, function() error('inner') end, 0)
              return z, ok, err
            end)
            ok1, first = coroutine.resume(co, 5)
            ok2, z, ok3, err = coroutine.resume(co, 'again')", "Nested.lua");
        Assert.Equal(true, s["ok1"]);
        Assert.Equal(11.0, s["first"]);
        Assert.Equal(true, s["ok2"]);
        Assert.Equal("again", s["z"]);
        Assert.Equal(false, s["ok3"]);
        // The inner Lua error came back through C# as a Lua error of the caller, with both tracebacks' texts.
        Assert.StartsWith("Nested.lua:5: inner", (string)s["err"]!);
        Assert.True(s.CheckTop());
    }

    [Fact]
    public void Yielding_from_inside_a_CSharp_call_is_a_Lua_error_not_a_crash()
    {
        using var s = TestStates.New();
        using (var lib = s.BeginLibrary("Lib"))
            lib.Function("Call", c => { using var f = c.CheckFunction(1); f.Call(); return 0; });
        s.DoString(@"
            local co = coroutine.create(function() Lib.Call(function() coroutine.yield(1) end) end)
            ok, err = coroutine.resume(co)");
        Assert.Equal(false, s["ok"]);
        Assert.Contains("attempt to yield across metamethod/C-call boundary", (string)s["err"]!);
    }
}
