/*
 * Keeps a number input and a slider in step and hands the confirmed text to a callback. A caller
 * sets the start amount and the callback through the two chainable setters; from then on a change
 * in either control writes the other, with the moving flag breaking the loop between them. Check
 * judges the input text against the slider's range, and Confirm relies on it before it calls back
 * and closes.
 */
using System.Globalization;
using Vividedi.Client.UI;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.UI;

namespace Vividedi.Client.Features.Items.Count;

/// <summary>
/// The amount dialog: a number input and a slider that follow each other; a confirmed number inside the slider's
/// range goes, as the exact input text, to the callback once. The range comes from the template.
/// </summary>
public class EditCountPanel : UIPanelBase
{
    public const string OutOfRange = "金额超出限定范围";

    public InputField? m_CountInputField;
    public Slider? m_CountSlider;
    public Button? m_ConfirmButton, m_CloseButton;

    [NonSerialized] private Action<string>? confirmCallback;
    [NonSerialized] private Color normalColor = Color.white;
    /// <summary>
    /// True while one control writes the other, so that the handler this sets off does not write
    /// back.
    /// </summary>
    [NonSerialized] private bool moving;

    public override UIType type { get => UIType.Popup; set { } }

    public override float cleanCountdownTime { get => 10; set { } }

    protected override bool closesOnEscape => true;

    protected override void OnAwake()
    {
        // The label's own colour is remembered here, before Check can turn it red.
        if (m_CountInputField?.textComponent is { } text) normalColor = text.color;
        m_CountInputField?.onValueChanged.AddListener(OnInputChanged);
        m_CountSlider?.onValueChanged.AddListener(OnSliderChanged);
        m_ConfirmButton?.onClick.AddListener(Confirm);
        m_CloseButton?.onClick.AddListener(HideSelf);
    }

    public EditCountPanel SetInitialCount(int count)
    {
        // The slider goes first because its handler rewrites the input; the input set afterwards
        // ends up with the given count.
        if (m_CountSlider != null) m_CountSlider.value = count;
        if (m_CountInputField != null) m_CountInputField.text = count.ToString(CultureInfo.InvariantCulture);
        return this;
    }

    public EditCountPanel SetConfirmCallback(Action<string>? callback)
    {
        confirmCallback = callback;
        return this;
    }

    /// <summary>Empty: not valid, colour kept. Not a whole number or outside the slider's range: not valid, red.</summary>
    private bool Check()
    {
        string text = m_CountInputField?.text ?? "";
        if (text.Length == 0) return false;
        // The parse accepts a leading sign and surrounding spaces, and fails on overflow. Both
        // ends of the range are valid, and without a slider no number is.
        bool valid = int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n)
            && m_CountSlider != null && n >= m_CountSlider.minValue && n <= m_CountSlider.maxValue;
        if (m_CountInputField?.textComponent is { } label) label.color = valid ? normalColor : Color.red;
        return valid;
    }

    private void OnInputChanged(string text)
    {
        Check();
        if (moving || m_CountSlider == null) return;
        moving = true;
        // Empty text moves the slider to its minimum while the input stays empty; text that does
        // not parse leaves the slider where it was.
        if (text.Length == 0) m_CountSlider.value = m_CountSlider.minValue;
        else if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n)) m_CountSlider.value = n;
        moving = false;
    }

    private void OnSliderChanged(float value)
    {
        if (moving || m_CountInputField == null) return;
        moving = true;
        // The cast cuts off the fraction, so 3.7 is written as "3".
        m_CountInputField.text = string.Format(CultureInfo.InvariantCulture, "{0}", (int)value);
        moving = false;
    }

    public void Confirm()
    {
        if (!Check())
        {
            HintMessagePanel.ShowHint(OutOfRange, HintKind.Info, HintMessagePanel.DefaultDuration);
            return;
        }
        var callback = confirmCallback;
        // Cleared before the call, so a second confirm cannot send again and a callback set during
        // the call is not lost.
        confirmCallback = null;
        callback?.Invoke(m_CountInputField?.text ?? "");
        if (m_CountInputField?.textComponent is { } label) label.color = normalColor;
        HideSelf();
    }
}
