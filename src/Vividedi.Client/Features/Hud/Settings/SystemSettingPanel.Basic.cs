/*
 * Binds the basic tab's switches, toggle groups, sliders and chat text to the stored system
 * configuration. AwakeBasicTab builds a table of switch rows and adds the listeners; LoadBasicTab
 * then pushes the stored values into the widgets, partly through those same listeners. The acting
 * property tells the two situations apart: until the panel is shown and loaded, listeners update
 * at most looks and sounds, afterwards they also store the value and apply it. AwakeBasicTab must
 * therefore come before LoadBasicTab, which sets loaded as its last step.
 */
using Vividedi.Client.Base.Audio;
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Base.Records;
using Vividedi.Client.Base.Settings;
using Vividedi.Client.UI;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Client.Features.Hud.Settings;

public partial class SystemSettingPanel
{
    /// <summary>
    /// Indexed by the position of the chosen filter toggle, which is also the value stored and
    /// sent, so the order must match the toggles.
    /// </summary>
    public static readonly string[] PlayerFilterHints = { "显示全部玩家！", "屏蔽满人的队伍！", "屏蔽全部玩家！" };
    /// <summary>
    /// The configuration stores the index, not the rate: a stored 1 means 60 frames per second.
    /// Reordering this array would change the meaning of saved settings.
    /// </summary>
    public static readonly int[] FrameRates = { 40, 60, 120 };
    public const string HighFrameRateHint = "开启高帧率模式，可能伴随一定的发热情况";
    private static readonly Color Grey = new(0.5f, 0.5f, 0.5f, 1f);

    public Toggle? partySwitch, tradeSwitch, pKSwitch, audioSwitch, effectSwitch, autoDropMeatSwitch, autoReconnectSwitch,
        autoTurnOffScreenSwitch, windowSizeSwitch, displayNameSwitch, displayAttrSwitch;
    public ToggleGroup? m_PlayerFilterSwitch, frameRateSwitch, renderQualitySwitch;
    public Toggle? m_PlayerFilterSwitchToggle0, m_PlayerFilterSwitchToggle1, m_PlayerFilterSwitchToggle2;
    public Toggle? frameRateSwitchToggle0, frameRateSwitchToggle1, frameRateSwitchToggle2;
    public Toggle? renderQualitySwitchToggle0, renderQualitySwitchToggle1, renderQualitySwitchToggle2;
    public Slider? m_FontColorSlider, m_GameAudioSlider, m_BackgroundMusicSlider, m_GameEdgeSlider;
    public UIText? m_FontColorSliderValueText, m_GameAudioSliderValueText, m_BackgroundMusicSliderValueText, m_GameEdgeSliderValueText;
    public Image? m_GameAudioSliderFillImage, m_BackgroundMusicSliderFillImage;
    public InputField? m_MessageInputField;

    /// <summary>
    /// The sound slider's fill colour, kept so that both volume sliders can get it back after being
    /// grey.
    /// </summary>
    [NonSerialized] private Color seFillColor = Color.white;
    [NonSerialized] private SwitchRow[] switchRows = Array.Empty<SwitchRow>();

    /// <summary>
    /// One switch of the basic tab: its toggle, stored field, hints and what follows a change. <see cref="always"/>
    /// rows run their follow-up on every change while loaded (only their hint waits for a real change).
    /// </summary>
    private sealed record SwitchRow(Toggle? toggle, Func<SystemConfig, bool> get, Action<SystemConfig, bool> set, string onHint,
        string offHint, Action<bool>? then, bool always = false, bool backgrounds = true, Action<bool>? first = null);

    /// <summary>
    /// Read anew at each use, so the listeners work on the configuration that is current when they
    /// run.
    /// </summary>
    private SystemConfig system => GameConfig.systemConfig;

    /// <summary>
    /// False during the first load, which keeps the events raised by filling the widgets from being
    /// taken for the player's choices.
    /// </summary>
    private bool acting => isShow && loaded;

