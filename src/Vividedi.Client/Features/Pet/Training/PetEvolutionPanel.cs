/*
 * Shows the current pet beside what the server says it will become and lets the player request the
 * evolution. ShowPanel opens the window and sends a query. The reply reaches ProcessServerDatas,
 * which stores it in answer, fills the texts and figures, and either starts the countdown or shows
 * the refusal button. When the countdown ends the evolution button appears, and Evolve sends the
 * request and tests the stored answer with LocalCheck to decide whether to play the effect and
 * close. The second class is a plain help window built on the same open and close animation.
 */
using System.Globalization;
using System.Reactive.Linq;
using Vividedi.Client.Base.Audio;
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Graphics;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Base.Translation;
using Vividedi.Client.UI.Text;
using Vividedi.Client.UI;
using Vividedi.Engine.Diagnostics;
using Vividedi.Engine.Timing;
using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Client.Features.Pet;

/// <summary>
/// The evolution window of the current pet: the pet now and what it becomes, the four conditions the server names
/// (score, gold to make up a missing score, fame, vigor), a three-second countdown before the evolution button, and
/// the refusal button for a pet below rebirth 1 level 135. The server decides; a passing local check only plays the
/// evolution's figure and closes the window a second later.
/// </summary>
public class PetEvolutionPanel : PetSubWindow
{
    public const int EvolutionFeature = 8, QueryKind = 1, EvolveKind = 2;
    public const int MinRebirth = 1, MinLevel = 135;
    public const int CountdownStart = 3;
    public const int EvolveSound = 217, RefuseSound = 220;
    public const uint EvolvingGraphic = 120028;
    public const string RefusalText = "等级不足1转135级，无法进化";
    public const int RefusalDuration = 300;
    /// <summary>
    /// The highest index read from an answer is 6, so an array of this length covers each field
    /// access.
    /// </summary>
    public const int AnswerFields = 7;

    public CharacterAnimator? animBefore, animAfter;
    public UIText? petNameTextBefore, petNameTextAfter, levelTextBefore;
    public Transform? textsParent;
    public Button? detailButton;
    public GameObject? timerButton;
    public UIText? numberLabel;
    public Button? evolutionButton, banButton, closeButton;
    public GameObject? hintPanel;

    /// <summary>
    /// Filled in OnInit from the children of textsParent; SetLine addresses them by position, so
    /// their order in the template decides which condition goes where.
    /// </summary>
    [NonSerialized] private UIText[] lines = Array.Empty<UIText>();
    /// <summary>
    /// Stays empty until a complete answer arrives, which makes LocalCheck return false before
    /// then.
    /// </summary>
    [NonSerialized] public string[] answer = Array.Empty<string>();
    [NonSerialized] private IDisposable? countdown, closeTimer;
    /// <summary>
    /// The number now on the label while the countdown runs; Tick lowers it.
    /// </summary>
    [NonSerialized] private int count;

    protected override bool playsSounds => true;

    public override void OnInit(PetInfoPanel page)
    {
        base.OnInit(page);
        // Passing true includes inactive texts, so lines hidden in the template still get their
        // place in the array.
        if (textsParent.Exists()) lines = textsParent!.GetComponentsInChildren<UIText>(true);
        gameObject.SetActive(false);
        closeButton?.onClick.AddListener(HidePanel);
        detailButton?.onClick.AddListener(ShowDetail);
        evolutionButton?.onClick.AddListener(Evolve);
        banButton?.onClick.AddListener(Refuse);
    }

    private static TranslationManager Translation => TranslationManager.Instance;

    public void ShowPanel()
    {
        // The hint may still be showing from an earlier visit, so it is hidden before the window
        // opens.
        if (hintPanel.Exists()) hintPanel!.SetActive(false);
        Open();
        SendData(QueryKind);
    }

    public void HidePanel()
    {
        // Without this the interval would go on ticking behind the closed window and switch the
        // evolution button on.
        StopCountdown();
        Close();
    }

