/*
 * Adds the finder and window entries to the "GuideUtil" Lua library; the class's `Register` calls
 * `RegisterFinders` and `RegisterWindows` while the library is being built. Finders turn a
 * script's name, index or id into a transform, which the script can pass back as the element of a
 * later block panel call. Window entries show a panel through the class's one-slot panel cache in
 * most cases, then configure the returned panel by chained calls. Entries that involve the guide
 * take the running one from `Guide()`, which throws when there is none.
 */
using System.Numerics;
using Vividedi.Client.Base.Data;
using Vividedi.Client.Features.Battle;
using Vividedi.Client.Features.Battle.Panel;
using Vividedi.Client.Features.Items;
using Vividedi.Client.Features.Items.Inventory;
using Vividedi.Client.Features.Map;
using Vividedi.Client.UI;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.UI;
using Vividedi.Engine;
using Vividedi.Lua;

namespace Vividedi.Client.Features.Scripting.Tutorial;

/// <summary>The finders of UI elements, the panels, the dialogue and options, and the block panel's forms.</summary>
public static partial class GuideUtil
{
    public const int HintTiming = 300;

    /// <summary>
    /// Panels are looked up with create set to false, so asking for an element does not build a
    /// panel. Each step is null-conditional: a missing panel or child ends the chain with null
    /// instead of an error, and the script has to test for that. The lookups share one cache slot,
    /// so asking for a different panel name replaces the panel held there.
    /// </summary>
    private static void RegisterFinders(LuaLibraryBuilder lib)
    {
        lib.Function("FindChildOfPanel", call => call.Return(FindPanelCached(call.CheckString(1), false)?.transform.Find(call.CheckString(2))))
            .Function("FindItem", call => call.Return(Panel<ItemInfoPanel>(nameof(ItemInfoPanel))?.FindItem((uint)call.CheckLong(1))?.transform))
            .Function("FindFairy", call => call.Return(FindFairyToggle(call.CheckInt(1))))
            .Function("FindBattlePanelFairy", call => call.Return(Panel<BattlePanel>(nameof(BattlePanel))?.FindFairyButton(call.CheckInt(1))?.transform))
            .Function("FindPetSkill", call => call.Return(Panel<BattlePanel>(nameof(BattlePanel))?.FindPetSkillButton(call.CheckInt(1))?.transform))
            .Function("FindPurchase", call => call.Return(Panel<UI_WindowsMessageType5_Main>(nameof(UI_WindowsMessageType5_Main))?.FindPurchaseButton(call.CheckInt(1))))
            .Function("FindSellItem", call => call.Return(Panel<UI_WindowsMessageType5_Main>(nameof(UI_WindowsMessageType5_Main))?.FindSellItem((uint)call.CheckLong(1))))
            .Function("FindTaskItem", call => call.Return(Panel<IGuideTaskSidebar>(IGuideTaskSidebar.PanelName)?.FindTaskItem(call.CheckInt(1))))
            .Function("FindPetCategory", call => call.Return(FirstChild(ChildAt(Element(call, 1), call.CheckInt(2)))))
            .Function("FindPetTie", call => call.Return(FirstChild(ChildAt(Element(call, 1)?.parent, call.CheckInt(2)))));
    }

    /// <summary>
    /// Indexes are zero-based, unlike Lua's own tables: with three children, 0 to 2 return a child,
    /// while 3 and -1 give null instead of reaching `GetChild`.
    /// </summary>
    private static Transform? ChildAt(Transform? parent, int index) =>
        parent != null && index >= 0 && index < parent.childCount ? parent.GetChild(index) : null;

    private static Transform? FirstChild(Transform? t) => ChildAt(t, 0);

    /// <summary>The item panel's active fairy skill toggle of that fairy, or nil.</summary>
    private static Transform? FindFairyToggle(int fairyId)
    {
        var fairies = Panel<ItemInfoPanel>(nameof(ItemInfoPanel))?.FindFairyPanel();
        if (fairies == null) return null;
        // Several entries may be empty or hidden, so a match needs a live item with data and a
        // toggle that is active in the hierarchy; the first such toggle wins.
        foreach (var item in fairies.spellItems)
            if (item.Exists() && item.data is { } magic && magic.index == fairyId && item.toggle is { } toggle && toggle.gameObject.activeInHierarchy)
                return toggle.transform;
        return null;
    }

