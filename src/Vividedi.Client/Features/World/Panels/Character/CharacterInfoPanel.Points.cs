using System.Collections;
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Network;
using Vividedi.Engine.Routines;
using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Client.Features.World.Panels.Character;

/// <summary>
/// The attribute point sub-panel of the character window: free points go to vitality, strength, toughness and
/// speed with a live preview of the derived values, a recommended split and press-and-hold repetition, and are
/// sent as chat commands.
/// </summary>
public sealed partial class CharacterInfoPanel
{
    public const int Vitality = 0, Strength = 1, Toughness = 2, Speed = 3;
    private const string Gain = "{0}<color=#25FF97> +{1}</color>";
    private static readonly string[] commands = { "P|/体力 {0}", "P|/腕力 {0}", "P|/耐力 {0}", "P|/速度 {0}" };

    public GameObject? pointPanel;
    public UIText? p_health, p_vital, p_attack, p_str, p_defence, p_tgh, p_quick, p_dex, p_points;
    public Button? submitButton, cancelButton, recommendBtn;
    public SwitchAllocatePointPanel? switchAllocatePointPanel;
    /// <summary>Seconds a held +/− button waits before it repeats.</summary>
    public float waitingTime = 0.5f;
    /// <summary>Seconds between the repetitions of a held button.</summary>
    public float gapTime = 0.1f;

    private int[] allocation = new int[4];
    private bool held;

    /// <summary>The points given to each attribute so far (vitality, strength, toughness, speed).</summary>
    public IReadOnlyList<int> allocated => allocation;

    /// <summary>Whether an allocation button is being held.</summary>
    public bool isHeld => held;

    private void BindAllocation()
    {
        allocatePointsButton?.onClick.AddListener(OpenAllocation);
        submitButton?.onClick.AddListener(() =>
        {
            SubmitAllocation();
            CloseAllocation();
        });
        cancelButton?.onClick.AddListener(CloseAllocation);
        recommendBtn?.onClick.AddListener(Recommend);
    }

    protected override void OnDisable()
    {
        held = false;
        base.OnDisable();
    }

    private void OpenAllocation()
    {
        middlePanel?.SetActive(false);
        pointPanel?.SetActive(true);
        allocation = new int[4];
        var p = PlayerDataHolder.playerData;
        if (p == null) return;
        Set(p_health, N(p.maxHp));
        Set(p_vital, N(p.vital));
        Set(p_attack, N(p.atk));
        Set(p_str, N(p.str));
        Set(p_defence, N(p.def));
        Set(p_tgh, N(p.tgh));
        Set(p_quick, N(p.quick));
        Set(p_dex, N(p.dex));
        Set(p_points, N(p.skillPoint));
        submitButton?.gameObject.SetActive(false);
    }

    private void CloseAllocation()
    {
        middlePanel?.SetActive(true);
        pointPanel?.SetActive(false);
    }

    /// <summary>One more point for an attribute, while free points are left.</summary>
    public void Increase(int attribute)
    {
        if (allocation.Sum() < (PlayerDataHolder.playerData?.skillPoint ?? 0)) allocation[attribute]++;
        Preview();
    }

    /// <summary>One point less for an attribute, while it has any.</summary>
    public void Decrease(int attribute)
    {
        if (allocation[attribute] > 0) allocation[attribute]--;
        Preview();
    }

    private void Apply(int code)
    {
        if (code / 2 is < 0 or > 3) return;
        if (code % 2 == 1) Increase(code / 2);
        else Decrease(code / 2);
    }

    /// <summary>A +/− button pressed: code 2·i + 1 raises attribute i, 2·i lowers it; held, it repeats.</summary>
    public void PointerDown(int code)
    {
        if (held || !isActiveAndEnabled) return;
        held = true;
        StartRoutine(Hold(code));
    }

    /// <summary>The held button released.</summary>
    public void PointerUp() => held = false;

    private IEnumerator Hold(int code)
    {
        try
        {
            Apply(code);
            float waited = 0;
            while (waited < waitingTime && held)
            {
                yield return null;
                waited += Time.deltaTime;
            }
            while (held)
            {
                Apply(code);
                yield return new WaitForSeconds(gapTime);
            }
        }
        finally
        {
            held = false;
        }
    }

    /// <summary>The recommended split: vitality up to 200, speed up to 350 (more of it for a slow character), the rest to toughness.</summary>
    public void Recommend()
    {
        var p = PlayerDataHolder.playerData;
        if (p == null) return;
        int points = p.skillPoint, h = points / 3;
        allocation = new int[4];
        if (p.vital <= 199) allocation[Vitality] = p.vital + h > 200 ? 200 - p.vital : h;
        int speed = p.quick > 199 ? h : points % 3 + 2 * h;
        if (p.dex <= 349) allocation[Speed] = p.dex + speed > 350 ? 350 - p.dex : speed;
        allocation[Toughness] = points - allocation[Vitality] - allocation[Speed];
        Preview();
    }

    private void Preview()
    {
        var p = PlayerDataHolder.playerData;
        if (p == null) return;
        var a = allocation;
        Show(p_health, p.maxHp, 4 * a[0] + a[1] + a[2] + a[3]);
        Show(p_vital, p.vital, a[0]);
        Show(p_str, p.str, a[1]);
        Show(p_tgh, p.tgh, a[2]);
        Show(p_quick, p.quick, a[3]);
        Show(p_dex, p.dex, a[3]);
        double attackBase = p.vital / 10.0 + p.str + p.tgh / 10.0 + p.dex / 20.0;
        Show(p_attack, p.atk, (int)Math.Floor(a[0] / 10.0 + a[1] + a[2] / 10.0 + a[3] / 20.0 + (attackBase - Math.Floor(attackBase))));
        double defenceBase = p.str / 10.0 + p.vital / 10.0 + p.tgh + p.dex / 20.0;
        Show(p_defence, p.def, (int)Math.Floor(a[0] / 10.0 + a[1] / 10.0 + a[2] + a[3] / 20.0 + (defenceBase - Math.Floor(defenceBase))));
        int sum = a.Sum();
        Set(p_points, N(p.skillPoint - sum));
        submitButton?.gameObject.SetActive(sum != 0);
    }

    private static void Show(UIText? text, int value, int gain) =>
        Set(text, gain != 0 ? string.Format(System.Globalization.CultureInfo.InvariantCulture, Gain, value, gain) : N(value));

    private static void SubmitAllocation(int[] allocation)
    {
        var at = PlayerDataHolder.location;
        for (int i = 0; i < 4; i++)
        {
            if (allocation[i] <= 0) continue;
            Send(MessageType.TK_Send, at.x, at.y, string.Format(System.Globalization.CultureInfo.InvariantCulture, commands[i], allocation[i]), "", "", 10, 3);
        }
    }

    private void SubmitAllocation() => SubmitAllocation(allocation);

    /// <summary>The allocation plan in use: its mark on the plan switch.</summary>
    public void RefreshSecondAllocateStatus(byte plan) => switchAllocatePointPanel?.ShowPlan(plan);

    /// <summary>The values the other plan would give, on the plan switch (activated first).</summary>
    public void ShowPlanSwitch(PlanSwitchData data)
    {
        if (!switchAllocatePointPanel.Exists()) return;
        switchAllocatePointPanel.gameObject.SetActive(true);
        switchAllocatePointPanel.SetData(data);
    }
}
