using System.Collections;
using System.Globalization;
using System.Numerics;
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Lua;
using Vividedi.Client.Base.Settings;
using Vividedi.Client.UI;
using Vividedi.Engine.Diagnostics;
using Vividedi.Engine.Routines;
using Vividedi.Engine.UI;
using Vividedi.Engine;
using Vividedi.Lua;

namespace Vividedi.Client.Features.Scripting.Tutorial;

/// <summary>
/// One running guide: loads the guide script of its index into the main Lua state, calls its steps, and offers the
/// pieces the script combines through "GuideUtil": the block panel over an element (or an edge arrow when the element
/// is scrolled out of its list), the shine on the guided element, a temporary task row, waits that advance the script
/// and three battle triggers. Every advance goes through <see cref="DoNextStep"/>, which does nothing once the guide
/// is destroyed.
/// </summary>
public sealed partial class GuideQuest : Behaviour
{
    public const string ScriptFolder = "guide";
    public const int SharedScript = 888;
    public static readonly IReadOnlyList<int> SharedScriptIndexes = [15, 16, 18, 102];
    public const string FirstOpenSection = "FirstOpen", GuideIndexKey = "GuideIndex";
    public const string TaskToggleTips = "点击任务";
    public const float LoopSeconds = 0.1f;
    public const float ShineDelay = 0.5f, ShineDuration = 1.2f;

    [NonSerialized] public GuideManager? manager;

    public int guideQuestIndex;
    public int guideQuestTempIndex;
    public bool triggerOnBattleBeginning, triggerOnNewBattleRound, triggerOnBattleEnding;
    public int stepCounter;

    [NonSerialized] private int m_Type;
    [NonSerialized] private LuaState? luaState;
    [NonSerialized] private LuaFunction? initFunction, doNextStepFunction, onDestroyFunction;
    [NonSerialized] public Transform? shineTarget;
    [NonSerialized] private RectTransform? cachedViewport;
    [NonSerialized] public Vector3 viewportTop, viewportBottom;
    [NonSerialized] private Transform? tempTask;
    [NonSerialized] private Action<IGuideTaskSidebar>? tempMissionAction;
    [NonSerialized] public bool tempMissionDone;
    [NonSerialized] private Routine? highlightSubscription;

    public bool TempTaskIsStart { get; private set; }

    public Transform? TempTask => tempTask;

    /// <summary>The script's module name, "GuideQuest_{n}" with the script index.</summary>
    public string moduleName { get; private set; } = "";

    /// <summary>The file of a script index: "{n}.mwd" in txt/lua/guide of the data folder.</summary>
    public static string ScriptPath(int scriptIndex) =>
        Path.Combine(AppPaths.luaPath, ScriptFolder, scriptIndex.ToString(CultureInfo.InvariantCulture) + ".mwd");

    /// <summary>Indexes 15, 16, 18 and 102 share script 888; every other index runs its own.</summary>
    public static int ScriptIndexOf(int index) => SharedScriptIndexes.Contains(index) ? SharedScript : index;

    /// <summary>
    /// The guide's mode: 0 puts the block panel on the top layer (and hides the NPC talk window), any other on the
    /// normal layer; 2 also lets the manager restart the guide when its index is asked for again.
    /// </summary>
    public int type
    {
        get => m_Type;
        set
        {
            m_Type = value;
            if (UIManager.FindPanel(GuideBlockPanel.PanelName, true) is GuideBlockPanel panel)
                panel.type = value == 0 ? UIType.Top : UIType.Normal;
            if (value == 0 && UIManager.IsPanelShow(TalkWindowName, out _)) UIManager.Hide(TalkWindowName);
        }
    }

    public const string TalkWindowName = "UI_WindowsMessageType0_Mode0";

    // ------------------------------------------------------------------ loading and stepping

