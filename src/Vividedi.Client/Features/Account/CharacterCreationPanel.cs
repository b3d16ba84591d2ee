using Vividedi.Client.Base.Audio;
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Filter;
using Vividedi.Client.Base.Graphics;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Features.Account.Creation;
using Vividedi.Client.UI;
using Vividedi.Engine.Diagnostics;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Client.Features.Account;

/// <summary>
/// Character creation, opened by the login panel when the account has no character. Page 1: one of twelve characters,
/// its colour (four each), the two ride pets beside it, turning the figure. Page 2 (the point page): the face (eyes and
/// mouth), the name and the points. The inputs are checked here and the request sent; the login panel handles the
/// answer. The village page sends the same request with the village chosen there.
/// </summary>
public class CharacterCreationPanel : UIPanelBase
{
    public const int ErrorSound = 220;
    public const int ConfirmSound = 217;
    public const string NoNameHint = "没有输入名字！";
    public const string WhiteSpaceHint = "名字里面不可以有空白！";
    public const string StatusPointsHint = "请将状态的点数分配完毕！";
    public const string ElementPointsHint = "请将属性的点数分配完毕！";
    public const string ChangeNoseLabel = "改变鼻子";
    public const string ChangeEyesLabel = "改变眼睛";
    public const int StatusPointTotal = 20;
    public const int ElementPointTotal = 10;

    public CharacterDisplayPanel? characterDisplayPanel;
    public CharacterAnimator? ridePet1;
    public CharacterAnimator? ridePet2;
    public GameObject? choosingPanel;
    public GameObject? petDisplayPanel;
    public Button? changeColorButton;
    public Button? rotateButton;
    public Button? confirmButton;
    public Button? returnButton;
    public InitPropertyPanel? initPropertyPanel;
    public SelectVillagePanel? selectVillagePanel;

    /// <summary>The cell of the colour button, painted in the chosen colour's body colour.</summary>
    public Image? colorCell;

    /// <summary>The body colour of each of the 48 figures, in the order of <see cref="CreationTables.rows"/>.</summary>
    public List<Color> colorCellColors = new();

    [NonSerialized] private Toggle? selected;
    [NonSerialized] private uint selectedGraphic;
    [NonSerialized] private readonly uint[] colours = new uint[CreationTables.CharacterCount];
    [NonSerialized] private bool choosing = true;
    [NonSerialized] private uint faceId;
    [NonSerialized] private uint eyes;
    [NonSerialized] private uint mouth;

    public override UIType type
    {
        get => UIType.Top;
        set { }
    }

    /// <summary>The face chosen: 30000 + index·100 + colour·5 + eyes + mouth.</summary>
    public uint selectedCharacterFaceId => faceId;

    /// <summary>The portrait chosen, or none yet.</summary>
    public Toggle? selectedToggle => selected;

    /// <summary>The figure the chosen portrait showed when it was chosen.</summary>
    public uint selectedCharacterGraphic => selectedGraphic;

    /// <summary>Page 1 (the characters) is the active page.</summary>
    public bool isChoosing => choosing;

    public uint eyeStep => eyes;
    public uint mouthStep => mouth;

    /// <summary>The index (0-11) of the chosen character, or -1.</summary>
    public int selectedIndex => selected.Exists() && characterDisplayPanel.Exists() ? characterDisplayPanel.IndexOf(selected!) : -1;

    /// <summary>The chosen character's colour (0, 5, 10 or 15).</summary>
    public uint selectedColour => selectedIndex is var i and >= 0 ? colours[i] : 0;

    /// <summary>The figure that would be sent: the chosen character's base figure + its colour.</summary>
    public uint sentGraphic => selectedIndex is var i and >= 0 ? CreationTables.baseGraphics[i] + colours[i] : 0;

    /// <summary>The name typed on the point page.</summary>
    public string characterName => initPropertyPanel.Exists() ? initPropertyPanel.characterName : "";

    protected override void OnAwake()
    {
        base.OnAwake();
        if (transform.childCount > 0 && transform.GetChild(0).GetComponent<Image>() is { } backdrop) backdrop.raycastTarget = true;
        if (window.Exists() && window.GetComponent<Image>() is { } frame) frame.raycastTarget = true;
        returnButton?.onClick.AddListener(() =>
        {
            UIManager.Hide(name);
            if (UIManager.FindPanel<ServerSelectPanel>(false) is { } servers) servers.interactable = true;
        });
        IllegalWordFilter.Init();
    }

    // ------------------------------------------------------------------ page 1

    protected override void HandleSubmitCancelKeys()
    {
        base.HandleSubmitCancelKeys();
        if (choosing) FollowPortraitChoice();
    }

    /// <summary>The first portrait turned on becomes the chosen one: it walks, the ride pets beside it change.</summary>
    private void FollowPortraitChoice()
    {
        if (!characterDisplayPanel.Exists()) return;
        var first = characterDisplayPanel.FirstActiveToggle();
        if (first is null || ReferenceEquals(first, selected)) return;
        if (!selected.Exists())
        {
            petDisplayPanel?.SetActive(true);
            changeColorButton?.gameObject.SetActive(true);
            rotateButton?.gameObject.SetActive(true);
            confirmButton?.gameObject.SetActive(true);
        }
        else characterDisplayPanel.AnimatorOf(selected!)?.Play(AnimationType.Stand);

        selected = first;
        var portrait = characterDisplayPanel.AnimatorOf(first);
        portrait?.Play(AnimationType.Walk);
        ridePet1?.ResetData();
        ridePet2?.ResetData();
        selectedGraphic = portrait?.animationDataID ?? 0;
        var (pet1, pet2) = CreationTables.RidePetsOf(selectedGraphic);
        if (ridePet1.Exists())
        {
            ridePet1.InitData(pet1);
            ridePet1.Play(AnimationType.Stand, Direction.LeftDown);
        }
        if (ridePet2.Exists())
        {
            ridePet2.InitData(pet2);
            ridePet2.Play(AnimationType.Stand, Direction.LeftDown);
        }
        PaintColorCell();
    }

