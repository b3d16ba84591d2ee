using System.Collections;
using Vividedi.Client.Features.Map;
using Vividedi.Client.Features.World.Travel;
using Vividedi.Client.UI;
using Vividedi.Client.UI.Text;
using Vividedi.Engine;
using Vividedi.Engine.Routines;
using Vividedi.Engine.UI;

namespace Vividedi.Client.Features.Pet.Feeding;

/// <summary>
/// The feeding tips of one element: what its stones do, the three grades and where to hunt them, and a go-now button
/// that walks the player to the hunting floor (with the necklace) or to the necklace's giver once the frog mission
/// is done.
/// </summary>
public class LSDetailsPanel : Behaviour
{
    public const int NecklaceMission = 28;
    public const string MissionHint = "请完成[黑蛙任务]后开始喂养MM";
    public const string ArrivalHint = "请与愿藏的祖母对话拿到项链";
    public static readonly MapPoint NecklaceGiver = new(2000, 48, 47);

    public static readonly string[] titles = { "地灵石喂养", "水灵石喂养", "火灵石喂养", "风灵石喂养" };

    public static readonly string[] roles =
    {
        "地灵石可以显著提升玛蕾菲雅的防御成长值 为后续转宠时提升宠物的防御力有极大的作用",
        "水灵石可以显著提升玛蕾菲雅的血量成长值 为后续转宠时提升宠物的血量有极大的作用",
        "火灵石可以显著提升玛蕾菲雅的攻击成长值 为后续转宠时提升宠物的攻击力有极大的作用",
        "风灵石可以显著提升玛蕾菲雅的敏捷成长值 为后续转宠时提升宠物的敏捷力有极大的作用",
    };

    public static readonly string[] grades =
    {
        "<#FFF6AF>极品地灵项链：增加地属性喂养值2-4点 </color>(推荐)\n<#B1FFFC>普通地灵项链：增加地属性喂养值2点 减少火属性喂养值1点</color>\n<#BAFFB1>劣质地灵项链：增加地属性喂养值1点 减少火属性喂养值1点</color>",
        "<#FFF6AF>极品水灵项链：增加水属性喂养值2-4点 </color>(推荐)\n<#B1FFFC>普通水灵项链：增加水属性喂养值2点 减少风属性喂养值1点</color>\n<#BAFFB1>劣质水灵项链：增加水属性喂养值1点 减少风属性喂养值1点</color>",
        "<#FFF6AF>极品火灵项链：增加火属性喂养值2-4点 </color>(推荐)\n<#B1FFFC>普通火灵项链：增加火属性喂养值2点 减少地属性喂养值1点</color>\n<#BAFFB1>劣质火灵项链：增加火属性喂养值1点 减少地属性喂养值1点</color>",
        "<#FFF6AF>极品风灵项链：增加风属性喂养值2-4点 </color>(推荐)\n<#B1FFFC>普通风灵项链：增加风属性喂养值2点 减少水属性喂养值1点</color>\n<#BAFFB1>劣质风灵项链：增加风属性喂养值1点 减少水属性喂养值1点</color>",
    };

    public static readonly string[] acquisitionPaths =
    {
        "获取途径：携带<#36FF00>[玛蕾菲雅的项链]</color><#ADFF86></color>在琉璃洞窟一层遇到地灵兽击杀获取",
        "获取途径：携带<#36FF00>[玛蕾菲雅的项链]</color><#ADFF86></color>在碧青洞窟一层遇到水灵兽击杀获取",
        "获取途径：携带<#36FF00>[玛蕾菲雅的项链]</color><#ADFF86></color>在深红洞窟一层遇到火灵兽击杀获取",
        "获取途径：携带<#36FF00>[玛蕾菲雅的项链]</color><#ADFF86></color>在玄黄洞窟一层遇到风灵兽击杀获取",
    };

    /// <summary>The hunting floor of each element.</summary>
    public static readonly MapPoint[] huntingPoints =
    {
        new(21001, 5, 5), new(21201, 60, 48), new(30001, 27, 15), new(11201, 30, 75),
    };

    public UIText? title, role, itemDesc, acquisitionPathText;
    public Button? immediatelyToButton;

    [NonSerialized] private Routine? walkWatcher;

    /// <summary>The bag holds the necklace the hunt needs.</summary>
    public bool necklaceIsExit { get; set; }

    /// <summary>The element shown: 0 earth, 1 water, 2 fire, 3 wind.</summary>
    public int shownKind { get; private set; }

    /// <summary>The go-now walk's wait for arrival is running.</summary>
    public bool watchingWalk => walkWatcher is not null;

    protected override void Awake()
    {
        base.Awake();
        immediatelyToButton?.onClick.AddListener(GoNow);
    }

    public void ShowDetails(int kind)
    {
        gameObject.SetActive(true);
        shownKind = kind;
        if (kind < 0 || kind > 3) return;
        if (title.Exists()) title!.text = titles[kind];
        if (role.Exists()) role!.text = roles[kind];
        if (itemDesc.Exists()) itemDesc!.text = grades[kind];
        if (acquisitionPathText.Exists()) acquisitionPathText!.text = acquisitionPaths[kind];
    }

    /// <summary>The go-now button.</summary>
    public void GoNow()
    {
        if (necklaceIsExit)
        {
            var point = shownKind is >= 0 and <= 3 ? huntingPoints[shownKind] : new MapPoint(0, 0, 0);
            if (point.mapIndex == 0) return;
            MissionSystem.MoveTo(point);
            HidePetPanel();
            return;
        }
        switch (FeedingLinks.MissionState(NecklaceMission))
        {
            case 2:
                StopWatching();
                MissionSystem.MoveTo(NecklaceGiver);
                HidePetPanel();
                walkWatcher = StartRoutine(WaitAndGoRoutine(NecklaceGiver, ArrivalHint));
                break;
            case 1:
                HintMessagePanel.ShowHint(MissionHint, HintKind.Info);
                FeedingLinks.GoToMissionTarget(NecklaceMission);
                HidePetPanel();
                break;
            case 0:
                HintMessagePanel.ShowHint(MissionHint, HintKind.Info);
                break;
        }
    }

    private static void HidePetPanel() => UIManager.Hide<PetPanel>();

    private void StopWatching()
    {
        if (walkWatcher is not null) StopRoutine(walkWatcher);
        walkWatcher = null;
    }

    /// <summary>Waits frame by frame until the walk ends or the player stands at the point; the hint only on arrival.</summary>
    public IEnumerator WaitAndGoRoutine(MapPoint point, string text)
    {
        while (true)
        {
            bool arrived = MapManager.live?.currentFloor == point.mapIndex && PlayerDataHolderAt(point);
            if (arrived)
            {
                HintMessagePanel.ShowHint(text, HintKind.Info);
                break;
            }
            // The walk is still on while its route is worked out or its indicator shows.
            bool walking = MissionSystem.isCalculatingRoute || MissionSystem.isFindingPath
                || UIManager.IsPanelShow<AutoPathFindingPanel>(out _);
            if (!walking) break;
            yield return null;
        }
        walkWatcher = null;
    }

    private static bool PlayerDataHolderAt(MapPoint point)
    {
        var at = Vividedi.Client.Base.Data.PlayerDataHolder.location;
        return at.x == point.x && at.y == point.y;
    }
}
