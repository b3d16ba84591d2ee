using System.Linq.Expressions;
using System.Runtime.CompilerServices;

namespace Vividedi.Lua;

/// <summary>
/// Makes C# delegates from Lua functions, for scripts that subscribe to C# events. A constructor
/// registered as <c>System.&lt;name&gt;(func [, self])</c> returns the delegate; the same function and
/// self give the same delegate while it lives, so a script can remove what it added. Errors in the Lua
/// handler are logged to the state's log, never thrown into the code that raised the event.
/// </summary>
public sealed class LuaDelegateFactory
{
    private static readonly ConditionalWeakTable<LuaState, LuaDelegateFactory> Factories = new();

    private readonly LuaState state;
    private readonly Dictionary<(Type, IntPtr, IntPtr), WeakReference<Delegate>> cache = new();
    private readonly Dictionary<Type, string> names = new();

    private LuaDelegateFactory(LuaState state) => this.state = state;

    /// <summary>The factory of <paramref name="state"/>.</summary>
    public static LuaDelegateFactory For(LuaState state) => Factories.GetValue(state, s => new LuaDelegateFactory(s));

    /// <summary>Number of delegates that live in the cache.</summary>
    public int Count => cache.Values.Count(w => w.TryGetTarget(out _));

    /// <summary>Registers System.<paramref name="name"/> as the constructor of <typeparamref name="TDelegate"/>.</summary>
    public void Register<TDelegate>(string name) where TDelegate : Delegate
    {
        names[typeof(TDelegate)] = name;
        using var lib = state.BeginLibrary("System");
        lib.Function(name, call => call.Return(FromArgument(typeof(TDelegate), call, 1)));
    }

    /// <summary>
    /// The delegate of <paramref name="type"/> for the Lua function at argument <paramref name="arg"/>
    /// (and the self after it, when given): the cached one while it lives.
    /// </summary>
    public Delegate FromArgument(Type type, LuaCall call, int arg)
    {
        var fn = call.CheckFunction(arg);
        bool hasSelf = !call.IsNil(arg + 1);
        object? self = hasSelf ? call.ToObject(arg + 1) : null;
        return Get(type, fn, self, call.Identity(arg), hasSelf ? call.Identity(arg + 1) : IntPtr.Zero);
    }

    /// <summary>True when a constructor for <paramref name="delegateType"/> is registered.</summary>
    public bool Knows(Type delegateType) => names.ContainsKey(delegateType);

    private Delegate Get(Type type, LuaFunction fn, object? self, IntPtr fnId, IntPtr selfId)
    {
        var key = (type, fnId, selfId);
        if (cache.TryGetValue(key, out var weak) && weak.TryGetTarget(out var existing))
        {
            fn.Dispose();
            (self as LuaRef)?.Dispose();
            return existing;
        }
        var made = Create(type, fn, self);
        cache[key] = new WeakReference<Delegate>(made);
        return made;
    }

    /// <summary>Makes a delegate of <paramref name="type"/> that calls <paramref name="fn"/> (with self first when given).</summary>
    public Delegate Create(Type type, LuaFunction fn, object? self)
    {
        var target = new Target(state, fn, self);
        var invoke = type.GetMethod("Invoke")!;
        var parameters = invoke.GetParameters().Select(p => Expression.Parameter(p.ParameterType, p.Name)).ToArray();
        var args = Expression.NewArrayInit(typeof(object), parameters.Select(p => Expression.Convert(p, typeof(object))));
        Expression body = Expression.Call(Expression.Constant(target), typeof(Target).GetMethod(nameof(Target.Invoke))!, args);
        if (invoke.ReturnType == typeof(void)) body = Expression.Block(typeof(void), body);
        else body = Expression.Call(typeof(LuaDelegateFactory).GetMethod(nameof(ConvertResult), System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Static)!
            .MakeGenericMethod(invoke.ReturnType), body);
        return Expression.Lambda(type, body, parameters).Compile();
    }

    private static T ConvertResult<T>(object? value)
    {
        if (value is T t) return t;
        if (value is double d && (typeof(T).IsPrimitive || typeof(T).IsEnum))
            return typeof(T).IsEnum ? (T)Enum.ToObject(typeof(T), (long)d) : (T)Convert.ChangeType(d, typeof(T), System.Globalization.CultureInfo.InvariantCulture);
        return default!;
    }

    /// <summary>Drops the cache entries of delegates that nothing holds any more (run after scene loads).</summary>
    public void Refresh()
    {
        foreach (var key in cache.Where(kv => !kv.Value.TryGetTarget(out _)).Select(kv => kv.Key).ToList())
            cache.Remove(key);
    }

    private sealed class Target(LuaState state, LuaFunction fn, object? self)
    {
        public object? Invoke(object?[] args)
        {
            if (state.IsDisposed) return null;
            try
            {
                var all = self == null ? args : [self, .. args];
                var results = fn.Call(all);
                return results.Length > 0 ? results[0] : null;
            }
            catch (LuaException e)
            {
                state.Log.Error(e.Message);
                return null;
            }
        }
    }
}
