using System.Numerics;
using Vividedi.Engine.UI.Events;
using Vividedi.Engine.UI.Layout;
using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Client.UI.Text;

/// <summary>
/// A hint bubble over a launcher text while the pointer rests on it: the screen that holds the text (an
/// <see cref="ILinkHintSource"/> among its parents, else the first in the scene) gives the hint for the text once
/// (an empty hint, or no screen, shows nothing); the bubble stands 10 units above the text.
/// </summary>
public class LinkPointEnterTrigger : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerClickHandler
{
    public const float HintRise = 10f;

    public GameObject? hintPanel;
    public UIText? hintText;

    [NonSerialized] public TMP_MessageText? messageText;
    [NonSerialized] private string? cachedHint;

    protected override void Awake() => messageText = GetComponent<TMP_MessageText>();

    public void OnPointerEnter(PointerEventData eventData)
    {
        if (!hintPanel.Exists()) return;
        if (cachedHint == null)
        {
            var source = GetComponentInParent<ILinkHintSource>() ?? SceneObjects.FindAll<ILinkHintSource>().FirstOrDefault();
            if (source == null) return;
            cachedHint = source.GetHintText(messageText.Exists() ? messageText.text : "") ?? "";
        }
        if (cachedHint.Length == 0) return;
        hintPanel.transform.position = transform.position + new Vector3(0, HintRise, 0);
        if (hintText.Exists()) hintText.text = cachedHint;
        hintPanel.SetActive(true);
        LayoutRebuilder.ForceRebuildLayoutImmediate(hintPanel.transform as RectTransform);
    }

    public void OnPointerExit(PointerEventData eventData)
    {
        if (hintPanel.Exists()) hintPanel.SetActive(false);
    }

    public void OnPointerClick(PointerEventData eventData) { }
}
