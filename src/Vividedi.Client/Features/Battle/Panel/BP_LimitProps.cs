/*
 * Checks the HP and MP items used in a battle against one shared limit, and folds its box away
 * together with the player status bar. RefreshData stores the limit and the two use counts and
 * repaints the pips; JudgeUseItemType reads the same three fields to allow or refuse an item. The
 * check does not count the use itself, so a new count has to arrive through RefreshData. OnInit
 * connects the buttons and looks up the status bar, so it has to run before a fold can include
 * that bar.
 */
using Vividedi.Client.Base.Data;
using Vividedi.Client.Features.World.Panels;
using Vividedi.Client.UI;
using Vividedi.Engine.Tweening;
using Vividedi.Engine.UI.Layout;
using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Client.Features.Battle.Panel;

/// <summary>
/// The per-battle limit of restoring items: one pip per use left of the HP and the MP items, a hint, and a fold that
/// tucks the box and the player status bar away. Nothing feeds it yet, so the battle keeps it hidden.
/// </summary>
public class BP_LimitProps : Behaviour
{
    /// <summary>
    /// Values for the kind argument of RefreshData; another value changes no field and just
    /// repaints the pips.
    /// </summary>
    public const int KindHpUses = 1, KindMpUses = 2, KindLimit = 3;
    /// <summary>
    /// Compared with ItemData.color in JudgeUseItemType: two values fall under the HP count, one
    /// under the MP count.
    /// </summary>
    public const int HpItemKindA = 162, HpItemKindB = 163, MpItemKind = 161;
    public const string HpLimitReached = "该场战斗无法再使用补血类道具";
    public const string MpLimitReached = "该场战斗无法再使用补气类道具";
    public const float FoldSeconds = 0.2f;
    public const float FoldedButtonsX = 0.2f, OpenButtonsX = 141.5f;

    public RectTransform? buttons;
    public Button? hideBtn;
    public Button? showBtn;
    public Button? hintBtn;
    public GameObject? hintPanel;
    public RectTransform? panel;
    public Transform? gridHP;
    public Transform? gridMP;
    public Transform? hpTrans;
    public Transform? mpTrans;
    public Transform? title;

    /// <summary>
    /// While limit is 0, HP and MP items are refused from the start, since 0 uses already satisfy
    /// uses &gt;= limit.
    /// </summary>
    [NonSerialized] public int limit, hpUses, mpUses;
    [NonSerialized] public bool isExpand = true;
    [NonSerialized] private RectTransform? playerStatusParent;

    public void OnInit()
    {
        if (hintPanel.Exists()) hintPanel.SetActive(false);
        hideBtn?.onClick.AddListener(ToggleExpand);
        showBtn?.onClick.AddListener(ToggleExpand);
        hintBtn?.onClick.AddListener(() => hintPanel?.SetActive(true));
        playerStatusParent = UIManager.FindPanel<PlayerStatusBar>(false)?.playerStatusParent;
    }

    protected override void Start()
    {
        base.Start();
        // A ContentSizeFitter resizes its own rect; with it off, the parent keeps its size while
        // the buttons slide between fixed X positions.
        if (buttons.Exists() && buttons.parent?.GetComponent<ContentSizeFitter>() is { } fitter) fitter.enabled = false;
    }

    public void OnHide()
    {
        if (hintPanel.Exists()) hintPanel.SetActive(false);
    }

