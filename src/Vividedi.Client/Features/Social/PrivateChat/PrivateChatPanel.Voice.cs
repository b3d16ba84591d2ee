using System.Numerics;
using Vividedi.Client.Features.Social.Voice;
using Vividedi.Client.UI;
using Vividedi.Engine;
using Vividedi.Engine.Audio;
using Vividedi.Engine.Diagnostics;
using Vividedi.Engine.UI;
using Vividedi.Engine.UI.Events;

namespace Vividedi.Client.Features.Social.PrivateChat;

/// <summary>
/// The private window's voice button: held, it records (the record tips show the time); released on it or above
/// it, it sends the voice line, or refuses one of at most 1.5 s; dragged below it and released, it cancels. Without a
/// capture device the first press says so and the button stays off for the window's life.
/// </summary>
public sealed partial class PrivateChatPanel
{
    public RecordTipsPanel? recordTipsPanel;
    public AudioSource? AudioPlay;
    public RectTransform? inputAreaRect;

    [NonSerialized] public VoiceMannger? voice;
    [NonSerialized] public string[] ftpSettings = Array.Empty<string>();
    [NonSerialized] public bool isRecordButtonEvent, recordDragging;
    [NonSerialized] private Button? voiceButtonControl;

    private void InitVoice()
    {
        var settings = VoiceSettings.Load();
        ftpSettings = settings.ftpSettings;
        voice = VoiceMannger.Init(settings.appId, settings.apiSecret, settings.apiKey, ftpSettings, AudioPlay, this, settings);
        if (recordTipsPanel.Exists()) recordTipsPanel.gameObject.SetActive(false);
        if (voiceButton.Exists())
        {
            voiceButton.SetActive(true);
            voiceButtonControl = voiceButton.GetComponent<Button>();
        }
    }

    private void CleanVoice() => voice?.Clean();

    private bool VoiceButtonLive => voiceButtonControl.Exists() ? voiceButtonControl.interactable : voiceButton.Exists();

    /// <summary>Puts a text into the input, raising its limit first so that nothing of the text is cut.</summary>
    public void SetVoiceInput(string text)
    {
        if (!inputField.Exists()) return;
        if (inputField.characterLimit > 0 && inputField.characterLimit < text.Length) inputField.characterLimit = text.Length;
        inputField.text = text;
    }

    public void OnRecordButtonDown(PointerEventData? _ = null)
    {
        if (!VoiceButtonLive || voice is null) return;
        voice.StopAudio();
        if (voice.isHav && voice.Start_Recognition()) recordTipsPanel?.Show();
        else
        {
            HintMessagePanel.ShowHint(VoiceMannger.NoDeviceHint, HintKind.Info, HintTiming);
            if (voiceButtonControl.Exists()) voiceButtonControl.interactable = false;
        }
        isRecordButtonEvent = false;
    }

    public void OnRecordButtonBegineDrag(PointerEventData? _ = null)
    {
        if (!VoiceButtonLive) return;
        recordDragging = true;
    }

    public void OnRecordButtonDrag(PointerEventData data)
    {
        if (!VoiceButtonLive) return;
        recordTipsPanel?.SetTipsColor(IsInside(data));
    }

    public void OnRecordButtonUp(PointerEventData? _ = null)
    {
        if (!VoiceButtonLive) return;
        isRecordButtonEvent = true;
        if (recordDragging) return;
        recordTipsPanel?.Hide(false);
        FinishRecording();
    }

    public void OnRecordButtonEndDrag(PointerEventData data)
    {
        if (!VoiceButtonLive) return;
        isRecordButtonEvent = true;
        recordDragging = false;
        if (IsInside(data))
        {
            recordTipsPanel?.Hide(false);
            FinishRecording();
            return;
        }
        voice?.EndRecord();
        recordTipsPanel?.Hide(true);
    }

    /// <summary>The pointer, in the input area's space, is at or above the voice button's lower edge.</summary>
    public bool IsInside(PointerEventData data)
    {
        if (!inputAreaRect.Exists() || !voiceButton.Exists() || voiceButton.transform is not RectTransform button) return true;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(inputAreaRect, data.position, data.pressEventCamera, out Vector2 local))
            return true;
        return local.Y >= button.localPosition.Y - button.rect.height / 2;
    }

    private void FinishRecording()
    {
        var v = voice;
        if (v is null || !v.End_Recognition()) return;
        if (v.time <= VoiceMannger.ShortestSent)
        {
            HintMessagePanel.ShowHint(VoiceMannger.TooShortHint, HintKind.Info, HintTiming);
            v.EndRecord();
            return;
        }
        SetVoiceInput(v.VoiceLine());
        v.EndRecord();
        OnSendAction();
        Log.Info("[voice] a voice line was sent");
    }
}
