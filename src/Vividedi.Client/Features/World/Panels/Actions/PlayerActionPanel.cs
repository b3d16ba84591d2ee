using System.Globalization;
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Graphics;
using Vividedi.Client.Base.Network;
using Vividedi.Client.UI.Seams;
using Vividedi.Engine.Loop;
using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Client.Features.World.Panels.Actions;

/// <summary>
/// The bar of emote actions. Each button is named with its action number; a tap plays that action on the local
/// player through <see cref="DoAnimationAction"/>, the one entry point of a player action (the movement controller
/// and fishing use it too): at most one action each 0.6 s of game time is sent to the server and announced.
/// </summary>
public sealed class PlayerActionPanel : Behaviour
{
    /// <summary>Seconds of game time an action must come after the last accepted one.</summary>
    public const float MinInterval = 0.6f;

    /// <summary>The bar's rectangle (its height goes to the mini chat).</summary>
    public RectTransform? window;
    /// <summary>The parent of the action buttons.</summary>
    public Transform? m_ButtonContainer;
    /// <summary>Objects shown and hidden with the bar.</summary>
    public List<GameObject> hideTriggers = new();

    [NonSerialized] private readonly List<Button> buttons = new();
    [NonSerialized] private bool bound;

    private static float lastActionTime;

    /// <summary>Raised with the action number of every accepted action.</summary>
    public static event Action<int>? OnActionChanged;

    /// <summary>What makes the mini chat give the bar room (open, the bar's height); plugged in by the composition root.</summary>
    private static Action<bool, float> miniChatResize = NoResize;

    private static void NoResize(bool open, float height)
    {
    }

    public static void UseMiniChatResize(Action<bool, float> resize) => miniChatResize = resize ?? NoResize;

    static PlayerActionPanel() => EngineStatics.Register(() =>
    {
        lastActionTime = 0;
        OnActionChanged = null;
    });

    /// <summary>Whether anything listens to the actions.</summary>
    internal static bool hasActionListeners => OnActionChanged != null;

    /// <summary>The action buttons found when the bar was created.</summary>
    public IReadOnlyList<Button> actionButtons => buttons;

    protected override void Awake() => BindButtons();

    private void BindButtons()
    {
        if (bound || !m_ButtonContainer.Exists()) return;
        bound = true;
        foreach (Transform child in m_ButtonContainer!)
        {
            var button = child.GetComponent<Button>();
            if (button == null) continue;
            buttons.Add(button);
            var source = child.gameObject;
            button.onClick.AddListener(() => DoAnimationAction(ActionOf(source.name)));
        }
    }

    /// <summary>The action a button's object name gives: its number, or Attack (0) when it is none.</summary>
    public static int ActionOf(string name) =>
        int.TryParse(name, NumberStyles.Integer, CultureInfo.InvariantCulture, out int action) ? action : (int)AnimationType.Attack;

    /// <summary>
    /// Plays a player action: refused (false, nothing sent) within <see cref="MinInterval"/> of the last accepted one;
    /// else <c>AC_Send</c> [x, y, action] from the player's tile, <see cref="OnActionChanged"/>, and true.
    /// </summary>
    public static bool DoAnimationAction(int action)
    {
        if (!(Time.time - lastActionTime > MinInterval)) return false;
        var at = PlayerDataHolder.location;
        NetworkManager.client.SendMessage(MessageType.AC_Send, at.x, at.y, action);
        OnActionChanged?.Invoke(action);
        lastActionTime = Time.time;
        return true;
    }

    private float height => window.Exists() ? window.rect.height : 0f;

    /// <summary>Shows the bar and its triggers (never in battle) and tells the mini chat.</summary>
    public void Show()
    {
        if (BattleDataHolder.isInBattle) return;
        foreach (var trigger in hideTriggers)
            if (trigger.Exists()) trigger.SetActive(true);
        gameObject.SetActive(true);
        BindButtons();
        miniChatResize(true, height);
    }

    /// <summary>Hides an active bar and its triggers and tells the mini chat.</summary>
    public void Hide()
    {
        if (!gameObject.activeSelf) return;
        foreach (var trigger in hideTriggers)
            if (trigger.Exists()) trigger.SetActive(false);
        gameObject.SetActive(false);
        miniChatResize(false, height);
    }

    /// <summary>Hides an active bar, else shows it.</summary>
    public void ToggleShowHide()
    {
        if (gameObject.activeSelf) Hide();
        else Show();
    }
}
