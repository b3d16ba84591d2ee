using Vividedi.Engine.Input;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.UI.Events;
using Vividedi.Engine;

namespace Vividedi.Client.UI;

/// <summary>
/// Routes each key press to one panel: the top-most shown panel that takes the key (a panel's own handler, see
/// <see cref="UIPanelBase.TakesKey"/>), or the panel of the selected control when that control handles the key and
/// lies on top. The recipient of a key is settled once per frame, at the first question, from the panels' states at
/// that moment, so a panel that a key closes cannot hand the same press to the panel it uncovers (Escape closing a
/// box never asks the quit question of the panel below, Enter on a server row never also logs in again). The
/// keys are "Submit" (Enter), "Cancel" (Escape) and <see cref="Tab"/>.
/// </summary>
public static class PanelKeys
{
    public const string Tab = "Tab";

    private static readonly Dictionary<string, UIPanelBase?> recipients = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, UIPanelBase?> delivered = new(StringComparer.Ordinal);
    private static int settledFrame = -1;

    static PanelKeys()
    {
        Vividedi.Engine.Loop.EngineStatics.Register(() =>
        {
            recipients.Clear();
            delivered.Clear();
            settledFrame = -1;
        });
    }

    /// <summary>Whether the key went down this frame.</summary>
    public static bool Pressed(string key) => key == Tab ? Input.GetKeyDown(KeyCode.Tab) : Input.GetButtonDown(key);

    /// <summary>
    /// True when <paramref name="panel"/>'s own handler of the key runs this frame: the key went down, the panel
    /// takes it and is its recipient, and the event system did not already hand the press to a control of the panel.
    /// </summary>
    public static bool Takes(UIPanelBase panel, string key)
    {
        if (!Pressed(key) || !panel.TakesKey(key)) return false;
        Forget();
        return ReferenceEquals(RecipientOf(key), panel) && !ReferenceEquals(delivered.GetValueOrDefault(key), panel);
    }

    /// <summary>The panel a key press of this frame belongs to, or null (settled at the first question of the frame).</summary>
    public static UIPanelBase? RecipientOf(string key)
    {
        Forget();
        if (!recipients.TryGetValue(key, out var recipient))
        {
            recipient = FindRecipient(key);
            recipients[key] = recipient;
        }
        return recipient;
    }

    /// <summary>The panel a scene object belongs to (the nearest panel above it), or null.</summary>
    public static UIPanelBase? PanelOf(GameObject? go) => go.Exists() ? go.GetComponentInParent<UIPanelBase>(true) : null;

    /// <summary>
    /// Whether the event system may hand a keyboard event to its selected object: a control outside every panel always
    /// gets it; a control of a panel only while the panel is shown, and Enter and Escape only when that panel is the
    /// key's recipient (the event is then the panel's answer to the key).
    /// </summary>
    internal static bool AcceptsNavigation(GameObject selected, NavigationEvent kind)
    {
        var panel = PanelOf(selected);
        if (panel is null) return true;
        if (panel.state != UIPanelState.Show) return false;
        if (kind == NavigationEvent.Move) return true;
        string key = kind == NavigationEvent.Submit ? InputButtons.Submit : InputButtons.Cancel;
        if (!ReferenceEquals(RecipientOf(key), panel)) return false;
        delivered[key] = panel;
        return true;
    }

    private static void Forget()
    {
        int frame = Time.frameCount;
        if (frame == settledFrame) return;
        settledFrame = frame;
        recipients.Clear();
        delivered.Clear();
    }

    private static UIPanelBase? FindRecipient(string key)
    {
        UIPanelBase? best = null;
        void Consider(UIPanelBase? panel)
        {
            if (!panel.Exists() || panel.state != UIPanelState.Show || !panel.gameObject.activeInHierarchy) return;
            // The panel latest in the hierarchy walk (drawn on top) takes the key.
            if (!HierarchyOrder.InLiveScene(panel.transform)) return;
            if (best is not null && HierarchyOrder.Compare(panel.transform, best.transform) <= 0) return;
            best = panel;
        }
        foreach (var panel in UIManager.livePanels)
            if (panel.TakesKey(key)) Consider(panel);
        var selected = EventSystem.current?.currentSelectedGameObject;
        if (selected.Exists() && SelectedHandles(selected!, key)) Consider(PanelOf(selected));
        return best;
    }

    private static bool SelectedHandles(GameObject selected, string key) => key switch
    {
        InputButtons.Submit => ExecuteEvents.CanHandleEvent<ISubmitHandler>(selected),
        InputButtons.Cancel => ExecuteEvents.CanHandleEvent<ICancelHandler>(selected),
        _ => false,
    };
}
