using Vividedi.Client.UI.Text;
using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Client.UI;

/// <summary>
/// The question dialog of the client: title, content, confirm and cancel buttons and optionally one input line.
/// A modal popup: while it is shown every other shown panel is paused. The usual call shows it through the panel
/// manager and chains the setters; showing resets the buttons and the type. 10 s after a hide it is destroyed
/// unless shown again.
/// </summary>
public class MessageBoxPanel : MessageBoxBase<MessageBoxPanel>
{
    public const string EmptyInputImagePath = "Text Area/Image";

    /// <summary>The object "Text Area/Image" inside the input line, shown only while the entered text is empty.</summary>
    [NonSerialized] public GameObject? emptyInputImage;

    public override float cleanCountdownTime
    {
        get => 10f;
        set { }
    }

    /// <summary>The content goes through the custom text, which keeps a translation already shown for the same source.</summary>
    protected override void SetContentText(string text) => SetCustom(contentLabel, text);

    protected override void SetButtonTexts(string confirm, string cancel)
    {
        SetCustom(confirmLabel, confirm);
        SetCustom(cancelLabel, cancel);
    }

    private static void SetCustom(UIText? label, string text)
    {
        if (label is TMP_CustomText custom) custom.SetText_Custom(text);
        else SetLabel(label, text);
    }

    protected override void OnAwake()
    {
        base.OnAwake();
        if (inputField is null) return;
        emptyInputImage = inputField.transform.Find(EmptyInputImagePath)?.gameObject;
        inputField.onValueChanged.AddListener(text =>
        {
            if (emptyInputImage.Exists()) emptyInputImage.SetActive(string.IsNullOrEmpty(text));
        });
    }
}