    public void LoadGuideQuest(int index)
    {
        if (luaState != null) return;
        guideQuestIndex = index;
        int script = ScriptIndexOf(index);
        if (script != index) guideQuestTempIndex = index;
        moduleName = "GuideQuest_" + script.ToString(CultureInfo.InvariantCulture);
        try
        {
            luaState = LuaManager.GetMainState();
        }
        catch (InvalidOperationException e)
        {
            Log.Error("Guide {0} cannot run without the script host: {1}", index, e.Message);
            return;
        }
        LuaFileRunner.Run(luaState, ScriptPath(script), moduleName, true, true);
        initFunction = luaState.GetFunction(moduleName + ".Init", true);
        Call(initFunction);
        doNextStepFunction = luaState.GetFunction(moduleName + ".DoNextStep", true);
        stepCounter = 1;
        Call(doNextStepFunction, 1);
        onDestroyFunction = luaState.GetFunction(moduleName + ".OnDestroy", false);
        Settle();
    }

    /// <summary>The next step of the script; nothing once the guide is destroyed.</summary>
    public void DoNextStep()
    {
        if (doNextStepFunction is not { IsAlive: true } step || luaState == null) return;
        stepCounter++;
        Call(step, stepCounter);
        Settle();
    }

    private void Call(LuaFunction? function, int? argument = null)
    {
        if (function is not { IsAlive: true }) return;
        try
        {
            if (argument is int a) function.Call(a);
            else function.Call();
        }
        catch (LuaException e)
        {
            luaState?.Log.Error(e.Message);
        }
    }

    private void Settle()
    {
        if (luaState is not { IsDisposed: false } state) return;
        state.Collect();
        state.CheckTop();
    }

    protected override void OnDestroy()
    {
        if (luaState is { IsDisposed: false } && onDestroyFunction is { IsAlive: true }) Call(onDestroyFunction);
        luaState = null;
        initFunction?.Dispose();
        doNextStepFunction?.Dispose();
        onDestroyFunction?.Dispose();
        initFunction = doNextStepFunction = onDestroyFunction = null;
    }

    // ------------------------------------------------------------------ shine

    public void SetUIEffectOnShowBlockPanel(Transform? target)
    {
        if (target == null || ReferenceEquals(target, shineTarget)) return;
        ClearUIEffect();
        UIShiny? shiny = null;
        if (target.GetComponent<Image>() != null) shiny = target.GetComponent<UIShiny>() ?? target.gameObject.AddComponent<UIShiny>();
        else if (target.GetComponentInChildren<Image>(true) is { } childImage)
            shiny = target.GetComponentInChildren<UIShiny>(true) ?? childImage.gameObject.AddComponent<UIShiny>();
        if (shiny == null)
        {
            shineTarget = null;
            return;
        }
        shineTarget = target;
        shiny.loop = true;
        shiny.loopDelay = ShineDelay;
        shiny.duration = ShineDuration;
        shiny.Play();
        shiny.enabled = true;
    }

    public void ClearUIEffect()
    {
        if (!shineTarget.Exists())
        {
            shineTarget = null;
            return;
        }
        if (shineTarget!.GetComponentInChildren<UIShiny>(true) is { } shiny) shiny.enabled = false;
        shineTarget = null;
    }

    // ------------------------------------------------------------------ block panel

    private static GuideBlockPanel? ShowPanel() => UIManager.Show(GuideBlockPanel.PanelName) as GuideBlockPanel;

    public GuideBlockPanel? FinishBlockPanel(GuideBlockPanel? panel, bool last, bool advance)
    {
        if (panel == null) return null;
        if (panel.tipsGroup is { activeSelf: false } group) group.SetActive(true);
        if (advance) panel.SetCallback(DoNextStep);
        panel.SetSibling(last);
        return panel;
    }

    /// <summary>The shift that centres a hole on a rectangle whose pivot is not its centre.</summary>
    public static Vector2 PivotShift(RectTransform rt)
    {
        var pivot = rt.pivot;
        var size = rt.rect.size;
        return new Vector2((0.5f - pivot.X) * size.X, (0.5f - pivot.Y) * size.Y);
    }