    /// <summary>
    /// isExpand flips as soon as the tweens start, so it tells the state being moved to, not the
    /// one on screen.
    /// </summary>
    public void ToggleExpand()
    {
        if (isExpand)
        {
            if (hintPanel.Exists()) hintPanel.SetActive(false);
            // The object is switched off on completion, as doing it at once would hide the
            // shrinking. Unscaled time keeps the fold independent of the game's time scale.
            panel?.TweenScaleX(0f, FoldSeconds).SetEase(Ease.Linear).SetUnscaled().OnComplete(() => panel.gameObject.SetActive(false));
            buttons?.TweenLocalMoveX(FoldedButtonsX, FoldSeconds).SetEase(Ease.Linear).SetUnscaled().OnComplete(() => SetFoldButtons(folded: true));
            title?.TweenScaleY(0f, FoldSeconds).SetEase(Ease.Linear).SetUnscaled().OnComplete(() => title.gameObject.SetActive(false));
            playerStatusParent?.TweenScaleX(0f, FoldSeconds).SetEase(Ease.Linear).SetUnscaled();
        }
        else
        {
            // Box and title have to be active again before they grow, or the tween would not be
            // seen.
            if (panel.Exists()) panel.gameObject.SetActive(true);
            if (title.Exists()) title.gameObject.SetActive(true);
            panel?.TweenScaleX(1f, FoldSeconds).SetEase(Ease.Linear).SetUnscaled();
            title?.TweenScaleY(1f, FoldSeconds).SetEase(Ease.Linear).SetUnscaled();
            playerStatusParent?.TweenScaleX(1f, FoldSeconds).SetEase(Ease.Linear).SetUnscaled();
            buttons?.TweenLocalMoveX(OpenButtonsX, FoldSeconds).SetEase(Ease.Linear).SetUnscaled().OnComplete(() => SetFoldButtons(folded: false));
        }
        isExpand = !isExpand;
    }

    /// <summary>Kind 3 sets the limit and clears the uses; 2 sets the MP-item uses, 1 the HP-item uses; then the pips show what is left.</summary>
    public void RefreshData(int kind, int value)
    {
        switch (kind)
        {
            case KindLimit:
                limit = value;
                hpUses = mpUses = 0;
                foreach (var grid in new[] { gridHP, gridMP, hpTrans, mpTrans })
                    ActivateFirst(grid, limit);
                // With the layout group off, hiding spent pips does not make it rearrange the
                // remaining ones.
                foreach (var pips in new[] { hpTrans, mpTrans })
                    if (pips.Exists() && pips.GetComponent<HorizontalLayoutGroup>() is { } layout) layout.enabled = false;
                break;
            case KindMpUses: mpUses = value; break;
            case KindHpUses: hpUses = value; break;
        }
        // Runs for both rows after each kind: with limit 5 and 2 HP uses, 3 are left, so pips 0 to
        // 2 show and the others hide.
        ShowLeft(hpTrans, limit - hpUses);
        ShowLeft(mpTrans, limit - mpUses);
    }

    /// <summary>Whether the item may be used: false (with the hint) once the uses of its kind reached the limit.</summary>
    public bool JudgeUseItemType(ItemData item)
    {
        int kind = item.color;
        if ((kind == HpItemKindA || kind == HpItemKindB) && hpUses >= limit)
        {
            HintMessagePanel.ShowHint(HpLimitReached, HintKind.Info, 300);
            return false;
        }
        if (kind == MpItemKind && mpUses >= limit)
        {
            HintMessagePanel.ShowHint(MpLimitReached, HintKind.Info, 300);
            return false;
        }
        return true;
    }

    private void SetFoldButtons(bool folded)
    {
        if (showBtn.Exists()) showBtn.gameObject.SetActive(folded);
        if (hideBtn.Exists()) hideBtn.gameObject.SetActive(!folded);
    }

    /// <summary>
    /// Switches on at most count children and turns none off; for the pip rows, ShowLeft then hides
    /// the surplus.
    /// </summary>
    private static void ActivateFirst(Transform? parent, int count)
    {
        if (!parent.Exists()) return;
        for (int i = 0; i < count && i < parent.childCount; i++) parent.GetChild(i).gameObject.SetActive(true);
    }

    private static void ShowLeft(Transform? pips, int left)
    {
        if (!pips.Exists()) return;
        for (int i = 0; i < pips.childCount; i++) pips.GetChild(i).gameObject.SetActive(i < left);
    }
}
