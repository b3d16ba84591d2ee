using Vividedi.Client.Features.Battle.Panel;
using Vividedi.Client.Features.Items.Inventory;
using Vividedi.Client.Features.World.Panels.Character;
using Vividedi.Client.Features.World.Panels.Fairy;
using Vividedi.Client.Features.Pet;
using Vividedi.Client.Base.App;
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Lua;
using Vividedi.Client.Base.Translation;
using Vividedi.Client.Features.Map;
using Vividedi.Client.Features.Scripting;
using Vividedi.Client.Features.Scripting.Missions;
using Vividedi.Client.Features.Hud.Sidebar;
using Vividedi.Client.Features.World.Travel;
using Vividedi.Client.Features.Trade.TopUp;
using Vividedi.Client.Features.Trade;
using Vividedi.Client.UI.Dialogs;
using Vividedi.Client.UI.Text;
using Vividedi.Client.UI;
using Vividedi.Engine.Diagnostics;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.Scenes;
using Vividedi.Engine.Templates;
using Vividedi.Engine;

namespace Vividedi.Client.Session;

/// <summary>
/// The one composition root of the client, used by the desktop start-up and by every test rig that needs a client:
/// it registers the client's component classes with the engine's type registry (templates name them), lets the scene
/// templates of content/scenes answer scene loads by name, defines the world's sorting layers, installs the desktop forms
/// of the platform seams, and creates the persistent managers once per process from the launch content
/// (the <see cref="GlobalObjectsTemplate"/> template, whose <see cref="GlobalObjectCreator"/> instantiates the
/// templates of content/ui/Globals and the UI root of content/ui/UIRoot.xml). Nothing else creates a panel manager,
/// a scene loader, an audio manager or a network manager.
/// </summary>
/// <remarks>
/// The <see cref="ApplicationManager"/> is not a global object: it belongs to the desktop's launch (frame rate, the
/// process's crash log, the dimming of an idle window), so the desktop start-up adds it and test rigs do without it.
/// </remarks>
public static class ClientComposition
{
    /// <summary>The launch content holding the global object creator.</summary>
    public const string GlobalObjectsTemplate = "GlobalObjects";

    /// <summary>The names of the global objects, in creation order.</summary>
    public static readonly IReadOnlyList<string> GlobalObjectNames =
        new[] { "[SceneLoader]", "[NetworkManager]", "[AudioManager]", "[TimeManager]", "[CameraManager]", "[EffectPool]", "[UIRoot]" };

    /// <summary>
    /// Composes the client inside the running engine loop (between frames or in one). A second call registers and
    /// installs again but creates no second set of managers.
    /// </summary>
    public static void Compose()
    {
        RegisterTypes();
        SceneCatalog.Resolver = TemplateLibrary.ResolveScene;
        DefineSortingLayers();
        InstallPlatformForms();
        PlugInFeatures();
        CreateGlobalObjects();
    }

