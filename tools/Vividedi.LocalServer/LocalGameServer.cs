using System.Text.Json;
using Vividedi.Client.Features.Account;
using Vividedi.Client.Base.Platform;
using Vividedi.Client.Base.Settings;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Base.Seams;
using Vividedi.Client.Session;
using Vividedi.LocalServer.AccountServices;
using Vividedi.LocalServer.Accounts;
using Vividedi.LocalServer.Battle;
using Vividedi.LocalServer.Dispatch;
using Vividedi.LocalServer.Payment;
using Vividedi.LocalServer.Logging;
using Vividedi.LocalServer.Modules;
using Vividedi.LocalServer.Network;
using Vividedi.LocalServer.Pets;
using Vividedi.LocalServer.Web;
using Vividedi.LocalServer.World;

namespace Vividedi.LocalServer;

/// <summary>
/// The local game server: the game listener with its sessions, the router and the feature modules,
/// the world and the accounts, and the HTTP server of the web folder. The protocol's key material
/// is the client's (<see cref="ProtocolSettings.Current"/>); the handshake key is the one that the
/// served login scene data selects with "useNewKey".
/// </summary>
public sealed class LocalGameServer : IDisposable
{
    public const string WebFolderName = "web";

    /// <summary>The chat command of the bag window's remote button: the item storage from anywhere.</summary>
    public const string RemoteStorageCommand = "/dj";
    public const string LoginSceneDataPath = "V1/loginSceneData.json";

    private readonly GameListener listener;
    private readonly GameListener chatListener;
    private readonly WebFileServer web;
    private readonly IReadOnlyList<IServerModule> modules;
    private VoiceFileService? voiceFiles;
    private Speech.SpeechService? speech;

    private LocalGameServer(ServerContext context, IReadOnlyList<IServerModule> modules, Func<LocalGameServer, bool, GameListener> makeListener,
        Func<LocalGameServer, WebFileServer> makeWeb)
    {
        Context = context;
        this.modules = modules;
        listener = makeListener(this, false);
        try { chatListener = makeListener(this, true); }
        catch
        {
            listener.Dispose();
            throw;
        }
        try { web = makeWeb(this); }
        catch
        {
            listener.Dispose();
            chatListener.Dispose();
            throw;
        }
    }

    public ServerContext Context { get; }

    /// <summary>The game side of the account services (the tests look at its pending challenges).</summary>
    internal AccountFeatures? AccountFeatures => modules.OfType<AccountFeatures>().FirstOrDefault();

    /// <summary>The interaction menu's requests (where a trade feature plugs in its start).</summary>
    public InteractionModule Interaction => modules.OfType<InteractionModule>().First();

    public ServerLog Log => Context.Log;

    /// <summary>The game port on 127.0.0.1.</summary>
    public int Port => listener.Port;

    /// <summary>The chat port on 127.0.0.1.</summary>
    public int ChatPort => chatListener.Port;

    /// <summary>The HTTP port on 127.0.0.1.</summary>
    public int HttpPort => web.Port;

    /// <summary>The voice file server's port on 127.0.0.1.</summary>
    public int VoicePort => voiceFiles?.Port ?? 0;

    /// <summary>The dictation stand-in's port on 127.0.0.1.</summary>
    public int SpeechPort => speech?.Port ?? 0;

    /// <summary>The sessions open now.</summary>
    public IReadOnlyList<ClientSession> Sessions => listener.Sessions;

