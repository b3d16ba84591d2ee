using Vividedi.Client.UI.Seams;
using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Client.UI.Dialogs;

/// <summary>
/// The paged explanation window: shows the page and the challenge rows its <see cref="ExplainPages"/>
/// hold. Its transfer button closes it and opens the pet back-transfer panel.
/// </summary>
public class NormalExplainPanel : UIPanelBase
{
    public const string PanelName = "NormalExplainPanel";

    /// <summary>The pages, in order.</summary>
    public List<GameObject> panels = new();

    /// <summary>Its children are the rows of the challenge list, five texts each.</summary>
    public Transform? chanllengeInfoContainer;

    public GameObject? noInfoHint;

    public Button? openTransferPanelBtn;

    [NonSerialized] private ExplainPages? model;
    [NonSerialized] private UIText[] rowTexts = Array.Empty<UIText>();
    [NonSerialized] private Transform[] rows = Array.Empty<Transform>();

    public override float cleanCountdownTime => 10;

    /// <summary>The pages and rows, collected from the template on first use.</summary>
    public ExplainPages pages
    {
        get
        {
            if (model != null) return model;
            if (chanllengeInfoContainer.Exists())
            {
                rows = Enumerable.Range(0, chanllengeInfoContainer.childCount).Select(chanllengeInfoContainer.GetChild).ToArray();
                rowTexts = chanllengeInfoContainer.GetComponentsInChildren<UIText>(true).ToArray();
            }
            model = new ExplainPages(rows.Length, Math.Max(1, panels.Count));
            model.Changed += Apply;
            return model;
        }
    }

    protected override void OnAwake()
    {
        openTransferPanelBtn?.onClick.AddListener(() =>
        {
            HideSelf();
            FeatureLinks.Call(FeatureOps.ShowPetBackTransferPanel);
        });
    }

    public void ShowPanel(int page) => pages.ShowPanel(page);

    public void SetChanllengeData(string text) => pages.SetChanllengeData(text);

    private void Apply()
    {
        var state = pages;
        for (int i = 0; i < panels.Count && i < state.panels.Length; i++) panels[i].SetActive(state.panels[i]);
        if (noInfoHint.Exists()) noInfoHint.SetActive(state.noInfoHintShown);
        if (chanllengeInfoContainer.Exists() && chanllengeInfoContainer.parent != null)
            chanllengeInfoContainer.parent.gameObject.SetActive(!state.noInfoHintShown);
        for (int h = 0; h < rows.Length; h++)
        {
            rows[h].gameObject.SetActive(state.rowsShown[h]);
            for (int k = 1; k < ExplainPages.TextsPerRow; k++)
            {
                int index = h * ExplainPages.TextsPerRow + k;
                if (index < rowTexts.Length && state.rowsShown[h]) rowTexts[index].text = state.rowTexts[index];
            }
        }
    }
}