    private void AwakeBasicTab()
    {
        // Each row carries its own getter and setter, so OnSwitchChanged can serve all of them. A
        // new switch needs a row here and no further handler.
        switchRows = new SwitchRow[]
        {
            new(partySwitch, c => c.partySwitch, (c, v) => c.partySwitch = v, "开启组队！", "关闭组队！",
                on => ServerSwitchRequests.Send(ChatChannelFlags.Party, on)),
            new(tradeSwitch, c => c.tradeSwitch, (c, v) => c.tradeSwitch = v, "开启交易功能！", "关闭交易功能！",
                on => ServerSwitchRequests.Send(ChatChannelFlags.Trade, on)),
            new(pKSwitch, c => c.pkSwitch, (c, v) => c.pkSwitch = v, "开启决斗功能！", "关闭决斗功能！",
                on => ServerSwitchRequests.Send(ChatChannelFlags.Duel, on)),
            new(audioSwitch, c => c.audioSwitch, (c, v) => c.audioSwitch = v, "游戏声音总开关已开启！", "游戏声音总开关已关闭！", on =>
            {
                // Stored volumes are a tenth of the audio manager's: a stored 7 plays at 70. The
                // stored values are left alone when sound goes off, so switching it on restores
                // them.
                AudioManager.BGMVolume = on ? system.BGMVolume * 10 : 0;
                AudioManager.SEVolume = on ? system.SEVolume * 10 : 0;
                ApplyAudioSliderLook();
            }),
            new(effectSwitch, c => c.effectSwitch, (c, v) => c.effectSwitch = v, "开启游戏特效！", "关闭游戏特效！",
                on => Publish(SettingSwitchMessage.EffectSwitch, on)),
            new(autoDropMeatSwitch, c => c.autoDropMeatSwitch, (c, v) => c.autoDropMeatSwitch = v, "开启自动丢肉 | 每次战斗结束触发！", "关闭自动丢肉！",
                null, backgrounds: false),
            new(autoReconnectSwitch, c => c.autoReconnect, (c, v) => c.autoReconnect = v, "开启断线自动重连！", "关闭断线自动重连！", null, always: true),
            new(autoTurnOffScreenSwitch, c => c.autoTurnOffScreen, (c, v) => c.autoTurnOffScreen = v, "开启自动熄屏！", "关闭自动熄屏！", null, always: true),
            new(displayNameSwitch, c => c.displayNameSwitch, (c, v) => c.displayNameSwitch = v, "开启人名显示！", "关闭人名显示！", null, always: true,
                first: SetNameEnabled),
            new(displayAttrSwitch, c => c.displayAttrSwitch, (c, v) => c.displayAttrSwitch = v, "开启在战斗内宠物属性提示", "关闭在战斗内宠物属性提示", _ =>
            {
                // Marks exist to refresh only in a battle; outside one the stored value is enough.
                if (BattleDataHolder.isInBattle) Battle.Units.BattleUnitRegistry.RefreshAttributeMarks();
            }, always: true),
        };
        foreach (var row in switchRows)
            row.toggle?.onValueChanged.AddListener(on => OnSwitchChanged(row, on));
        // The window-size switch only shows its state; its row is hidden.
        windowSizeSwitch?.onValueChanged.AddListener(on => ShowBackgrounds(windowSizeSwitch, on));
        SetShown(windowSizeSwitch?.transform.parent?.gameObject, false);
        SetShown(autoTurnOffScreenSwitch?.transform.Find("DisabledBg")?.gameObject, false);

        // The order of the toggles passed here defines the index that is stored, so it must agree
        // with the order in LoadBasicTab.
        ListenGroup(m_PlayerFilterSwitch, OnPlayerFilterChanged, m_PlayerFilterSwitchToggle0, m_PlayerFilterSwitchToggle1, m_PlayerFilterSwitchToggle2);
        ListenGroup(frameRateSwitch, OnFrameRateChanged, frameRateSwitchToggle0, frameRateSwitchToggle1, frameRateSwitchToggle2);
        ListenGroup(renderQualitySwitch, OnRenderQualityChanged, renderQualitySwitchToggle0, renderQualitySwitchToggle1, renderQualitySwitchToggle2);

        // The range is set before the listener is added, so the change of range can't reach it.
        // SetSlider later clamps against this maximum, so a stored colour of 12 shows as 9.
        if (m_FontColorSlider.Exists())
        {
            m_FontColorSlider.minValue = 0;
            m_FontColorSlider.maxValue = 9;
        }
        m_FontColorSlider?.onValueChanged.AddListener(OnFontColorChanged);
        // Both volume sliders share one handler; the flag is true for music and false for sound
        // effects.
        m_GameAudioSlider?.onValueChanged.AddListener(v => OnVolumeChanged(v, false));
        m_BackgroundMusicSlider?.onValueChanged.AddListener(v => OnVolumeChanged(v, true));
        m_GameEdgeSlider?.onValueChanged.AddListener(OnGameEdgeChanged);
        m_MessageInputField?.onValueChanged.AddListener(OnMessageChanged);

        // Taken here, before ApplyAudioSliderLook paints the fill grey; later it could pick up the
        // grey as the normal colour.
        if (m_GameAudioSliderFillImage.Exists()) seFillColor = m_GameAudioSliderFillImage.color;
        SetShown(RowOf(frameRateSwitch), true);
        SetShown(RowOf(renderQualitySwitch), true);
        var safe = UIServiceLinks.safeArea();
        // The edge setting appears only when the safe area doesn't span the full width. At a width
        // of 1920, an area from 0 to 1920 hides the row and one from 60 to 1860 shows it.
        SetShown(RowOf(m_GameEdgeSlider), safe.x != 0f || safe.xMax != Screen.width);
    }

