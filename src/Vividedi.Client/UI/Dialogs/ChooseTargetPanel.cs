using Vividedi.Engine.Templates;
using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Client.UI.Dialogs;

/// <summary>
/// The target choice of an item use: five pet entries, the player and four teammates made from
/// <see cref="chooseTargetItemPrefab"/>; a tap reports the target number through the callback and the
/// panel stays open. The entries follow the player data holder's changes for the panel's life.
/// </summary>
public class ChooseTargetPanel : UIPanelBase
{
    public Transform? petDisplayPanel, playerDisplayPanel;
    public Template? chooseTargetItemPrefab;
    public Button? closeButton;

    [NonSerialized] private TargetCandidates? model;
    [NonSerialized] private readonly List<ChooseTargetItem> views = new();

    public TargetCandidates candidates => model ??= new TargetCandidates();

    public override float cleanCountdownTime => 10;

    protected override void OnAwake()
    {
        var all = candidates.petList.Select(c => (c, petDisplayPanel))
            .Append((candidates.selfTargetItem, playerDisplayPanel))
            .Concat(candidates.partyList.Select(c => (c, playerDisplayPanel)));
        foreach (var (candidate, parent) in all)
        {
            var view = chooseTargetItemPrefab?.Instantiate<ChooseTargetItem>(parent);
            if (view == null) continue;
            view.candidate = candidate;
            views.Add(view);
        }
        candidates.Changed += Apply;
        closeButton?.onClick.AddListener(HideSelf);
    }

    protected override void OnDestroy()
    {
        candidates.Changed -= Apply;
        candidates.Dispose();
        base.OnDestroy();
    }

    public ChooseTargetPanel SetCallback(Action<int>? action)
    {
        candidates.SetCallback(action);
        return this;
    }

    public void SelectTarget(int target) => candidates.SelectTarget(target);

    protected override void OnShow()
    {
        base.OnShow();
        candidates.OnShow();
    }

    protected override void OnHide()
    {
        candidates.OnHide();
        base.OnHide();
    }

    private void Apply()
    {
        foreach (var view in views) view.Apply();
    }
}
