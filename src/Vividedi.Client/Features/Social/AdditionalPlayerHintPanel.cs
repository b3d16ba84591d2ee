using System.Globalization;
using System.Reactive.Linq;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Base.Utilities;
using Vividedi.Client.UI;
using Vividedi.Engine.Timing;
using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Client.Features.Social;

/// <summary>
/// The two names behind the login-limit mark over a character (two players from one place), with a button that asks
/// the server for the current state again, at most once every 3 seconds. The mark's text is "|"-separated: its second
/// part is the flag ("1" shown, "0" not), the third and fourth the two names (missing parts give empty names).
/// </summary>
public sealed class AdditionalPlayerHintPanel : UIPanelBase
{
    public const int Feature = 38;
    public const string RefreshRequest = "0";
    public const int WaitSeconds = 3;
    public const float NameDelaySeconds = 1.5f;
    public const string Blank = "......";

    public UIText? player1NameText, player2NameText;
    public Button? refreshBtn;
    public GameObject? timerBtn;
    public UIText? timerBtnText;

    [NonSerialized] private bool firstShow = true;
    [NonSerialized] private int countdown;
    [NonSerialized] private IDisposable? countTimer, nameDelay;

    public override UIType type { get => UIType.Popup; set { } }

    public override float cleanCountdownTime { get => 10; set { } }

    /// <summary>The seconds of the wait shown, 0 when the refresh button is offered.</summary>
    public int secondsLeft => countTimer == null ? 0 : countdown;

    protected override void OnAwake() => refreshBtn?.onClick.AddListener(AskAgain);

    private void AskAgain()
    {
        NetworkManager.client.SendMessage(MessageType.NewLuaPackage_Send, Feature, RefreshRequest);
        StartCount();
    }

    /// <summary>
    /// The names from the mark's text: at once, or (<paramref name="delayed"/>, a refresh answer) blanked and filled 1.5 s
    /// later; a delayed text whose flag is "0" hides the panel.
    /// </summary>
    public void RefreshNameText(string text, bool delayed)
    {
        var parts = (text ?? "").Split('|');
        string Part(int i) => i < parts.Length ? parts[i] : "";
        nameDelay?.Dispose();
        nameDelay = null;
        if (!delayed)
        {
            SetNames(Part(2), Part(3));
            return;
        }
        if (Part(1) == "0")
        {
            HideSelf();
            return;
        }
        SetShown(player1NameText, Blank);
        SetShown(player2NameText, Blank);
        nameDelay = Utility.DelayCall(NameDelaySeconds, () =>
        {
            nameDelay = null;
            if (this.Exists()) SetNames(Part(2), Part(3));
        }, ignoreTimeScale: true);
    }

    private void SetNames(string first, string second)
    {
        SetShown(player1NameText, RichTextPatterns.Literal(first));
        SetShown(player2NameText, RichTextPatterns.Literal(second));
    }

    private static void SetShown(UIText? label, string text)
    {
        if (label.Exists()) label!.text = text;
    }

    /// <summary>The 3-second wait: the seconds on the timer button, then the refresh button again.</summary>
    public void StartCount()
    {
        StopCount();
        countdown = WaitSeconds;
        SetButtons(waiting: true);
        if (timerBtnText.Exists())
        {
            timerBtnText!.text = countdown.ToString(CultureInfo.InvariantCulture);
            timerBtnText.gameObject.SetActive(true);
        }
        countTimer = Observable.Interval(TimeSpan.FromSeconds(1), EngineSchedulers.Unscaled).Subscribe(_ =>
        {
            countdown--;
            if (countdown > 0)
            {
                if (timerBtnText.Exists()) timerBtnText!.text = countdown.ToString(CultureInfo.InvariantCulture);
                return;
            }
            SetButtons(waiting: false);
            StopCount();
        });
    }

    private void StopCount()
    {
        countTimer?.Dispose();
        countTimer = null;
    }

    private void SetButtons(bool waiting)
    {
        if (timerBtn.Exists()) timerBtn!.SetActive(waiting);
        if (refreshBtn.Exists()) refreshBtn!.gameObject.SetActive(!waiting);
    }

    protected override void OnShow()
    {
        base.OnShow();
        if (firstShow)
        {
            SetButtons(waiting: false);
            firstShow = false;
        }
        else StartCount();
    }

    protected override void OnHide()
    {
        base.OnHide();
        StopCount();
    }

    protected override void OnDestroy()
    {
        StopCount();
        nameDelay?.Dispose();
        base.OnDestroy();
    }
}