    public GuideBlockPanel? ShowBlockPanelAtTarget(Transform target, string? tips, bool last, bool advance)
    {
        SetUIEffectOnShowBlockPanel(target);
        var panel = ShowPanel();
        if (panel == null) return null;
        panel.SetPosition(target.position);
        if (target is RectTransform rt)
        {
            if (rt.pivot != new Vector2(0.5f, 0.5f)) panel.SetExtraAnchoredPosition(PivotShift(rt));
            panel.SetTips(tips).AdaptToWidthAndHeight(rt.rect.size);
        }
        return FinishBlockPanel(panel, last, advance);
    }

    public GuideBlockPanel? ShowBlockPanelAtPoint(Vector3 worldPoint, string? tips, bool last, bool advance)
    {
        ClearUIEffect();
        var panel = ShowPanel();
        if (panel == null) return null;
        panel.SetPosition(worldPoint).SetTips(tips).AdaptToWidthAndHeight(Vector2.Zero);
        return FinishBlockPanel(panel, last, advance);
    }

    /// <summary>
    /// The block panel over the target while its vertical centre lies within the viewport's edges (an edge counts as
    /// inside); above or below, a zero-size hole at the centre of the nearer edge with the out-of-view tips. The edges
    /// are taken again only when another viewport is used.
    /// </summary>
    public GuideBlockPanel? ShowBlockPanelOrUpDownArrow(Transform target, string? tipsIn, string? tipsOut, bool last, bool advance, Transform? viewport)
    {
        var view = (viewport ?? target.parent?.parent) as RectTransform;
        var camera = UIManager.instance.Exists() ? UIManager.instance!.uiCamera : null;
        float s = UIManager.rootCanvas?.scaleFactor ?? 1f;
        if (view != null && !ReferenceEquals(view, cachedViewport))
        {
            var c = ToScreen(camera, view.position);
            float height = view.rect.height;
            if (view.pivot.Y != 0.5f)
                c += new Vector3(s * (0.5f - view.pivot.X) * view.rect.width, s * (0.5f - view.pivot.Y) * height, 0f);
            viewportTop = c + new Vector3(0f, s * height / 2f, 0f);
            viewportBottom = c - new Vector3(0f, s * height / 2f, 0f);
            cachedViewport = view;
        }
        if (view != null)
        {
            float y = ToScreen(camera, target.position).Y;
            if (target is RectTransform rt && rt.pivot.Y != 0.5f) y += (0.5f - rt.pivot.Y) * rt.rect.height * s;
            if (y > viewportTop.Y) return ShowBlockPanelAtPoint(ToWorld(camera, viewportTop), tipsOut, last, advance);
            if (y < viewportBottom.Y) return ShowBlockPanelAtPoint(ToWorld(camera, viewportBottom), tipsOut, last, advance);
        }
        return ShowBlockPanelAtTarget(target, tipsIn, last, advance);
    }

    private static Vector3 ToScreen(Vividedi.Engine.Rendering.Camera? camera, Vector3 world) =>
        camera != null ? camera.WorldToScreenPoint(world) : world;

    private static Vector3 ToWorld(Vividedi.Engine.Rendering.Camera? camera, Vector3 screen) =>
        camera != null ? camera.ScreenToWorldPoint(screen) : screen;

    public void HideBlockPanel()
    {
        ClearUIEffect();
        UIManager.Hide(GuideBlockPanel.PanelName);
    }

    // ------------------------------------------------------------------ checks

    /// <summary>Some item slot holds an item of that graphic number whose use flag is not 0.</summary>
    public static bool CheckHasItem(uint graphicNo) =>
        PlayerDataHolder.itemDatas?.Any(i => i != null && i.graNo == graphicNo && i.useFlag != 0) ?? false;

    public static bool IsCurrentFloor(int floor) => floor == GuideManager.CurrentFloor();
}