    /// <summary>
    /// Plugs the higher floors into the hooks that lower ones declare: the translation service shows its notices and
    /// buttons through the panel framework; the map panels walk and teleport through the world's travel; the script host binds the types and the static library that the
    /// scripting feature hands to scripts.
    /// </summary>
    public static void PlugInFeatures()
    {
        TranslationManager.UsePanels(TranslationPanels.Instance);
        LuaMainState.AddBinder(LuaBindings.Register);
        LuaMainState.AddBinder(UtilLuaLibrary.Register);
        MissionSystem.UseMissions(MissionScriptApi.RegisterIntoMainState, MissionEntry.CurrentArrival);
        MissionScriptApi.UseTaskRows((id, text) => TaskAndGroupSidebar.instance?.FindMissionItem(id)?.SetDescription(text));
        MapTravel.Use(WorldTravel.Instance);
        HintBattleInfoItem.UsePetAvatars(PetDetailData.GetPetAvatarSprite);
        FairyPanelLinks.Use(() => UIManager.FindPanel<ItemInfoPanel>(false)?.FindFairyPanel());
        BattleSubPanelLinks.UseSort(ItemInfoPanel.SortItems);
        TargetCandidate.UseChosenPetSlot(slot => PetInfoPanel.currentSelectPetIndex = slot);
        PetInfoPanel.UseQuestions((ticks, seconds, content, confirm) =>
            SafeMessageBox.Show(ticks, seconds, PetInfoPanel.ConfirmText, PetInfoPanel.CancelText, content, confirm, null));
        Features.World.Entities.EntityUIBase.UseLimitMarkClick(sign => UIManager.Show<Features.Social.AdditionalPlayerHintPanel>()?.RefreshNameText(sign, false));
        CharacterInfoPanel.UseRemarkBook(PetIllustrationPanel.ShowInPetPanel);
        PetHandbookLinks.UseMissionGuide(Features.Scripting.Missions.MissionGuidePanel.ShowMission);
        Features.Pet.Feeding.FeedingLinks.UseMissions(
            id => Features.Scripting.Missions.MissionScriptLoader.TryGet(id, out var mission) ? (int)mission.state : 0,
            id =>
            {
                if (Features.Scripting.Missions.MissionScriptLoader.TryGet(id, out var mission)) mission.GoToTarget();
                else Log.Warning("Mission {0} is not loaded; the feeding tips cannot guide to it", id);
            });
        Features.Social.PrivateChat.PrivateChatLinks.UseTradePartner(() =>
            UIManager.FindPanel<Features.Trade.TransactionPanel>(false) is { isShow: true } trade && trade.oppName.Length > 0 ? trade.oppName : null);
        Features.World.Panels.Actions.PlayerActionPanel.UseMiniChatResize((open, height) =>
            Features.Social.Chat.ChatPanel.instance?.miniChatPanel?.ResizeMiniChatPanelForOpenOtherPanel(open, height));
        Features.Social.Chat.Mini.MiniChatPanel.UseSidebarFold(() => Features.Hud.Sidebar.TaskAndGroupSidebar.instance is { isExpand: true },
            () => Features.Hud.Sidebar.TaskAndGroupSidebar.instance?.expandBtn?.onClick.Invoke());
        Features.World.Entities.EntityUIBase.UseEmojiPictures(Features.Social.Chat.Emoji.SpecialEmojiPanel.Pictures);
        Features.World.Panels.Decorate.BubbleStyleLinks.UseBubbleStyles(id => Features.Social.Chat.BubbleDataConfig.shared?.GetBubbleData(id));
        Features.Social.PrivateChat.PrivateMsgItem.UseItemView(link =>
        {
            if (UIManager.Show<Features.Items.Detail.ItemShowPanel>() is { } panel) panel.itemData = link.ToItemData();
        });
        Features.Items.Mail.MailMessageItem.UseQuestions((ticks, seconds, content, confirm) => SafeMessageBox.Show(ticks, seconds, null, null, content, confirm, null));
        Features.World.Entities.CharacterUI.UseKillSprites(() => UIManager.FindPanel<Features.Social.Nearby.NearbyPanel>(false)?.killSprites);
        Features.World.Panels.Interaction.EntityInteractionPanel.UseTeamUpWalk((uid, name) => UIManager.FindPanel<Features.Social.Nearby.NearbyPanel>(true)?.BeginMoving(uid, name));
        Features.Battle.Flow.BattleFlowLinks.UseGuideTriggers(Features.Scripting.Tutorial.GuideManager.TakeBattleTrigger);
        Features.Battle.Flow.TeamUpTrip.Use(() => UIManager.FindPanel<Features.Social.Nearby.NearbyPanel>(false) is { gotoTeamUp: true },
            () => UIManager.FindPanel<Features.Social.Nearby.NearbyPanel>(false)?.StopGoToTeamUp());
    }

    /// <summary>
    /// The world's sorting layers, back to front: the floor's background picture, the ground tiles, the map objects
    /// with the figures (sorted by depth), the weather and light overlays, and the touch cursor on top.
    /// </summary>
    public static readonly IReadOnlyList<string> SortingLayerNames = new[] { "Background", "Tile", SortingLayers.DefaultName, "Weather", "Top" };

    public static void DefineSortingLayers() => SortingLayers.Define(SortingLayerNames.ToArray());

    /// <summary>Registers the client's component classes, so that templates can name them.</summary>
    public static void RegisterTypes() => TypeRegistry.RegisterAssembly(typeof(ClientComposition).Assembly);

    /// <summary>
    /// The desktop forms of the platform seams (the seam registry's Platform entries): no on-screen keyboard,
    /// the whole window as the safe area, the device identity kept in the data root; and the table converter for Chinese scripts.
    /// </summary>
    public static void InstallPlatformForms()
    {
        ChineseConverter.Install();
        UIServiceLinks.onScreenKeyboard = NoOnScreenKeyboard.Instance;
        UIServiceLinks.safeArea = UIServiceLinks.WholeScreen;
        DeviceFingerprint.source = new DesktopDeviceIdentity();
        TopUpPlatform.appPay = DesktopAppPay.Instance;
        TopUpPlatform.store = new LocalStoreFacility();
    }

    /// <summary>Instantiates the launch content unless the global objects exist; a missing template is logged.</summary>
    private static void CreateGlobalObjects()
    {
        if (GlobalObjectCreator.isCreated) return;
        var launch = TemplateLibrary.Get(GlobalObjectsTemplate);
        if (launch is null)
        {
            Log.Error("The launch content \"{0}\" is missing: the client runs without its managers", GlobalObjectsTemplate);
            return;
        }
        launch.Instantiate();
    }
}
