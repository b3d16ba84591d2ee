using Vividedi.Client.Base.Records;
using Vividedi.Client.UI;
using Vividedi.Engine;
using Vividedi.Engine.UI;

namespace Vividedi.Client.Features.Family.Windows;

/// <summary>
/// The family ranking on its own, shown when a ranking batch arrives while the family window is not shown. Its rows
/// stay while it is hidden otherwise (a later batch appends to them) and go when it is closed with its button.
/// </summary>
public class UI_FamilyTopList : UI_WindowsMessageBase
{
    public Transform? listPanel;
    public Button? closeButton;
    public ScrollRect? topListScrollView;

    [NonSerialized] public FamilyRankingList? ranking;

    public override float cleanCountdownTime => 10;

    public override bool allowForceShow => false;

    protected override bool closesOnEscape => true;

    protected override void OnAwake()
    {
        base.OnAwake();
        Build();
    }

    private void Build()
    {
        if (ranking != null || !listPanel.Exists()) return;
        ranking = new FamilyRankingList(listPanel);
        if (closeButton.Exists()) closeButton.onClick.AddListener(Close);
        if (topListScrollView.Exists()) topListScrollView.onValueChanged.AddListener(v => ranking.OnScroll(v));
    }

    public override void SetData(WindowMessageData data)
    {
        Build();
        base.SetData(data);
        ranking?.AddBatch(data, () => true);
    }

    /// <summary>The close button: the rows go, then the window hides.</summary>
    public void Close()
    {
        ranking?.Clear();
        HideSelf();
    }
}
