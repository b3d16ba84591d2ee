using System.Numerics;
using Vividedi.Client.Base.Records;
using Vividedi.Client.UI;
using Vividedi.Engine.UI;
using Vividedi.Engine.UI.Events;
using Vividedi.Engine;

namespace Vividedi.TestKit.UI;

/// <summary>
/// The windows a player opens from the HUD or from a town NPC, shown over the whole HUD as in the game, and the check
/// that each lies inside the 1280×720 screen and that a click at the centre of each of its buttons (the close button
/// and the action buttons) reaches that button in the UI hit test, not the HUD or another part laid over it.
/// </summary>
public static class WindowReach
{
    /// <summary>What stays on screen around the world while the player walks.</summary>
    public static readonly string[] Hud =
    {
        "Toolbar", "PlayerStatusBar", "PlayerInfoSidebar", "MapInfoSidebar", "TaskAndGroupSidebar", "DeviceInfoSidebar",
    };

    /// <summary>The windows: from the toolbar and the 便捷 grid, from the character window, and from the town's NPCs.</summary>
    public static readonly string[] Windows =
    {
        "SystemSettingPanel", "ConvenientOptionsPanel", "ShopSettingPanel", "CharacterInfoPanel", "LargeMapPanel",
        "MyTitlePanel", "MyDecoratePanel",
        "UI_WindowsMessageType0_Mode0", "UI_WindowsMessageType0_Mode1", "UI_WindowsMessageType0_Mode2",
        "UI_WindowsMessageType1", "UI_WindowsMessageType5", "UI_WindowsMessageType5_Main", "UI_WindowsMessageType6",
    };

    /// <summary>The server's texts for the NPC windows whose buttons follow their record (the shopkeeper's own).</summary>
    private static readonly Dictionary<string, (int buttons, string text)> Records = new()
    {
        ["UI_WindowsMessageType0_Mode0"] = (3, "村长：欢迎来到村子。"),
        ["UI_WindowsMessageType1"] = (0, "1\n欢迎光临！\n\n买卖物品\n随便看看"),
        ["UI_WindowsMessageType5"] = (0, "0|欢迎光临！"),
    };

    /// <summary>Shows the HUD (the login's fade gone, as once the world shows); call on the game thread.</summary>
    public static void ShowHud()
    {
        UIManager.ClearPanel("ScreenTransitionPanel", dropTemplate: false);
        foreach (var hud in Hud)
            if (UIManager.Show(hud) == null) throw new InvalidOperationException("the HUD panel " + hud + " does not show");
    }

    /// <summary>Shows the window with the record a server would give it; call on the game thread.</summary>
    public static UIPanelBase Open(string name)
    {
        var panel = UIManager.Show(name) ?? throw new InvalidOperationException("the window " + name + " does not show");
        if (Records.TryGetValue(name, out var record))
            ((UI_WindowsMessageBase)panel).SetData(new WindowMessageData { buttonType = record.buttons, data = record.text, objIndex = 1 });
        return panel;
    }

    /// <summary>
    /// What is wrong with the shown window (empty when nothing): it leaves the screen, has no button, a button lies
    /// outside it, or the click at a button's centre reaches something else. Call on the game thread.
    /// </summary>
    public static List<string> Problems(UIPanelBase panel, float width = 1280, float height = 720)
    {
        var problems = new List<string>();
        var camera = UIManager.instance!.uiCamera;
        var window = (RectTransform)(panel.transform.Find("Window") ?? panel.transform);
        var bounds = RectTransformUtility.ScreenRect(window, camera);
        if (bounds.xMin < -0.5f || bounds.yMin < -0.5f || bounds.xMax > width + 0.5f || bounds.yMax > height + 0.5f)
            problems.Add($"the window {bounds} leaves the {width}×{height} screen");
        var buttons = panel.GetComponentsInChildren<Button>(false).Where(b => b.isActiveAndEnabled && b.interactable).ToArray();
        if (buttons.Length == 0) problems.Add("no button");
        var events = EventSystem.current!;
        foreach (var button in buttons)
        {
            var rect = RectTransformUtility.ScreenRect((RectTransform)button.transform, camera);
            if (rect.width < 1 || rect.height < 1) continue;
            var centre = new Vector2(rect.xMin + rect.width / 2, rect.yMin + rect.height / 2);
            if (window != panel.transform && !bounds.Contains(centre)) problems.Add($"{PathOf(button.transform)} outside the window at {centre}");
            var hits = new List<RaycastResult>();
            events.RaycastAll(new PointerEventData(events) { position = centre }, hits);
            var top = hits.Count > 0 ? hits[0].gameObject : null;
            if (ExecuteEvents.GetEventHandler<IPointerClickHandler>(top) != button.gameObject)
                problems.Add($"{PathOf(button.transform)} at {centre} → {(top == null ? "nothing" : PathOf(top.transform))}");
        }
        return problems;
    }

    private static string PathOf(Transform t) => t.parent == null ? t.gameObject.name : PathOf(t.parent) + "/" + t.gameObject.name;
}
