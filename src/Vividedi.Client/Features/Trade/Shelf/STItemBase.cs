using Vividedi.Engine.Input;
using Vividedi.Engine.UI;
using Vividedi.Engine.UI.Events;
using Vividedi.Engine;

namespace Vividedi.Client.Features.Trade.Shelf;

/// <summary>
/// A clickable goods entry of a seller shelf: a left press while the primary button is held shows the entry's hint
/// (and remembers when); a left press within <see cref="moblieLongPressTime"/> of that one, without the button held
/// (a touch), runs the entry's action, as does the entry's button click. Other buttons do nothing.
/// </summary>
public abstract class STItemBase : Behaviour, IPointerDownHandler, IPointerEnterHandler, IPointerExitHandler
{
    public float moblieLongPressTime = 0.6f;

    [NonSerialized] public float pressTime = float.NegativeInfinity;
    [NonSerialized] public Image? image;
    [NonSerialized] public Button? button;

    /// <summary>Whether the primary button is held now; the engine's input, replaceable in tests.</summary>
    [NonSerialized] public Func<bool> primaryHeld = () => Input.GetMouseButton(0);

    [NonSerialized] private bool woken;

    protected override void Awake() => Wake();

    /// <summary>Takes the entry's own image and button and binds the click (once).</summary>
    public void Wake()
    {
        if (woken) return;
        woken = true;
        image = GetComponent<Image>();
        button = GetComponent<Button>();
        button?.onClick.AddListener(OnItemClick);
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.button != PointerButton.Left) return;
        if (primaryHeld())
        {
            ShowHint();
            pressTime = Time.time;
        }
        else if (Time.time - pressTime < moblieLongPressTime) OnItemClick();
    }

    public virtual void OnPointerEnter(PointerEventData eventData) { }

    public virtual void OnPointerExit(PointerEventData eventData) { }

    public abstract void ShowHint();

    public abstract void HideHint();

    public abstract void OnItemClick();
}
