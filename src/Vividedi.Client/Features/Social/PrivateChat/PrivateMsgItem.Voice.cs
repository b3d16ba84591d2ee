using System.Collections;
using System.Numerics;
using Vividedi.Client.Features.Social.Chat;
using Vividedi.Client.Base.Utilities;
using Vividedi.Client.Features.Social.Voice;
using Vividedi.Client.UI;
using Vividedi.Engine;
using Vividedi.Engine.Audio;
using Vividedi.Engine.Diagnostics;
using Vividedi.Engine.Loop;
using Vividedi.Engine.Routines;
using Vividedi.Engine.Tweening;
using Vividedi.Engine.UI;
using Vividedi.Engine.World;

namespace Vividedi.Client.Features.Social.PrivateChat;

/// <summary>
/// A voice line's cell: a click on the bubble fetches the voice file once and plays it (the bubble animates while it
/// sounds; the voice started before stops animating); the convert icon turns it into text through the dictation
/// service (one conversion at a time in the client, the icon spinning meanwhile), and a click on that text goes back
/// to the voice. A result belongs to the line it was asked for; a recognition without a result within
/// <see cref="ConvertTimeout"/> seconds gives the icon back.
/// </summary>
public sealed partial class PrivateMsgItem
{
    public const string ConvertPending = "上一次转换未完成", BackToVoiceLog = "返回语音";
    public const float TurnSeconds = 0.35f, ConvertTimeout = 20f;

    /// <summary>The voice bubble's playing animation (flag "play").</summary>
    public Animator? nowAnimat;

    /// <summary>The playing animation of the voice started last.</summary>
    public static Animator? lastAnimat;

    /// <summary>True while no conversion to text is under way anywhere in the client.</summary>
    public static bool turnRotate = true;

    static PrivateMsgItem() => EngineStatics.Register(() =>
    {
        lastAnimat = null;
        turnRotate = true;
    });

    [NonSerialized] public bool canConvert = true;
    [NonSerialized] public byte[]? voiceBytes;
    [NonSerialized] public AudioClip? voiceClip;
    [NonSerialized] public string? recognisedText;

    /// <summary>Downloads started by this cell (one per line).</summary>
    [NonSerialized] public int downloads;

    [NonSerialized] private Task<byte[]?>? download;
    [NonSerialized] private ChatMessage? askedFor;
    [NonSerialized] private Tween? spinning;

    private Transform? turn => turnImage.Exists() ? turnImage.transform : null;

    private void WireVoice()
    {
        if (voiceBubble.Exists() && voiceBubble.GetComponent<Button>() is { } play) play.onClick.AddListener(PlayVoice);
        if (turnImage.Exists() && turnImage.GetComponent<Button>() is { } convert) convert.onClick.AddListener(TurnWord);
        if (label.Exists() && label.GetComponent<Button>() is { } back) back.onClick.AddListener(BackToVoice);
    }

    /// <summary>The voice state belongs to the line shown: another line starts without bytes, clip or text.</summary>
    private void ResetVoice()
    {
        voiceBytes = null;
        voiceClip = null;
        recognisedText = null;
        canConvert = true;
        download = null;
    }

    /// <summary>The voice file of the line shown, fetched once; null when it cannot be had.</summary>
    private IEnumerator Fetch(ChatMessage forLine)
    {
        if (voiceBytes is not null || VoiceMannger.instance is not { } v) yield break;
        if (download is null)
        {
            download = v.DownWhithUrl(voiceUrl);
            downloads++;
        }
        var task = download;
        yield return task;
        if (!ReferenceEquals(line, forLine)) yield break;
        voiceBytes = task.Result;
        if (voiceBytes is null) download = null; // a failed fetch may be tried again
    }

    public void PlayVoice()
    {
        if (line is null) return;
        StartRoutine(Play(line));
    }

