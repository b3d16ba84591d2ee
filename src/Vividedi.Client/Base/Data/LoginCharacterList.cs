using Vividedi.Engine.Loop;

namespace Vividedi.Client.Base.Data;

/// <summary>The characters of the account that the server listed at login.</summary>
public static class LoginCharacterList
{
    /// <summary>The character chosen, or none.</summary>
    public static LoginCharacterInfo? current;

    public static readonly List<LoginCharacterInfo> characters = new();

    static LoginCharacterList() => EngineStatics.Register(Clear);

    public static void Clear()
    {
        characters.Clear();
        current = null;
    }
}