    /// <summary>
    /// Starts the server. Throws <see cref="InvalidDataException"/> when a data file is missing or
    /// invalid and <see cref="System.Net.Sockets.SocketException"/> when a port is taken.
    /// </summary>
    public static LocalGameServer Start(ServerOptions options)
    {
        var log = new ServerLog(options.LogSinks.Count > 0 ? options.LogSinks.ToArray() : [ServerLog.ToConsole]);
        var protocol = ProtocolSettings.Current;
        var accounts = AccountStore.Open(options.DataFolder, Path.Combine(options.ProgramFolder, AccountStore.SeedFileName), options.PasswordIterations, log,
            new AccountStore.StoreWriting(options.SaveInterval, options.AccountFileWriter, log));
        var world = GameWorld.Load(Path.Combine(options.ProgramFolder, GameWorld.FloorsFileName));
        string webRoot = Path.Combine(options.ProgramFolder, WebFolderName);
        string handshakeKey = ReadUseNewKey(Path.Combine(webRoot, LoginSceneDataPath), log) ? protocol.HandshakeKeyNew : protocol.HandshakeKey;
        var codes = new AccountCodes(options.Time);
        var accountPages = new AccountPages(accounts, codes, log, options.DataFolder, AccountServiceSettings.Current);
        world.StartWeather(options.Time, log);
        var town = Town.Start(Path.Combine(options.ProgramFolder, Town.DataFolderName), Town.Square, log, options.Time,
            () => world.SessionsOn(Town.Floor));
        var context = new ServerContext(log, accounts, world, protocol, options.Time)
        {
            Town = town,
            Pets = PetTable.Load(Path.Combine(options.ProgramFolder, Town.DataFolderName, "config", PetTable.FileName), log),
        };

        var maps = FloorMaps.Load(Path.Combine(options.ProgramFolder, Town.DataFolderName), world.Floors.Select(f => f.Number), log);
        var features = new FeatureModule(log);
        LocalGameServer? started = null;
        var accountFeatures = new AccountFeatures(accounts, codes, features, log, options.Time,
            () => accountPages.SmsPageAt(started?.HttpPort ?? options.HttpPort));
        var chat = new ChatModule(context);
        var walk = new WalkModule(context, maps, chat);
        var appearance = new AppearanceModule(context);
        var items = new Items.ItemsModule(context, appearance);
        var payments = new PaymentProvider(context, features, PaymentLedger.Open(options.DataFolder, log), () => started?.HttpPort ?? options.HttpPort,
            () => started?.Sessions ?? []);
        var friends = new Social.FriendsModule(context);
        var battles = new BattleModule(context, walk);
        var trade = new TradeModule(context, features, battles.InBattle);
        var interaction = new InteractionModule(context, features, items, trade) { StartTrade = (first, second) => trade.StartTrade(first, second, accepted: true) };
        var petStorage = new Pets.PetStorage(context, features);
        var petBacktime = new Pets.PetBacktime(context, features, Path.Combine(options.ProgramFolder, Town.DataFolderName, "config"));
        var npcShop = new NpcShopModule(context, features, petStorage, petBacktime);
        chat.OnCommand(RemoteStorageCommand, (session, _) => npcShop.Storage.Open(session, 0));
        var requests = new Social.PlayerRequestModule(context, features, interaction, friends);
        var modules = new List<IServerModule>
        {
            new LoginModule(context, new LoginThrottle(options.LoginFailureDelay, options.Time)), new EnterWorldModule(context), new CharacterCreationModule(context), new EchoModule(), new HudModule(context, payments.OpenShop),
            walk, battles, npcShop, features, new CharacterPanelModule(context, features, chat), appearance,
            interaction, items, accountFeatures, payments,
            new MiniMapModule(context, features, walk, WorldNpc.Of(town, Path.Combine(options.ProgramFolder, Town.DataFolderName, "map", "npc_info.csv"))),
            chat, new PresenceModule(context),
            new Pets.PetModule(context, accountFeatures, features, chat, petStorage),
            new Pets.MMPetModule(context, features), petBacktime,
            friends, requests, new Social.SameAddressModule(context, features),
            new ContactModule(context, features, webRoot, () => started?.HttpPort ?? options.HttpPort),
            new Missions.MissionModule(context, features, npcShop, battles),
            new Missions.GuideModule(context, features),
            new Pets.PetTrainingModule(context, features, chat, Path.Combine(options.ProgramFolder, Town.DataFolderName, "config")),
            trade,
            new Pets.HandbookModule(context, features, chat, walk),
            new Pets.PetEffectModule(context, features),
            new Daily.DailyActivityModule(context), new Daily.GameManualModule(context, options.DataFolder),
            new Social.PrivateChatModule(context, chat),
            new Social.TeamModule(context, features, interaction, requests, friends, walk, chat) { inBattle = battles.InBattle, callsForHelp = battles.CallsForHelp, watch = battles.Watch },
        };
        modules.Add(new Items.EnhancementModule(context, features, options.EnhancementSeed is { } enhancementSeed ? new Random(enhancementSeed) : null));
        modules.Add(new Social.MailModule(context, features));
        modules.Add(new Items.CookingModule(context));
        var familyStore = Family.FamilyStore.Open(options.DataFolder, log);
        var family = new FamilyModule(context, features, modules.OfType<Pets.PetModule>().Single(), chat, familyStore);
        modules.Add(family);
        modules.Add(new Family.FamilyManagementModule(context, features, modules.OfType<Pets.PetModule>().Single(), battles, familyStore, family));
        modules.Add(new Social.MasterApprenticeModule(context, features, npcShop, battles, modules.OfType<Social.TeamModule>().Single(), options.MasterReleaseSeconds));
        var securedTrade = new SecuredTradeModule(context, features, npcShop, SecuredTrade.SecuredOrderStore.Open(options.DataFolder, log), options.SecuredTrade);
        modules.Add(securedTrade);
        modules.AddRange(options.Modules.Select(make => make(context)));
        var router = new MessageRouter(log);
        foreach (var module in modules) module.Register(router);
        var limits = new SessionLimits(options.LoginTimeout, options.OutgoingBudget, options.OverBudgetLimit);

        // The packages are made before any port listens, so that a client never finds the ports open and the update service without them.
        var launcherUpdates = new LauncherUpdateService(options.LauncherDataFolder, options.DataFolder, webRoot, () => started?.HttpPort ?? options.HttpPort, log);
        started = new LocalGameServer(context, modules,
            (server, isChat) => new GameListener(isChat ? options.ChatPort : options.Port, log,
                (id, socket, ended) => new ClientSession(id, socket, router, log, handshakeKey, ended, limits) { IsChat = isChat }, server.SessionEnded,
                options.MaxSessions, isChat ? 100_000 : 0),
            server => new WebFileServer(options.HttpPort, webRoot, log, [accountPages, new LocalPushPage(accountFeatures, () => server.Sessions),
                new DeviceReportService(() => started?.HttpPort ?? options.HttpPort, log), payments,
                new Web.TranslateService(() => started?.HttpPort ?? options.HttpPort, log),
                launcherUpdates, securedTrade]));
        try
        {
            var (voiceUser, voicePassword) = VoiceFileService.ReadCredentials();
            started.voiceFiles = new VoiceFileService(options.VoicePort, Path.Combine(options.DataFolder, VoiceFileService.FolderName),
                voiceUser, voicePassword, log);
            try
            {
                started.speech = Speech.SpeechService.Start(options.SpeechPort, log);
            }
            catch (Exception e) when (e is IOException or System.Security.Cryptography.CryptographicException)
            {
                log.Error($"speech: the development certificate cannot be read ({e.Message}); voice lines are not turned into text");
            }
        }
        catch
        {
            started.Dispose();
            throw;
        }
        return started;
    }

    /// <summary>"useNewKey" of the login scene data the clients download (false when it cannot be read).</summary>
    private static bool ReadUseNewKey(string path, ServerLog log)
    {
        try
        {
            using var document = JsonDocument.Parse(File.ReadAllText(path));
            return document.RootElement.TryGetProperty("useNewKey", out var value) && value.ValueKind == JsonValueKind.True;
        }
        catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException)
        {
            log.Warning($"{path} cannot be read ({e.Message}); the first handshake key is used");
            return false;
        }
    }

    private void SessionEnded(ClientSession session)
    {
        Context.World.Leave(session);
        foreach (var module in modules)
        {
            try { module.SessionEnded(session); }
            catch (Exception e) { Log.Exception(e, $"{session}: {module.GetType().Name} failed at the end of the session"); }
        }
        // What the session changed and the timed writes have not written yet.
        if (session.Account != null) Context.Accounts.Flush();
    }

    public void Dispose()
    {
        listener.Dispose();
        chatListener.Dispose();
        web.Dispose();
        voiceFiles?.Dispose();
        speech?.Dispose();
        Context.World.Dispose();
        Context.Town?.Dispose();
        Context.Accounts.Dispose();
    }
}