    /// <summary>Feature 8 with "kind|slot" of the current pet: 1 asks what it becomes, 2 asks to evolve.</summary>
    public void SendData(int kind)
    {
        // With no current pet nothing is sent. For the pet with index 2, a query sends "1|2" and
        // an evolution request "2|2".
        if (currentPet is not { } pet) return;
        NetworkManager.client.SendMessage(MessageType.NewLuaPackage_Send, EvolutionFeature,
            kind.ToString(CultureInfo.InvariantCulture) + "|" + pet.index.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Rebirth 0 fails at any level, rebirth 1 needs level 135 (134 fails, 135 passes), and rebirth
    /// 2 or more passes whatever the level.
    /// </summary>
    public static bool CanEvolve(PetData pet) => pet.transmigration >= MinRebirth && !(pet.transmigration == MinRebirth && pet.level < MinLevel);

    /// <summary>The server's answer "name|graphic|score|required|gold|fame|vigor"; a shorter one, or no pet, is dropped.</summary>
    public void ProcessServerDatas(string? text)
    {
        var fields = (text ?? "").Split('|');
        var pet = currentPet;
        if (fields.Length < AnswerFields || pet is null)
        {
            Log.Warning("PetEvolutionPanel: the evolution answer \"{0}\" is dropped ({1})", text ?? "", pet is null ? "no pet is current" : "fewer than seven fields");
            return;
        }
        // Stored only after the length check, so a dropped answer leaves the previous one in place
        // for LocalCheck.
        answer = fields;
        if (petNameTextBefore.Exists()) petNameTextBefore!.text = pet.name ?? "";
        if (levelTextBefore.Exists())
            levelTextBefore!.text = Translation.TranslateForChat(string.Format(CultureInfo.InvariantCulture, "{0}转{1}级", pet.transmigration, pet.level), true);
        if (CanEvolve(pet))
        {
            Active(evolutionButton, false);
            Active(banButton, false);
            StartCountdown(CountdownStart);
        }
        else
        {
            // A countdown left from an earlier answer would otherwise reveal the evolution button
            // for a pet that must be refused.
            StopCountdown();
            Active(timerButton, false);
            Active(evolutionButton, false);
            Active(banButton, true);
        }
        ShowFigure(animBefore, pet.animationDataID);
        if (petNameTextAfter.Exists()) petNameTextAfter!.text = fields[0];
        // The second field is the graphic number; text that is not an unsigned integer falls back
        // to 0.
        ShowFigure(animAfter, uint.TryParse(fields[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out uint graphic) ? graphic : 0);
        // A score of 80 against 100 is missing, so the second line names the gold price; 100
        // against 100 is not, and the line says no making up is needed.
        bool missing = Number(fields[2]) < Number(fields[3]);
        SetLine(0, "1.评分达到：" + fields[2] + "/" + fields[3]);
        SetLine(1, missing ? "2.补分需花费金币：" + fields[4] : "2.无需补分");
        SetLine(2, "3.声望：" + fields[5]);
        SetLine(3, "4.体力：" + fields[6]);
    }

    /// <summary>
    /// Unreadable text counts as 0, so a requirement that cannot be parsed compares as zero instead
    /// of throwing.
    /// </summary>
    private static long Number(string text) => long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out long v) ? v : 0;

    private void SetLine(int i, string text)
    {
        // A template with fewer texts than conditions simply drops the surplus lines.
        if (i < lines.Length) lines[i].text = Translation.TranslateForChat(text, true);
    }

    private static void Active(Component? c, bool on)
    {
        if (c.Exists()) c!.gameObject.SetActive(on);
    }

    private static void Active(GameObject? o, bool on)
    {
        if (o.Exists()) o!.SetActive(on);
    }

    /// <summary>The countdown in real seconds before the evolution button shows; below 1 it shows at once.</summary>
    public void StartCountdown(int from)
    {
        // Ending the running interval first keeps two of them from lowering count together.
        StopCountdown();
        if (from < 1)
        {
            Active(timerButton, false);
            Active(evolutionButton, true);
            return;
        }
        count = from;
        Active(evolutionButton, false);
        Active(timerButton, true);
        if (numberLabel.Exists())
        {
            numberLabel!.text = from.ToString(CultureInfo.InvariantCulture);
            numberLabel.gameObject.SetActive(true);
        }
        // The first tick comes after one second, which is why the starting number is written to
        // the label above.
        countdown = Observable.Interval(TimeSpan.FromSeconds(1), EngineSchedulers.Unscaled).Subscribe(_ => Tick());
    }

    private void Tick()
    {
        // The value before the decrement decides the step. From 3, the ticks see 3, 2 and 1: they
        // show 2, show 1, then swap the timer for the evolution button, three seconds after the
        // start.
        int v = count--;
        if (v >= 2)
        {
            if (numberLabel.Exists()) numberLabel!.text = (v - 1).ToString(CultureInfo.InvariantCulture);
            return;
        }
        Active(timerButton, false);
        Active(evolutionButton, true);
        StopCountdown();
    }

    private void StopCountdown()
    {
        countdown?.Dispose();
        countdown = null;
    }

    /// <summary>Whether the last answer's conditions hold for the player: fame and vigor, and the score or the gold that makes it up.</summary>
    public bool LocalCheck(PlayerData? player)
    {
        // Fields 2 to 6 are score, required score, gold, fame and vigor. With "80|100|5000|10|20"
        // in them, a player with fame 10, vigor 20 and gold 5000 passes, while gold 4999 fails;
        // with a score of 100 the gold is not looked at.
        if (player is null || answer.Length < AnswerFields) return false;
        if (player.fame < Number(answer[5]) || player.vigor < Number(answer[6])) return false;
        return Number(answer[2]) >= Number(answer[3]) || player.gold >= Number(answer[4]);
    }

    private void Evolve()
    {
        AudioManager.PlaySE(EvolveSound);
        // Sent before the local check, so the server receives the request even when the check
        // fails; in that case the window stays open without the effect.
        SendData(EvolveKind);
        if (!LocalCheck(PlayerDataHolder.playerData)) return;
        ShowFigure(animBefore, EvolvingGraphic);
        // A repeated click restarts the one-second wait instead of leaving two closings pending.
        closeTimer?.Dispose();
        closeTimer = Observable.Timer(TimeSpan.FromSeconds(1), EngineSchedulers.Unscaled).Subscribe(_ =>
        {
            // The player may have closed the window during that second, so it is hidden only if
            // still active; the figure is reset either way.
            if (gameObject.activeSelf) HidePanel();
            if (animBefore.Exists()) animBefore!.ResetData();
        });
    }

    private void Refuse()
    {
        AudioManager.PlaySE(RefuseSound);
        // Only a local hint is shown: nothing is sent to the server and the window stays open.
        HintMessagePanel.ShowHint(Translation.Translate(RefusalText), HintKind.Info, RefusalDuration);
    }

    private void ShowDetail()
    {
        var show = UIManager.Show<PetShowPanel>();
        if (show is not null) show.petData = currentPet;
    }

    protected override void OnDestroy()
    {
        // Both subscriptions live outside the object and would call into it after its destruction
        // if they were not disposed here.
        StopCountdown();
        closeTimer?.Dispose();
        base.OnDestroy();
    }
}

/// <summary>A help window of the evolution window: it only opens and closes (following the game's time scale).</summary>
public class PetEvolutionConfirmPanel : PetSubWindow
{
    public Transform? windowTrans;
    public Button? closeButton, bgButton;

    protected override bool playsSounds => true;
    protected override bool followsTimeScale => true;
    /// <summary>
    /// Takes precedence over the child "Window"; when it is null the base class looks for that
    /// child. The base keeps the first result, so windowTrans has to be assigned before the window
    /// is first opened.
    /// </summary>
    protected override Transform? scaledPart => windowTrans;

    public override void OnInit(PetInfoPanel page)
    {
        base.OnInit(page);
        closeButton?.onClick.AddListener(HidePanel);
        bgButton?.onClick.AddListener(HidePanel);
    }

    public void ShowPanel() => Open();

    public void HidePanel() => Close();
}