    /// <summary>The chosen character's next colour (0 → 5 → 10 → 15 → 0): its portrait and the first ride pet follow.</summary>
    public void OnClickChangeColorButton()
    {
        int index = selectedIndex;
        if (index < 0) return;
        colours[index] = (colours[index] + 5) % 20;
        characterDisplayPanel!.ChangeCharacterColor(selected!, colours[index]);
        if (ridePet1.Exists())
        {
            ridePet1.ResetData();
            ridePet1.InitData(CreationTables.RidePetsOf(CreationTables.baseGraphics[index] + colours[index]).ridePet1);
            ridePet1.PlayIdle();
        }
        PaintColorCell();
    }

    private void PaintColorCell()
    {
        int index = selectedIndex;
        if (index < 0 || !colorCell.Exists()) return;
        int row = index * 4 + (int)(colours[index] / 5);
        if (row < colorCellColors.Count) colorCell.color = colorCellColors[row];
    }

    /// <summary>The chosen portrait turns one step.</summary>
    public void OnClickChangeRotationButton()
    {
        if (selected.Exists()) characterDisplayPanel?.AnimatorOf(selected!)?.Rotate(true);
    }

    /// <summary>On to the point page with the plain face of the chosen character and colour.</summary>
    public void OnClickCharacterConfirmButton()
    {
        if (selectedIndex < 0) return;
        choosingPanel?.SetActive(false);
        initPropertyPanel?.gameObject.SetActive(true);
        choosing = false;
        eyes = 0;
        mouth = 0;
        ShowFace();
        if (initPropertyPanel.Exists() && initPropertyPanel.changeEyeButtonLabel.Exists())
            initPropertyPanel.changeEyeButtonLabel.text = selectedGraphic is 100000 or 100120 ? ChangeNoseLabel : ChangeEyesLabel;
    }

    // ------------------------------------------------------------------ page 2

    /// <summary>The previous eyes (0 steps to 20).</summary>
    public void OnClickChangeEyeButton()
    {
        eyes = eyes < 5 ? 20 : eyes - 5;
        ShowFace();
    }

    /// <summary>The previous mouth (0 steps to 4).</summary>
    public void OnClickChangeMouthButton()
    {
        mouth = mouth < 1 ? 4 : mouth - 1;
        ShowFace();
    }

    private void ShowFace()
    {
        int index = Math.Max(selectedIndex, 0);
        faceId = CreationTables.FaceId(index, colours[index], eyes, mouth);
        initPropertyPanel?.ChangeCharacterFace(faceId);
    }

    /// <summary>Back to page 1; the face goes back to the plain one.</summary>
    public void OnClickPropertyReturnButton()
    {
        mouth = 0;
        eyes = 0;
        faceId = CreationTables.FaceId(Math.Max(selectedIndex, 0), selectedColour, 0, 0);
        choosing = true;
        choosingPanel?.SetActive(true);
        initPropertyPanel?.gameObject.SetActive(false);
    }

    /// <summary>Checks the inputs and sends the request for the first village.</summary>
    public void OnClickPropertyConfirmButton()
    {
        if (InputsAreComplete()) Send(1);
    }

    /// <summary>Checks the inputs as the confirm button does, then sends the request for the village chosen on the village page.</summary>
    public void OnClickSelectVillageStart()
    {
        if (InputsAreComplete()) Send(selectVillagePanel.Exists() ? selectVillagePanel.selectedVillage : 1);
    }

    /// <summary>Back from the village page to the point page.</summary>
    public void OnClickSelectVillageBack()
    {
        initPropertyPanel?.gameObject.SetActive(true);
        selectVillagePanel?.gameObject.SetActive(false);
    }

    /// <summary>The four checks in order; the first that fails shows its text as an error hint with the error sound.</summary>
    private bool InputsAreComplete()
    {
        var points = initPropertyPanel;
        string name = characterName;
        string? problem =
            name.Length == 0 ? NoNameHint :
            name.Any(char.IsWhiteSpace) ? WhiteSpaceHint :
            points is null || points.hpPoint + points.attackPoint + points.defencePoint + points.speedPoint != StatusPointTotal ? StatusPointsHint :
            points.earthPoint + points.waterPoint + points.firePoint + points.windPoint != ElementPointTotal ? ElementPointsHint :
            null;
        if (problem is null) return true;
        HintMessagePanel.ShowHint(problem, HintKind.Error, HintMessagePanel.DefaultDuration);
        AudioManager.PlaySE(ErrorSound);
        return false;
    }

    private void Send(int village)
    {
        var points = initPropertyPanel!;
        NetworkManager.client.SendMessage(MessageType.CreateNewCharacter_Send, 0, characterName, (int)sentGraphic, (int)faceId,
            points.hpPoint, points.attackPoint, points.defencePoint, points.speedPoint,
            points.earthPoint, points.waterPoint, points.firePoint, points.windPoint, village);
        if (PlayerDataHolder.playerData is { } player) player.avatarID = faceId;
        else Log.Warning("A character was asked for without player data: its face is not kept");
        AudioManager.PlaySE(ConfirmSound);
    }
}
