using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using BenchmarkDotNet.Attributes;
using Vividedi.Lua;

namespace Vividedi.Benchmarks.Lua;

/// <summary>
/// C# → Lua → C# round trips: C# calls a Lua function (a protected call with the traceback handler)
/// that calls a C# function and returns its result. Three kinds of C# function: a raw callback
/// without the failure wrapper, a raw callback behind the Lua wrapper that raises returned
/// failures, and a checked function (managed dispatcher, argument checks, wrapper). The "InLua"
/// benchmarks make 1000 Lua → C# calls inside one Lua loop, so they show the Lua → C# leg alone.
/// </summary>
[MemoryDiagnoser]
public unsafe class LuaRoundTripBenchmarks
{
    private LuaState state = null!;
    private LuaFunction viaRaw = null!, viaWrapped = null!, viaChecked = null!;
    private LuaFunction loopRaw = null!, loopChecked = null!;
    private double x;

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int AddOne(IntPtr L)
    {
        LuaRaw.PushNumber(L, LuaRaw.ToNumber(L, 1) + 1);
        return 1;
    }

    [GlobalSetup]
    public void Setup()
    {
        state = new LuaState(new LuaLog());
        state.Start();
        state["raw"] = state.CreateRawFunction(&AddOne, wrap: false);
        state["wrapped"] = state.CreateRawFunction(&AddOne, wrap: true);
        state["checked"] = state.CreateFunction("checked", c => c.Return(c.CheckNumber(1) + 1));
        state.DoString(@"
            function viaRaw(x) return raw(x) end
            function viaWrapped(x) return wrapped(x) end
            function viaChecked(x) return checked(x) end
            function loop(f, n) local x = 0 for i = 1, n do x = f(x) end return x end
            function loopRaw(n) return loop(raw, n) end
            function loopChecked(n) return loop(checked, n) end");
        viaRaw = state.GetFunction("viaRaw")!;
        viaWrapped = state.GetFunction("viaWrapped")!;
        viaChecked = state.GetFunction("viaChecked")!;
        loopRaw = state.GetFunction("loopRaw")!;
        loopChecked = state.GetFunction("loopChecked")!;
    }

    [GlobalCleanup]
    public void Cleanup() => state.Dispose();

    [Benchmark(Baseline = true)]
    public double RoundTripRaw() => x = viaRaw.Invoke<double, double>(x);

    [Benchmark]
    public double RoundTripRawWrapped() => x = viaWrapped.Invoke<double, double>(x);

    [Benchmark]
    public double RoundTripChecked() => x = viaChecked.Invoke<double, double>(x);

    [Benchmark(OperationsPerInvoke = 1000)]
    public double InLuaRaw() => loopRaw.Invoke<int, double>(1000);

    [Benchmark(OperationsPerInvoke = 1000)]
    public double InLuaChecked() => loopChecked.Invoke<int, double>(1000);
}
