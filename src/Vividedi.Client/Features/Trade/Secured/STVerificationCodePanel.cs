/*
 * Checks the trade code at the end of editing and sends it on confirm. OnCodeEndEdit records the
 * verdict in isCodeValid, and OnConfirmClick sends only while that flag is set. The text colour
 * follows the same verdict and returns to normal with the next change of the text.
 */
using Vividedi.Engine.Rendering;
using Vividedi.Engine.UI;

using Vividedi.Engine;

namespace Vividedi.Client.Features.Trade.Secured;

/// <summary>The buyer's entry of the six-digit trade code; the server's order detail answer switches to the order.</summary>
public class STVerificationCodePanel : STPanelBase
{
    public InputField? inputField;
    public Button? confirmButton, cancelButton;
    public Color normalTextColor = new Color32(255, 226, 185, 255);

    [NonSerialized] public bool isCodeValid;

    public override void OnInit()
    {
        inputField?.onEndEdit.AddListener(OnCodeEndEdit);
        inputField?.onValueChanged.AddListener(_ => Colour(normalTextColor));
        confirmButton?.onClick.AddListener(OnConfirmClick);
        cancelButton?.onClick.AddListener(HidePanel);
        SetInactive();
    }

    public override void ShowPanel()
    {
        base.ShowPanel();
        // The reset runs after the base call even if the panel was already open, so an old code
        // and its verdict do not carry over.
        isCodeValid = false;
        inputField?.SetTextWithoutNotify("");
        Colour(normalTextColor);
    }

    private void Colour(Color color)
    {
        if (inputField?.textComponent is { } text) text.color = color;
    }

    public void OnCodeEndEdit(string text)
    {
        var result = SecuredInputChecks.Code(text ?? "", SecuredContactForm.LimitOf(inputField));
        isCodeValid = result == SecuredInputChecks.Result.Valid;
        // Red marks a wrong code only; an empty field is just as invalid but keeps the normal
        // colour.
        if (!isCodeValid) Colour(result == SecuredInputChecks.Result.Empty ? normalTextColor : Color.red);
    }

    public void OnConfirmClick()
    {
        string code = inputField?.text ?? "";
        // The flag dates from the last end of editing, so the text is read afresh and must consist
        // of digits as well.
        if (!isCodeValid || !SecuredInputChecks.IsDigits(code))
        {
            SecuredContactForm.ShowFormatHint();
            return;
        }
        SecuredTradeRequests.Send(STRequest.EnterTradeCode, "0", code);
    }
}
