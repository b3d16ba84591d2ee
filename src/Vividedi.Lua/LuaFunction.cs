namespace Vividedi.Lua;

/// <summary>
/// A reference to a Lua function. Every call is a protected call with the traceback handler; a Lua
/// error comes back as a <see cref="LuaException"/> carrying the error text and the traceback.
/// </summary>
public sealed class LuaFunction : LuaRef
{
    internal LuaFunction(LuaState state, int reference) : base(state, reference) { }

    /// <summary>Calls the function and returns all its results.</summary>
    public object?[] Call(params object?[] args) => State.CallFunction(this, args);

    /// <summary>Calls the function without arguments, discarding results.</summary>
    public void Call() => State.CallFunction0(this);

    /// <summary>Calls the function with one argument, discarding results.</summary>
    public void Call<T1>(T1 a1) => State.CallFunction1(this, a1);

    /// <summary>Calls the function with two arguments, discarding results.</summary>
    public void Call<T1, T2>(T1 a1, T2 a2) => State.CallFunction2(this, a1, a2);

    /// <summary>Calls the function with one argument and converts its first result.</summary>
    public TResult Invoke<T1, TResult>(T1 a1) => State.InvokeFunction1<T1, TResult>(this, a1);

    /// <summary>Calls the function with two arguments and converts its first result.</summary>
    public TResult Invoke<T1, T2, TResult>(T1 a1, T2 a2) => State.InvokeFunction2<T1, T2, TResult>(this, a1, a2);
}
