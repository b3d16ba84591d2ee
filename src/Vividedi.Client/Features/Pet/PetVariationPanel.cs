using System.Globalization;
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Graphics;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Base.Translation;
using Vividedi.Client.Base.Utilities;
using Vividedi.Client.UI.Text;
using Vividedi.Engine;
using Vividedi.Engine.Diagnostics;
using Vividedi.Engine.UI;

namespace Vividedi.Client.Features.Pet;

/// <summary>
/// The confirmation of the back-time window when the reset turns the pet into another form: the pet before and after
/// with their reset counts. Confirm resets into the new form ("1"); cancel resets without it ("2"), or without it and
/// never asking again when the toggle is on ("3").
/// </summary>
public class PetVariationPanel : Behaviour
{
    public const int VariationFeature = 6;
    public const char Separator = '|';
    public const string BackTimesLabel = "回炉次数:", ConvertedLabel = "折算次数:";

    public Transform? windowTrans;
    public CharacterAnimator? animBefore, animAfter;
    public UIText? petNameBeforeText, petNameAfterText, backTimeBeforeText, backTimeDiscountAfterText;
    public Button? confirmButton, cancelButton;
    public Toggle? ignoreToggle;

    [NonSerialized] private bool initialised;

    public void OnInit()
    {
        gameObject.SetActive(false);
        if (initialised) return;
        initialised = true;
        confirmButton?.onClick.AddListener(OnConfirmButttonClick);
        cancelButton?.onClick.AddListener(OnCancelButttonClick);
    }

    public void ShowPanel()
    {
        if (ignoreToggle.Exists()) ignoreToggle.isOn = false;
        PopWindow.Open(gameObject, windowTrans ?? transform);
    }

    public void HidePanel() => PopWindow.Close(gameObject, windowTrans ?? transform, sound: true);

    /// <summary>
    /// The server's announcement "name|figure|resets|new name|new figure|converted". A text short of fields or whose
    /// figures are not numbers is refused with a log line and the dialog stays hidden.
    /// </summary>
    public void OnVariation(string? text)
    {
        var parts = (text ?? "").Split(Separator);
        if (parts.Length < 6 || !uint.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out uint before)
            || !uint.TryParse(parts[4], NumberStyles.None, CultureInfo.InvariantCulture, out uint after))
        {
            Log.Warning("PetVariationPanel: the variation text \"{0}\" is not name|figure|resets|name|figure|converted; not shown", text);
            return;
        }
        ShowPanel();
        Figure(animBefore, before);
        Figure(animAfter, after);
        if (petNameBeforeText.Exists()) petNameBeforeText.text = RichTextPatterns.Literal(parts[0]);
        if (petNameAfterText.Exists()) petNameAfterText.text = RichTextPatterns.Literal(parts[3]);
        var translation = TranslationManager.Instance;
        if (backTimeBeforeText.Exists()) backTimeBeforeText.text = translation.TranslateForChat(BackTimesLabel + parts[2], true);
        if (backTimeDiscountAfterText.Exists()) backTimeDiscountAfterText.text = translation.TranslateForChat(ConvertedLabel + parts[5], true);
    }

    private static void Figure(CharacterAnimator? anim, uint id)
    {
        if (!anim.Exists()) return;
        anim.ResetData();
        anim.InitData(id);
        anim.PlayIdle(Direction.LeftDown);
    }

    public void OnConfirmButttonClick()
    {
        HidePanel();
        Answer("1");
    }

    public void OnCancelButttonClick()
    {
        HidePanel();
        Answer(ignoreToggle.Exists() && ignoreToggle.isOn ? "3" : "2");
    }

    private static void Answer(string choice) => NetworkManager.client.SendMessage(MessageType.NewLuaPackage_Send, VariationFeature, choice);
}
