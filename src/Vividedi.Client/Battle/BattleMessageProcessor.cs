using Vividedi.Client.Battle.AutoFight;
using Vividedi.Client.Core.Hub;
using Vividedi.Client.Network;
using Vividedi.Engine.Diagnostics;

namespace Vividedi.Client.Battle;

/// <summary>
/// The receiver of the battle messages. One of the seven processors the game hub creates; it registers with the hub and receives no
/// message type yet: its handling arrives with its feature.
/// </summary>
public sealed class BattleMessageProcessor : MessageProcessor
{
    private readonly AutoFightSettings autoFightSettings = new();

    public BattleMessageProcessor(IMessageProcessorOwner owner) : base(owner, Array.Empty<MessageType>())
    {
    }

    /// <summary>The automatic-fighting record of the account, loaded when the processor starts.</summary>
    public AutoFightConfig? autoFightConfig { get; private set; }

    /// <summary>Loads the account's automatic-fighting settings.</summary>
    public override void Init()
    {
        AutoFightSettings.Load();
        autoFightConfig = AutoFightSettings.GetConfig();
    }

    /// <summary>Saves the automatic-fighting settings.</summary>
    public override void Shutdown() => autoFightSettings.Dispose();

    public override void ProcessMessage(NetworkClient client, MessageType type, List<byte[]> fields, int check)
    {
    }

    /// <summary>
    /// Ends the running battle through the exit sequence; <paramref name="cancelEntry"/> also cancels an entry sequence
    /// that is still running. The action queue calls it when an action's time limit finds a side wiped.
    /// </summary>
    /// <remarks>Until the exit sequence exists this only logs.</remarks>
    [Seam]
    public void EndBattle(bool cancelEntry)
    {
        Log.Info("BattleMessageProcessor.EndBattle({0}): the exit sequence is not built yet", cancelEntry);
    }
}