    /// <summary>
    /// The row is the widget's parent object, or the widget's own object when it has no parent.
    /// </summary>
    private static GameObject? RowOf(Component? widget) => widget.Exists() ? widget.transform.parent?.gameObject ?? widget.gameObject : null;

    private static void ListenGroup(ToggleGroup? group, Action<int> changed, params Toggle?[] toggles)
    {
        foreach (var toggle in toggles)
            toggle?.onValueChanged.AddListener(on =>
            {
                // A change of choice raises two events, one toggle going off and another going on.
                // Only the second is used, so the handler runs once per choice.
                if (!on || group is null) return;
                var first = group.GetFirstActiveToggle();
                int index = Array.IndexOf(toggles, first);
                // An active toggle that isn't in the array gives -1 and is dropped, so handlers
                // can index their arrays directly.
                if (index >= 0) changed(index);
            });
    }

    private void OnSwitchChanged(SwitchRow row, bool on)
    {
        // The backgrounds follow the toggle even while loading, so this comes before the acting
        // check.
        if (row.backgrounds) ShowBackgrounds(row.toggle, on);
        if (!acting) return;
        row.first?.Invoke(on);
        // Compared before the new value is stored, or there would never be a difference. An equal
        // value ends here unless the row is marked always, so repeated events neither hint nor
        // send.
        bool differs = row.get(system) != on;
        if (!differs && !row.always) return;
        if (differs) ShowHint(on ? row.onHint : row.offHint);
        // Stored before the follow-up runs because follow-ups read the configuration: the audio
        // row's slider look depends on the new switch value.
        row.set(system, on);
        row.then?.Invoke(on);
    }

    private static void ShowBackgrounds(Toggle? toggle, bool on)
    {
        if (!toggle.Exists()) return;
        // The two pictures are children named after the toggle: a toggle "X" has "XOnBg" and
        // "XOffBg". One is shown while the other is hidden.
        string name = toggle.gameObject.name;
        SetShown(toggle.transform.Find(name + "OnBg")?.gameObject, on);
        SetShown(toggle.transform.Find(name + "OffBg")?.gameObject, !on);
    }

