using Vividedi.LocalServer.Accounts;
using Vividedi.LocalServer.Network;

namespace Vividedi.LocalServer.Social;

/// <summary>The characters in the world, on any floor, and the stored characters by id.</summary>
public static class Online
{
    /// <summary>Every session whose character stands on a floor.</summary>
    public static IEnumerable<ClientSession> Sessions(ServerContext context) =>
        context.World.Floors.SelectMany(f => context.World.SessionsOn(f.Number)).Where(s => s.Character != null);

    /// <summary>The session of the character with that id in the world, or null.</summary>
    public static ClientSession? Session(ServerContext context, int characterId) =>
        Sessions(context).FirstOrDefault(s => s.Character!.Id == characterId);

    /// <summary>The stored character with that id and its account, or null.</summary>
    public static (Account account, CharacterRecord character)? Character(ServerContext context, int characterId)
    {
        var account = context.Accounts.Where(a => a.Characters.Any(c => c.Id == characterId)).FirstOrDefault();
        var character = account?.Characters.FirstOrDefault(c => c.Id == characterId);
        return account == null || character == null ? null : (account, character);
    }
}
