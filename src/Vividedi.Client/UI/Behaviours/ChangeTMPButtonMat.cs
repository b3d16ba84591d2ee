using Vividedi.Engine.Rendering;
using Vividedi.Engine.UI.Events;
using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Client.UI.Behaviours;

/// <summary>Gives a button's label a highlight material while the pointer is over the interactable button; a press removes it.</summary>
public class ChangeTMPButtonMat : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler
{
    public Material? highlightMat;

    [NonSerialized] public Button? button;
    [NonSerialized] public UIText? label;
    [NonSerialized] public Material? normalMaterial;

    protected override void Start()
    {
        button = GetComponent<Button>();
        label = GetComponentInChildren<UIText>(true);
        if (label is not null) normalMaterial = label.material;
    }

    private void Apply(Material? value)
    {
        if (!button.Exists() || !button.interactable || !label.Exists()) return;
        label.material = value;
    }

    public void OnPointerEnter(PointerEventData eventData) => Apply(highlightMat);

    public void OnPointerExit(PointerEventData eventData) => Apply(normalMaterial);

    public void OnPointerDown(PointerEventData eventData) => Apply(normalMaterial);

    public void OnPointerUp(PointerEventData eventData) => Apply(normalMaterial);
}