    /// <summary>Sets the trade switch from the stored value (after the server confirmed the switches).</summary>
    public void InitTradeToggleSwitch()
    {
        if (!tradeSwitch.Exists()) return;
        // Setting the value silently and then raising the event makes the listeners run exactly
        // once, even if the toggle already had that value. As it equals the stored value,
        // OnSwitchChanged sends nothing back to the server.
        tradeSwitch.SetIsOnWithoutNotify(system.tradeSwitch);
        tradeSwitch.onValueChanged.Invoke(system.tradeSwitch);
    }

    private void LoadBasicTab()
    {
        var c = system;
        // The toggles receive the stored values, so OnSwitchChanged finds no difference: the
        // backgrounds are set, and no hint or server switch request follows.
        foreach (var row in switchRows) SetAndNotify(row.toggle, row.get(c));
        SetAndNotify(windowSizeSwitch, c.highResolution);
        ApplyAudioSliderLook();
        SetSlider(m_FontColorSlider, m_FontColorSliderValueText, c.fontColorValue);
        // Colours the labels after the audio look was applied, and itself restores the grey when
        // sound is off.
        ColourValueTexts(c.fontColorValue);
        SetSlider(m_GameAudioSlider, m_GameAudioSliderValueText, c.SEVolume);
        SetSlider(m_BackgroundMusicSlider, m_BackgroundMusicSliderValueText, c.BGMVolume);
        SetSlider(m_GameEdgeSlider, m_GameEdgeSliderValueText, c.gameEdgeLength);
        TurnOn(c.playerFilterSwitch, m_PlayerFilterSwitchToggle0, m_PlayerFilterSwitchToggle1, m_PlayerFilterSwitchToggle2);
        TurnOn(c.frameRateSwitch, frameRateSwitchToggle0, frameRateSwitchToggle1, frameRateSwitchToggle2);
        TurnOn(c.renderQualitySwitch, renderQualitySwitchToggle0, renderQualitySwitchToggle1, renderQualitySwitchToggle2);
        // No render pipeline asset on the desktop: the render-quality row is a phone setting.
        if (!BuildFlags.IsMobileBuild) SetShown(RowOf(renderQualitySwitch), false);
        // Set without an event, since the stored text doesn't need to be masked and stored again.
        m_MessageInputField?.SetTextWithoutNotify(c.autoChatMessage ?? "");
        // Comes last: set earlier, the toggles and sliders filled above would already count as
        // changes by the player.
        loaded = true;
    }

    private static void SetAndNotify(Toggle? toggle, bool on)
    {
        if (!toggle.Exists()) return;
        toggle.SetIsOnWithoutNotify(on);
        toggle.onValueChanged.Invoke(on);
    }

    private static void SetSlider(Slider? slider, UIText? label, int value)
    {
        if (!slider.Exists()) return;
        // A stored value outside the slider's range is shown at the nearest end. The label is
        // written here because the slider's listener leaves it alone while loading.
        int clamped = Math.Clamp(value, 0, (int)slider.maxValue);
        slider.value = clamped;
        if (label.Exists()) label.text = clamped.ToString();
    }

    private static void TurnOn(int stored, params Toggle?[] toggles)
    {
        // An index out of range or a missing toggle leaves the group's present choice as it is.
        if (stored < 0 || stored >= toggles.Length || !toggles[stored].Exists()) return;
        toggles[stored]!.isOn = true;
    }

    private void ApplyAudioSliderLook()
    {
        bool on = system.audioSwitch;
        // With sound on, the value labels take the chosen font colour; with sound off, labels and
        // fills turn grey and the sliders can't be moved.
        var text = on ? (Color)ColorPalette.GetFontColor(system.fontColorValue) : Grey;
        foreach (var (slider, fill, label) in new[]
                 {
                     (m_GameAudioSlider, m_GameAudioSliderFillImage, m_GameAudioSliderValueText),
                     (m_BackgroundMusicSlider, m_BackgroundMusicSliderFillImage, m_BackgroundMusicSliderValueText),
                 })
        {
            if (slider.Exists()) slider.interactable = on;
            if (fill.Exists()) fill.color = on ? seFillColor : Grey;
            if (label.Exists()) label.color = text;
        }
    }

