using System.Collections;
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Lua;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Features.Battle.Flow;
using Vividedi.Client.Features.Map;
using Vividedi.Client.UI;
using Vividedi.Engine.Diagnostics;
using Vividedi.Engine.Loop;
using Vividedi.Engine;
using Vividedi.Lua;

namespace Vividedi.Client.Features.Scripting.Tutorial;

/// <summary>
/// The tutorial's manager in the game scene: it starts the opening guide (999) for characters of levels 10 to 130 that
/// were never reborn, starts the guide the server names, replaces or ends guides and holds the one that runs. The guide
/// components live on the manager's object; destroying one takes effect at the end of the frame.
/// </summary>
public sealed class GuideManager : Behaviour
{
    public const string ObjectName = "[GuideManager]";
    public const int OpeningGuide = 999;
    public const int OpeningMinLevel = 10, OpeningMaxLevel = 130;

    /// <summary>The generic request that reports a skipped guide, with the guide's index as text.</summary>
    public const int SkipFeature = 54;

    public static GuideManager? instance { get; private set; }

    static GuideManager() => EngineStatics.Register(() => instance = null);

    public GuideQuest? currentGuideQuest { get; private set; }

    /// <summary>The last index the server asked for; the first value of every guide report.</summary>
    public int currentIndex { get; private set; }

    /// <summary>Puts a manager on a new object of the game scene (the session's start); its start routine runs next frame.</summary>
    public static GuideManager Create()
    {
        var go = new GameObject(ObjectName);
        return go.AddComponent<GuideManager>();
    }

    // The manager takes the server's guide requests from the moment it exists: one that arrives before its first
    // frame (the login's) is not lost.
    protected override void Awake() => instance = this;

    protected override void Start() => StartRoutine(Begin());

    private IEnumerator Begin()
    {
        instance = this;
        try
        {
            GuideUtil.Register(LuaManager.GetMainState());
        }
        catch (Exception e) when (e is InvalidOperationException or LuaException)
        {
            Log.Error("The guide library is not registered: {0}", e.Message);
        }
        while ((PlayerDataHolder.playerData?.level ?? 0) <= 0) yield return null;
        var player = PlayerDataHolder.playerData!;
        if (player.level is >= OpeningMinLevel and <= OpeningMaxLevel && player.transmigration <= 0) CreateGuideQuest(OpeningGuide);
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>
    /// The guide index of a <c>Guide_Recv</c>: ignored for a reborn character, before the manager exists, for 0 or
    /// less and for the running guide's index; otherwise remembered and started, at once when a map is loaded, else
    /// as soon as one is (each request waits on its own).
    /// </summary>
    public static void ProcessData(int index)
    {
        var manager = instance;
        if ((PlayerDataHolder.playerData?.transmigration ?? 0) >= 1 || manager == null || index <= 0) return;
        if (manager.currentGuideQuest is { } running && running.guideQuestIndex == index) return;
        manager.currentIndex = index;
        if (CurrentFloor() != -1) manager.TryStartGuideQuest(index);
        else manager.StartRoutine(manager.StartWhenMapLoaded(index));
    }

    private IEnumerator StartWhenMapLoaded(int index)
    {
        while (CurrentFloor() == -1) yield return null;
        TryStartGuideQuest(index);
    }

    public static int CurrentFloor() => MapManager.live?.currentFloor ?? -1;

    /// <summary>Keeps the running guide of this index (unless its type is 2), else replaces it with a new one.</summary>
    public void TryStartGuideQuest(int index)
    {
        if (currentGuideQuest is { } running && (running.guideQuestIndex != index || running.type == 2))
        {
            running.DestroyTempMission();
            EngineObject.Destroy(running);
            currentGuideQuest = null;
        }
        if (currentGuideQuest == null) CreateGuideQuest(index);
    }

    /// <summary>Destroys the guide (its script's OnDestroy runs at the end of the frame) and forgets it.</summary>
    public void EndQuest(GuideQuest? quest)
    {
        if (quest.Exists()) EngineObject.Destroy(quest);
        if (ReferenceEquals(currentGuideQuest, quest) || !currentGuideQuest.Exists()) currentGuideQuest = null;
    }

    public GuideQuest CreateGuideQuest(int index)
    {
        var quest = gameObject.AddComponent<GuideQuest>();
        quest.manager = this;
        currentGuideQuest = quest;
        quest.LoadGuideQuest(index);
        return quest;
    }

    /// <summary>
    /// The skip link of the guide's task row, confirmed: the block panel hides, the row goes, the guide ends and the
    /// skip is reported with its index. Nothing without a running guide.
    /// </summary>
    public static void SkipRunningGuide()
    {
        var manager = instance;
        if (manager?.currentGuideQuest is not { } quest) return;
        int index = quest.guideQuestIndex;
        UIManager.Hide(GuideBlockPanel.PanelName);
        quest.DestroyTempMission();
        manager.EndQuest(quest);
        NetworkManager.client.SendMessage(MessageType.NewLuaPackage_Send, SkipFeature, index.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// The battle flow's question at a battle moment: when the running guide waits for it, the wait is cleared, the
    /// guide's next step runs and the answer is true.
    /// </summary>
    public static bool TakeBattleTrigger(GuideBattleMoment moment)
    {
        if (instance?.currentGuideQuest is not { } quest || !quest.Exists()) return false;
        bool set = moment switch
        {
            GuideBattleMoment.BattleBeginning => quest.triggerOnBattleBeginning,
            GuideBattleMoment.NewBattleRound => quest.triggerOnNewBattleRound,
            _ => quest.triggerOnBattleEnding,
        };
        if (!set) return false;
        switch (moment)
        {
            case GuideBattleMoment.BattleBeginning: quest.triggerOnBattleBeginning = false; break;
            case GuideBattleMoment.NewBattleRound: quest.triggerOnNewBattleRound = false; break;
            default: quest.triggerOnBattleEnding = false; break;
        }
        quest.DoNextStep();
        return true;
    }
}
