using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Client.UI.Dialogs;

/// <summary>The panel of the option list: the question, one button per option and the NPC figure of <see cref="OptionListDialog"/>.</summary>
public class UI_WindowsMessageType1 : UI_WindowsMessageNPCAnimationBase
{
    /// <summary>The question.</summary>
    public UIText? information;

    /// <summary>The option buttons, in order.</summary>
    public List<Button> buttonsList = new();

    /// <summary>The label of each option button, same order.</summary>
    public List<UIText> buttonsTextList = new();

    public OptionListDialog dialog => (OptionListDialog)windowDialog!;

    // Pressing an option already forgets the NPC, so the base's close when the dialog hides is all it needs.
    protected override string dialogName => OptionListDialog.PanelName;

    protected override void OnAwake()
    {
        base.OnAwake();
        for (int i = 0; i < buttonsList.Count && i < dialog.buttonsList.Length; i++)
        {
            buttonsList[i].onClick.RemoveAllListeners();
            buttonsList[i].onClick.AddListener(dialog.buttonsList[i].Press);
        }
    }

    protected override void DrawDialog()
    {
        if (information.Exists()) information.text = dialog.information;
        for (int i = 0; i < buttonsList.Count && i < dialog.buttonsList.Length; i++)
        {
            buttonsList[i].gameObject.SetActive(dialog.buttonsList[i].shown);
            if (i < buttonsTextList.Count && dialog.buttonsList[i].label is { } label) buttonsTextList[i].text = label;
        }
        ShowFigure(dialog.figure);
    }
}