    private static void RegisterWindows(LuaLibraryBuilder lib)
    {
        lib.Function("ShowPanel", call => { ShowPanelCached(call.CheckString(1)); return 0; })
            .Function("HidePanel", call => { UIManager.Hide(call.CheckString(1)); return 0; })
            .Function("SetContent", call => { HintMessagePanel.ShowHint(call.CheckString(1), HintKind.Info, HintTiming); return 0; })
            .Function("ShowDialogue", ShowDialogue)
            .Function("ShowOptions", ShowOptions)
            .Function("ShowBlockScreen", call =>
            {
                (ShowPanelCached(GuideBlockPanel.PanelName) as GuideBlockPanel)?.BlockScreen().SetSibling(true);
                return 0;
            })
            .Function("ShowBlockPanelOfUI", ShowBlockPanelOfUI)
            .Function("ShowBlockPanelOrUpDownArrow", call =>
            {
                var target = Element(call, 1) ?? throw new LuaException("GuideUtil.ShowBlockPanelOrUpDownArrow needs an element");
                // Argument 7 is optional: `Element` yields null when the script passes fewer
                // arguments. Argument 6 is read only when a panel comes back, because the
                // null-conditional call below skips its argument too.
                var panel = Guide().ShowBlockPanelOrUpDownArrow(target, call.CheckString(2), call.CheckString(3), call.CheckBoolean(4), call.CheckBoolean(5), Element(call, 7));
                panel?.SetClickMode(call.CheckBoolean(6));
                return 0;
            })
            .Function("ShowBlockPanelInLargeMap", call =>
            {
                var target = Element(call, 1);
                // Shown directly through `UIManager`, so the cache slot keeps whatever panel it
                // held before.
                var panel = UIManager.Show(GuideBlockPanel.PanelName) as GuideBlockPanel;
                if (panel == null || target == null) return 0;
                panel.SetPosition(target.position).SetTips(call.CheckString(2)).ResetNativeSize();
                Guide().FinishBlockPanel(panel, call.CheckBoolean(3), call.CheckBoolean(4))?.SetClickMode(true);
                return 0;
            })
            .Function("ShowBlockPanelOfBattleEntity", call =>
            {
                int unit = call.CheckInt(1);
                string tips = call.CheckString(2);
                // A unit that is unknown, has no entity or whose entity is destroyed ends the call
                // quietly, before any panel is shown.
                if (!BattleUnitStore.unitsById.TryGetValue(unit, out var found) || found.entity is not { } entity || !entity.Exists()) return 0;
                ShowBlockPanelAtCanvasPoint(WorldToCanvasPoint(Camera.main, entity.transform.position), tips, true, true, true);
                return 0;
            })
            .Function("ShowBlockPanelOfMapPosition", call =>
            {
                var world = MapManager.LocationToWorldPos(new Cell(call.CheckInt(1), call.CheckInt(2)));
                ShowBlockPanelAtCanvasPoint(WorldToCanvasPoint(Camera.main, world), call.CheckString(3), call.CheckBoolean(4), call.CheckBoolean(5), call.CheckBoolean(6));
                return 0;
            });
    }

    /// <summary>
    /// Arguments and the running guide are read before the panel is shown, so a script error leaves
    /// no half-configured dialogue open. The close callback is bound to the guide running now, not
    /// to whichever one runs when the panel closes.
    /// </summary>
    private static int ShowDialogue(LuaCall call)
    {
        string title = call.CheckString(1), content = call.CheckString(2);
        var guide = Guide();
        if (ShowPanelCached(GuideDialoguePanel.PanelName) is not GuideDialoguePanel panel) return 0;
        panel.SetTitle(title).SetContent(content).SetDialogueMode().SetOnCloseCallback(guide.DoNextStep);
        return 0;
    }

    private static int ShowOptions(LuaCall call)
    {
        string title = call.CheckString(1), content = call.CheckString(2);
        var labels = Strings(call.CheckTable(3));
        List<uint>? figures = call.IsNil(4) ? null : Numbers(call.CheckTable(4));
        var size = new Vector2(call.CheckInt(5), call.CheckInt(6));
        // Figures are optional, but when given they must cover the labels: three labels with two
        // figures is an error, while four figures pass.
        if (figures != null && figures.Count < labels.Count) throw new LuaException("GuideUtil.ShowOptions needs one graphic number per option");
        var guide = Guide();
        if (ShowPanelCached(GuideDialoguePanel.PanelName) is not GuideDialoguePanel panel) return 0;
        // A button's value goes to the server through `SendMessage`, together with the manager's
        // guide index at the time of the click; closing advances the captured guide.
        panel.SetTitle(title).SetContent(content).SetButtonCallback(SendMessage).SetOnCloseCallback(guide.DoNextStep)
            .SetOptionsMode(labels, figures, size);
        return 0;
    }

