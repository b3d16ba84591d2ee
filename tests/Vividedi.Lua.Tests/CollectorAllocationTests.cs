using System.Runtime.Loader;

namespace Vividedi.Lua.Tests;

public class CollectorAllocationTests
{
    /// <summary>
    /// Lua's collector frees C# functions and objects in whatever frame it runs, so their finalizers must not allocate
    /// on the main thread, not even the first time they run in a process. The library is loaded afresh in a context
    /// of its own, so that none of its methods has run yet whatever other tests did.
    /// </summary>
    [Fact]
    public void The_first_collection_of_a_CSharp_function_and_object_allocates_nothing_on_the_thread()
    {
        var context = new AssemblyLoadContext("fresh Lua library", isCollectible: true);
        try
        {
            var type = context.LoadFromAssemblyPath(typeof(LuaState).Assembly.Location).GetType(typeof(LuaState).FullName!)!;
            using var state = (IDisposable)Activator.CreateInstance(type, [null])!;
            var run = (Action<string, string>)Delegate.CreateDelegate(typeof(Action<string, string>), state, nameof(LuaState.DoString));
            var collect = (Action)Delegate.CreateDelegate(typeof(Action), state, nameof(LuaState.FullGC));
            type.GetProperty("Item")!.SetValue(state, new object(), ["held"]);
            collect();
            run("held = nil; print = nil", "drop");

            long before = GC.GetAllocatedBytesForCurrentThread();
            collect();
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

            Assert.Equal(0, allocated);
        }
        finally
        {
            context.Unload();
        }
    }
}
