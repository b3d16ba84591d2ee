using System.Globalization;
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Graphics;
using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Client.Features.Items.Offer;

/// <summary>
/// Asks how many pieces of a stack go into the trade offer: a slider and a number input over 1 to the pile, which
/// follow each other; numbers outside are pulled to the nearest bound.
/// </summary>
public class SelectPropCountPanel : Behaviour
{
    public const int Smallest = 1;

    public Image? itemIcon;
    public UIText? pileCountText;
    public InputField? placeCountInputField;
    public Slider? placeCountSlider;
    public Button? confirmButton, cancleButton;

    [NonSerialized] public IPropOfferPage? tradePropPanel;
    [NonSerialized] private ItemData? stack;
    [NonSerialized] private bool moving, bound;

    protected override void Awake() => Bind();

    private void Bind()
    {
        if (bound) return;
        bound = true;
        placeCountInputField?.onValueChanged.AddListener(OnInputChanged);
        placeCountSlider?.onValueChanged.AddListener(OnSliderChanged);
        confirmButton?.onClick.AddListener(Confirm);
        cancleButton?.onClick.AddListener(Hide);
    }

    /// <summary>The stack asked about; setting it prepares the panel (count 1 of the pile).</summary>
    public ItemData? itemData
    {
        get => stack;
        set
        {
            Bind();
            stack = value;
            if (value == null) return;
            if (itemIcon.Exists())
            {
                itemIcon!.sprite = SpriteCache.GetSprite(value.graNo);
                itemIcon.SetNativeSize();
            }
            if (pileCountText.Exists()) pileCountText!.text = value.pile.ToString(CultureInfo.InvariantCulture);
            moving = true;
            if (placeCountInputField.Exists()) placeCountInputField!.text = "1";
            if (placeCountSlider.Exists())
            {
                placeCountSlider!.minValue = 0;
                placeCountSlider.value = 0;
                placeCountSlider.maxValue = Math.Max(Smallest, value.pile);
                placeCountSlider.minValue = Smallest;
            }
            moving = false;
        }
    }

    /// <summary>The count chosen.</summary>
    public int count => placeCountSlider.Exists() ? (int)placeCountSlider!.value : Smallest;

    private void OnInputChanged(string text)
    {
        if (moving || !placeCountSlider.Exists()) return;
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n)) return;
        moving = true;
        int clamped = (int)Math.Clamp(n, placeCountSlider!.minValue, placeCountSlider.maxValue);
        placeCountSlider.value = clamped;
        if (placeCountInputField.Exists()) placeCountInputField!.text = clamped.ToString(CultureInfo.InvariantCulture);
        moving = false;
    }

    private void OnSliderChanged(float value)
    {
        if (moving || !placeCountInputField.Exists()) return;
        moving = true;
        placeCountInputField!.text = ((int)value).ToString(CultureInfo.InvariantCulture);
        moving = false;
    }

    /// <summary>Offers the chosen count and closes; the closed panel takes no second press.</summary>
    public void Confirm()
    {
        if (!gameObject.activeSelf) return;
        Hide();
        tradePropPanel?.AddSelectedProp(count);
    }

    public void Show() => gameObject.SetActive(true);

    public void Hide() => gameObject.SetActive(false);
}
