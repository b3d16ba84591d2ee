using System.Reflection;
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Features.Battle.AutoFight;
using Vividedi.Client.Features.Battle;
using Vividedi.Client.Features.Map;
using Vividedi.Client.Session;
using Vividedi.Client.Tests.Core;
using Vividedi.Client.Tests.Map;
using Vividedi.LocalServer.Battle;
using Vividedi.TestKit.Network;

namespace Vividedi.Client.Tests.Battle.Flow;

/// <summary>
/// A logged-in session whose game server scripts the battle messages: the hub with its battle message processor,
/// the player's records (no pets, an empty bag), and the battle sends decoded on the server.
/// </summary>
internal sealed class BattleFlowRig : IDisposable
{
    public readonly GameHubRig Hub;
    public readonly GameManager Manager;
    public readonly BattleMessageProcessor Processor;

    /// <param name="backend">The backend to draw into (a recording headless one unless given).</param>
    public BattleFlowRig(bool autoFight = false, Vividedi.Engine.Platform.IEngineBackend? backend = null)
    {
        Hub = new GameHubRig(backend);
        Hub.Server.DefineBattleSends();
        PlayerDataHolder.playerData = new PlayerData { id = 1, name = GameHubRig.PlayerName, hp = 100, maxHp = 100, mp = 40, maxMp = 40, level = 1 };
        PlayerDataHolder.petDatas = new PetData?[PlayerDataHolder.PetSlotCount];
        PlayerDataHolder.itemDatas = new ItemData?[PlayerDataHolder.ItemSlotCount];
        PlayerDataHolder.magicDatas = new MagicData?[PlayerDataHolder.MagicSlotCount];
        Manager = Hub.StartSession();
        var echoes = new MessageCallbackHandler(MessageType.Echo_Recv) { once = false };
        echoes.callback = (fields, _) => marks.Add(new MessageCheck(fields).Text());
        Hub.Client.AddMessageHandler(echoes);
        Processor = Manager.battleProcesser!;
        if (autoFight) AutoFightSettings.Enable();
        else AutoFightSettings.Disable();
    }

    public GameServerSession Session => Hub.Server.LastSession!;

    public IReadOnlyList<string> Commands => Hub.Server.Commands();

    public int Sent(MessageType type) => Hub.Server.FramesOf(type).Count;

    private readonly HashSet<string> marks = new();
    private int nextMark;

    /// <summary>Waits until everything the server sent so far has been handled by the client: an echo of its own comes back behind it.</summary>
    public void Deliver()
    {
        string mark = "b" + nextMark++;
        Session.Send(MessageType.Echo_Recv, mark);
        Pump(() => marks.Contains(mark), "the delivery of " + mark);
    }

    public void Pump(Func<bool> condition, string what) => Hub.Pump(condition, what);

    /// <summary>Pumps frames of <paramref name="dt"/> seconds until the condition holds (within 10 s of real time).</summary>
    public void PumpGameTime(Func<bool> condition, string what, float dt) =>
        Hub.Host.PumpUntil(() =>
        {
            if (condition()) return true;
            Hub.Host.StepFrame(dt);
            return condition();
        }, TimeSpan.FromSeconds(10), what);

    /// <summary>The player at 0 and the fighters given, with an opening of kind 1 on battle map 1.</summary>
    public void StartBattle(params BattleFighter[] enemies) =>
        Session.SendBattleStart(1, 1, 0, 0, 40, new[] { Player() }.Concat(enemies));

    public static BattleFighter Player(int hp = 100, int status = 0) => new(0, GameHubRig.PlayerName, 100000, 1, hp, 100, status);

    public static BattleFighter Slime(int position, int hp = 20, int status = 0) => new(position, "绿史莱姆", 100382, 1, hp, 20, status);

    /// <summary>
    /// Waits until the clients have sent <paramref name="count"/> commands in all. Units of records alone play their
    /// actions until each action's time limit, so the frames are long.
    /// </summary>
    public void WaitForCommands(int count) => PumpGameTime(() => Commands.Count >= count, count + " commands", 0.25f);

    /// <summary>A map manager on a floor (and with a map music), as the map switch leaves it.</summary>
    public static MapManager OnFloor(GameHubRig hub, int floor, int music = -1)
    {
        var manager = MapManager.live ?? MapStage.CreateManager(hub.Host);
        typeof(MapManager).GetField("m_CurrentFloor", BindingFlags.NonPublic | BindingFlags.Instance)!.SetValue(manager, floor);
        typeof(MapManager).GetProperty(nameof(MapManager.currentMapBGMID))!.SetValue(manager, music);
        return manager;
    }

    public void Dispose() => Hub.Dispose();
}