    private IEnumerator Play(ChatMessage forLine)
    {
        if (lastAnimat.Exists()) VoiceAnimators.SetPlaying(lastAnimat, false);
        if (voiceClip is null)
        {
            yield return Fetch(forLine);
            if (!ReferenceEquals(line, forLine) || voiceBytes is null) yield break; // the cell stays in the voice view
            voiceClip = VoiceMannger.ConvertAudio(voiceBytes);
        }
        if (VoiceMannger.instance is not { } v) yield break;
        v.PlayAudio(voiceClip, 1f);
        var animator = nowAnimat;
        if (animator.Exists()) VoiceAnimators.SetPlaying(animator, true);
        lastAnimat = animator;
        while (VoiceMannger.instance is { isPlaying: true }) yield return WaitForFixedUpdate.Instance;
        if (animator.Exists()) VoiceAnimators.SetPlaying(animator, false);
    }

    public void TurnWord()
    {
        if (!turnRotate)
        {
            HintMessagePanel.ShowHint(ConvertPending, HintKind.Info, PrivateChatPanel.HintTiming);
            return;
        }
        if (line is null) return;
        turnRotate = false;
        StartSpinning();
        var fields = (line.content ?? "").Split('&');
        if (fields.Length > 1) voiceUrl = fields[1];
        if (!canConvert) return;
        if (VoiceMannger.instance is not { } v)
        {
            GiveBack();
            return;
        }
        askedFor = line;
        v.recognition_End += Result_Text;
        if (recognisedText is not null)
        {
            Result_Text(recognisedText);
            return;
        }
        canConvert = false;
        StartRoutine(Convert(v, line));
        StartRoutine(Timeout(line));
    }

    private IEnumerator Convert(VoiceMannger v, ChatMessage forLine)
    {
        yield return Fetch(forLine);
        if (!ReferenceEquals(line, forLine) || voiceBytes is null) yield break; // the time-out gives the icon back
        v.Transform_Voice(voiceBytes);
    }

    private IEnumerator Timeout(ChatMessage forLine)
    {
        yield return new WaitForSecondsRealtime(ConvertTimeout);
        if (!ReferenceEquals(askedFor, forLine)) yield break;
        Log.Warning("[voice] no recognition result within 20 s; the voice can be converted again");
        if (VoiceMannger.instance is { } v) v.recognition_End -= Result_Text;
        askedFor = null;
        if (ReferenceEquals(line, forLine)) canConvert = true;
        GiveBack();
    }

    private void StartSpinning()
    {
        spinning?.Kill();
        if (turn is not { } t) return;
        t.localEulerAngles = Vector3.Zero;
        spinning = t.TweenLocalRotate(new Vector3(0, 0, -180), TurnSeconds).SetEase(Ease.Linear).SetLoops(-1);
    }

    /// <summary>Stops the convert icon and lets a conversion start again.</summary>
    private void GiveBack()
    {
        spinning?.Kill();
        spinning = null;
        if (turn is { } t) t.localEulerAngles = Vector3.Zero;
        turnRotate = true;
    }

    /// <summary>True while the convert icon spins.</summary>
    public bool isSpinning => spinning is not null && spinning.IsActive();

    public void Result_Text(string text)
    {
        GiveBack();
        if (VoiceMannger.instance is { } v) v.recognition_End -= Result_Text;
        var forLine = askedFor;
        askedFor = null;
        if (line is null || (forLine is not null && !ReferenceEquals(forLine, line)))
        {
            Log.Info("[voice] a recognition result for a line this cell no longer shows is dropped");
            return;
        }
        if (label.Exists()) label.gameObject.SetActive(true);
        if (bubbleImage.Exists()) bubbleImage.gameObject.SetActive(true);
        if (voice.Exists()) voice.SetActive(false);
        recognisedText ??= text;
        if (label.Exists()) label.text = RichTextPatterns.Literal(recognisedText);
        canConvert = true;
    }

    /// <summary>A click on a converted voice line's text shows the voice bubble again.</summary>
    public void BackToVoice()
    {
        if (recognisedText is null || !voice.Exists() || voice.activeSelf) return;
        Log.Error(BackToVoiceLog);
        if (label.Exists()) label.gameObject.SetActive(false);
        voice.SetActive(true);
    }
}
