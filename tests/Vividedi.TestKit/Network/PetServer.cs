using Vividedi.Client.Base.Network;

namespace Vividedi.TestKit.Network;

/// <summary>The pet window's sends, declared so that their frames are decoded and checked.</summary>
public static class PetServer
{
    /// <summary>The role, drop and reset sends, with the battle's ride and pet-state sends and the feature requests.</summary>
    public static void DefinePetSends(this GameServer server)
    {
        server.DefineBattleSends();
        server.DefineFields(MessageType.KS_Send, "i");
        server.DefineFields(MessageType.DP_Send, "iii");
        server.DefineFields(MessageType.BackTime_Send, "i");
        server.DefineFields(MessageType.NewLuaPackage_Send, "is");
        server.DefineFields(MessageType.KN_Send, "is");
        server.DefineFields(MessageType.PetIntimacy_Send, "ii");
        server.DefineFields(MessageType.SAMenu_Send, "i");
        server.DefineFields(MessageType.Mission_Send, "s");
    }

    /// <summary>The decoded fields of every frame of the type the clients sent, in order.</summary>
    public static IReadOnlyList<string> Sends(this GameServer server, MessageType type) =>
        server.FramesOf(type).Select(f => string.Join(",", f.Values ?? Array.Empty<object>())).ToArray();
}
