using Vividedi.Client.Core.Records;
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

    [NonSerialized] private OptionListDialog? model;

    public OptionListDialog dialog => model ??= (OptionListDialog)WindowDialogs.Find(OptionListDialog.PanelName, true)!;

    protected override void OnAwake()
    {
        for (int i = 0; i < buttonsList.Count && i < dialog.buttonsList.Length; i++)
        {
            buttonsList[i].onClick.RemoveAllListeners();
            buttonsList[i].onClick.AddListener(dialog.buttonsList[i].Press);
        }
        dialog.Hidden += OnDialogHidden;
    }

    protected override void OnDestroy()
    {
        dialog.Hidden -= OnDialogHidden;
        base.OnDestroy();
    }

    public override void SetData(WindowMessageData data)
    {
        base.SetData(data);
        dialog.isShown = true;
        dialog.SetData(data);
        if (information.Exists()) information!.text = dialog.information;
        for (int i = 0; i < buttonsList.Count && i < dialog.buttonsList.Length; i++)
        {
            buttonsList[i].gameObject.SetActive(dialog.buttonsList[i].shown);
            if (i < buttonsTextList.Count && dialog.buttonsList[i].label is { } label) buttonsTextList[i].text = label;
        }
        ShowFigure(dialog.figure);
    }

    protected override void OnHide()
    {
        dialog.isShown = false;
        base.OnHide();
    }

    // The option's press already forgot the NPC; the panel only closes.
    private void OnDialogHidden(WindowMessageDialog _) => HideSelf();
}
