using Vividedi.Client.Base.Data;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Client.Features.Social.Chat;

/// <summary>
/// The chat settings: the switches that hide received lines (World 1, World with Hangul 2, World without 4, Family 3,
/// System 5; Normal, Party and the player's own lines are always shown) and the opacity of the chat background.
/// </summary>
public sealed class ChatSettingPanel : Behaviour
{
    public const float MinOpacity = 0.5f, MaxOpacity = 0.85f, LockedOpacity = 0.65f;

    public Toggle?[] messageToggles = Array.Empty<Toggle?>();
    public Toggle? opacityToggle, upToggle, downToggle;
    public Slider? opacitySlider;
    public Image? backGround;
    public GameObject?[] hideTriggers = Array.Empty<GameObject?>();

    [NonSerialized] private bool ready;

    protected override void Awake() => Init();

    /// <summary>Every switch on, the opacity switch on and bound to the slider (once; the chat window calls it at its creation, as the panel starts hidden).</summary>
    public void Init()
    {
        if (ready) return;
        ready = true;
        foreach (var t in messageToggles) t?.SetIsOnWithoutNotify(true);
        opacityToggle?.SetIsOnWithoutNotify(true);
        opacityToggle?.onValueChanged.AddListener(on =>
        {
            if (!opacitySlider.Exists()) return;
            if (!on) opacitySlider.value = LockedOpacity;
            opacitySlider.interactable = on;
        });
        if (opacitySlider.Exists())
        {
            opacitySlider.minValue = MinOpacity;
            opacitySlider.maxValue = MaxOpacity;
            opacitySlider.onValueChanged.AddListener(SetOpacity);
        }
    }

    private void SetOpacity(float alpha)
    {
        if (backGround.Exists()) backGround.color = new Color(0, 0, 0, alpha);
    }

    private bool IsOn(int i) => i < messageToggles.Length && messageToggles[i] is { } t ? t.isOn : true;

    /// <summary>Whether the chat window drops the line (false while it has no settings).</summary>
    public static bool ShieldChat(ChatMessage line) => ChatPanel.instance?.chatSettingPanel is { } s && s.Exists() && s.Shields(line);

    public bool Shields(ChatMessage line)
    {
        if (line.channel is ChatChannel.Normal or ChatChannel.Party) return false;
        if (line.uid.Length > 0 && line.uid == (PlayerDataHolder.playerData?.uid ?? "")) return false;
        int toggle = line.channel switch { ChatChannel.Family => 3, ChatChannel.World => 1, _ => 5 };
        if (!IsOn(toggle)) return true;
        if (line.channel != ChatChannel.World) return false;
        return !IsOn(line.hasHangul ? 2 : 4);
    }

    /// <summary>Flips the panel, its hide triggers following.</summary>
    public void Show()
    {
        bool on = !gameObject.activeSelf;
        gameObject.SetActive(on);
        foreach (var o in hideTriggers) o?.SetActive(on);
    }

    public void Hide()
    {
        if (!gameObject.activeSelf) return;
        foreach (var o in hideTriggers) o?.SetActive(false);
        gameObject.SetActive(false);
    }
}