    private void ColourValueTexts(int fontColor)
    {
        Color colour = ColorPalette.GetFontColor(fontColor);
        foreach (var label in new[] { m_FontColorSliderValueText, m_GameAudioSliderValueText, m_BackgroundMusicSliderValueText })
            if (label.Exists()) label.color = colour;
        // The loop above has also coloured the two volume labels, which must be grey again while
        // sound is off.
        if (!system.audioSwitch) ApplyAudioSliderLook();
    }

    private void OnPlayerFilterChanged(int index)
    {
        if (!acting) return;
        ShowHint(PlayerFilterHints[index]);
        // The position is stored and sent as it is, 0 to 2, in the order of PlayerFilterHints.
        system.playerFilterSwitch = index;
        NetworkManager.client.SendMessage(MessageType.Shield_Send, system.playerFilterSwitch);
    }

    private void OnFrameRateChanged(int index)
    {
        if (!acting) return;
        system.frameRateSwitch = index;
        // The rate takes effect at once: index 0 sets 40, index 2 sets 120 and also shows the heat
        // hint.
        Application.targetFrameRate = FrameRates[index];
        if (index == 2) ShowHint(HighFrameRateHint);
    }

    /// <summary>Stored only: the desktop has no render pipeline asset whose scale it would set.</summary>
    private void OnRenderQualityChanged(int index)
    {
        if (!acting) return;
        system.renderQualitySwitch = index;
    }

    private void OnFontColorChanged(float value)
    {
        AudioManager.PlaySE(SliderSound);
        if (!acting) return;
        // The cast drops a fraction, so 4.8 is stored and shown as 4.
        int v = (int)value;
        system.fontColorValue = v;
        if (m_FontColorSliderValueText.Exists()) m_FontColorSliderValueText.text = v.ToString();
        ColourValueTexts(v);
    }

    private void OnVolumeChanged(float value, bool music)
    {
        AudioManager.PlaySE(SliderSound);
        if (!acting) return;
        int v = (int)value;
        if (music)
        {
            system.BGMVolume = v;
            if (m_BackgroundMusicSliderValueText.Exists()) m_BackgroundMusicSliderValueText.text = v.ToString();
            // Applied at once, so a drag is heard as it happens; a value of 6 sets 60.
            // ApplyAudioSliderLook locks both sliders while the sound switch is off, so a drag
            // can't bring the volume back then.
            AudioManager.BGMVolume = v * 10;
        }
        else
        {
            system.SEVolume = v;
            if (m_GameAudioSliderValueText.Exists()) m_GameAudioSliderValueText.text = v.ToString();
            AudioManager.SEVolume = v * 10;
        }
    }

    private void OnGameEdgeChanged(float value)
    {
        if (!acting) return;
        int v = (int)value;
        system.gameEdgeLength = v;
        if (m_GameEdgeSliderValueText.Exists()) m_GameEdgeSliderValueText.text = v.ToString();
        // The new edge is laid out at once, so the player sees the effect while dragging.
        UIManager.UpdateGameEdge(v);
    }

    /// <summary>Every change: "买" and "卖" become "*"; the result is stored and shown without a new change event.</summary>
    private void OnMessageChanged(string text)
    {
        // Null becomes an empty text. One character replaces one character, so the length stays
        // the same: "买药" becomes "*药".
        string masked = (text ?? "").Replace('买', '*').Replace('卖', '*');
        system.autoChatMessage = masked;
        // The field is rewritten only when something was masked, which leaves ordinary typing
        // undisturbed.
        if (masked != text) m_MessageInputField?.SetTextWithoutNotify(masked);
    }
}