    /// <summary>
    /// Reads from 1 to the table's length, as Lua arrays start at 1, and disposes the table
    /// afterwards, so the caller must not use it again. A nil entry becomes an empty string, which
    /// keeps later labels at their positions.
    /// </summary>
    private static List<string> Strings(LuaTable table)
    {
        var list = new List<string>();
        using (table)
            for (int i = 1; i <= table.Length; i++) list.Add(table[i]?.ToString() ?? "");
        return list;
    }

    /// <summary>
    /// Disposes the table like `Strings`. Numbers may arrive as double or long, and a fraction is
    /// dropped (12.7 gives 12); anything else becomes 0, so the count still matches the table's
    /// length.
    /// </summary>
    private static List<uint> Numbers(LuaTable table)
    {
        var list = new List<uint>();
        using (table)
            for (int i = 1; i <= table.Length; i++) list.Add(table[i] is double d ? (uint)d : table[i] is long l ? (uint)l : 0u);
        return list;
    }

    private static int ShowBlockPanelOfUI(LuaCall call)
    {
        var target = Element(call, 1) ?? throw new LuaException("GuideUtil.ShowBlockPanelOfUI needs an element");
        string tips = call.CheckString(2);
        bool last = call.CheckBoolean(3), advance = call.CheckBoolean(4), clickMode = call.CheckBoolean(5);
        // The layer is optional; with five arguments or fewer it is `UIType.Normal`.
        var layer = call.Count > 5 ? (UIType)call.CheckInt(6) : UIType.Normal;
        var guide = Guide();
        guide.SetUIEffectOnShowBlockPanel(target);
        if (ShowPanelCached(GuideBlockPanel.PanelName) is not GuideBlockPanel panel) return 0;
        panel.SetPosition(target.position);
        if (target is RectTransform rt)
        {
            // The position set above is the target's pivot point, so a pivot other than the centre
            // needs an extra shift for the panel to sit over the middle of the rectangle.
            if (rt.pivot != new Vector2(0.5f, 0.5f)) panel.SetExtraAnchoredPosition(GuideQuest.PivotShift(rt));
            panel.SetTips(tips).AdaptToWidthAndHeight(rt.rect.size);
        }
        else panel.SetTips(tips);
        guide.FinishBlockPanel(panel, last, advance);
        panel.SetClickMode(clickMode).SetLayer(layer);
        return 0;
    }

    /// <summary>
    /// Used for targets in the world, which have no UI rectangle to fit, so the panel takes its
    /// native size instead of adapting to a width and height.
    /// </summary>
    private static void ShowBlockPanelAtCanvasPoint(Vector2 point, string tips, bool last, bool advance, bool clickMode)
    {
        var guide = Guide();
        if (ShowPanelCached(GuideBlockPanel.PanelName) is not GuideBlockPanel panel) return;
        panel.SetAnchoredPosition(point).SetTips(tips).ResetNativeSize();
        guide.FinishBlockPanel(panel, last, advance);
        panel.SetClickMode(clickMode);
    }

    /// <summary>A world position in root-canvas units from the lower-left corner, through the camera's viewport.</summary>
    public static Vector2 WorldToCanvasPoint(Camera? camera, Vector3 world)
    {
        var canvas = UIManager.rootCanvas;
        if (camera == null || canvas == null) return Vector2.Zero;
        var v = camera.WorldToViewportPoint(world);
        // A scale factor of zero or below counts as 1, which avoids dividing by zero.
        float s = canvas.scaleFactor <= 0 ? 1f : canvas.scaleFactor;
        // Viewport shares become pixels, then canvas units: the centre (0.5, 0.5) of a 1920 by
        // 1080 screen at scale 1.5 gives (640, 360).
        return new Vector2(v.X * Screen.width / s, v.Y * Screen.height / s);
    }
}
