using System.Numerics;
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Graphics;
using Vividedi.Client.UI;
using Vividedi.Engine.Input;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Client.Features.Scripting.Tutorial;

/// <summary>
/// The tutorial's speech window: a speaker's name and a text, closed by its close button (dialogue mode) or answered by
/// one of several option rows, each optionally with a character figure (options mode). It only reports the choice or
/// the closing through one-shot callbacks; it does not hide itself. An option's number is its row's position, bound
/// when the row is made; on the desktop the arrow keys move the chosen row and Enter takes it (Enter closes a
/// dialogue).
/// </summary>
public class GuideDialoguePanel : UIPanelBase
{
    public const string PanelName = nameof(GuideDialoguePanel);
    public const string GirlName = "玛丽娜丝";

    /// <summary>The portrait shown for the guide's speaker when the template gives none.</summary>
    public const uint GirlPortrait = 30300;
    public static readonly Vector2 DialogueSize = new(630, 200);
    public static readonly Color RowColor = new Color32(0x3A, 0x52, 0x78, 0xFF), ChosenRowColor = new Color32(0x6A, 0x8C, 0xC0, 0xFF);

    public Button? closeButton;
    public UIText? text;
    public UIText? title;
    public Image? girl;
    public Transform? optionButtonParent;
    public RectTransform? panel;

    [NonSerialized] private Action? closeCallback;
    [NonSerialized] private Action<int>? optionCallback;
    [NonSerialized] private int keyRow = -1;

    public override UIType type { get => UIType.Popup; set { } }

    public override bool allowForceShow => true;

    public override float cleanCountdownTime
    {
        get => 10f;
        set { }
    }

    /// <summary>The option rows shown now (the template first).</summary>
    public int rowCount => optionButtonParent.Exists() && optionButtonParent!.gameObject.activeSelf ? optionButtonParent.childCount : 0;

    protected override void OnAwake()
    {
        base.OnAwake();
        closeButton?.onClick.AddListener(Close);
    }

    private void Close()
    {
        var run = closeCallback;
        closeCallback = null;
        run?.Invoke();
    }

    public GuideDialoguePanel SetTitle(string name)
    {
        if (title.Exists()) title!.text = name ?? "";
        if (!girl.Exists()) return this;
        girl!.gameObject.SetActive(name == GirlName);
        if (name == GirlName && girl.sprite == null) girl.sprite = SpriteCache.GetSprite(GirlPortrait);
        return this;
    }

    public GuideDialoguePanel SetContent(string content)
    {
        if (text.Exists()) text!.text = content ?? "";
        return this;
    }

    public GuideDialoguePanel SetOnCloseCallback(Action? action)
    {
        closeCallback = action;
        return this;
    }

    public GuideDialoguePanel SetButtonCallback(Action<int>? action)
    {
        optionCallback = action;
        return this;
    }

    public GuideDialoguePanel SetDialogueMode()
    {
        SetPanelSize(DialogueSize);
        if (closeButton.Exists()) closeButton!.gameObject.SetActive(true);
        if (optionButtonParent.Exists()) optionButtonParent!.gameObject.SetActive(false);
        keyRow = -1;
        return this;
    }

    /// <summary>
    /// One row per label (the template is the first, clones follow), each with its figure when graphic numbers are
    /// given (the first n of them), the window sized to <paramref name="size"/>. Fewer graphic numbers than labels
    /// leave the later rows without a figure.
    /// </summary>
    public GuideDialoguePanel SetOptionsMode(IReadOnlyList<string> labels, IReadOnlyList<uint>? graphicNos, Vector2 size)
    {
        SetPanelSize(size);
        if (closeButton.Exists()) closeButton!.gameObject.SetActive(false);
        if (!optionButtonParent.Exists() || optionButtonParent!.childCount == 0) return this;
        optionButtonParent.gameObject.SetActive(true);
        var template = optionButtonParent.GetChild(0).gameObject;
        for (int i = 1; i < labels.Count; i++) EngineObject.Instantiate(template, optionButtonParent, false);
        for (int i = 0; i < labels.Count && i < optionButtonParent.childCount; i++)
        {
            var row = optionButtonParent.GetChild(i);
            int number = i + 1;
            row.GetComponentInChildren<Button>(true)?.onClick.AddListener(() => Choose(number));
            if (row.GetComponentInChildren<UIText>(true) is { } label) label.text = labels[i] ?? "";
            var figure = row.childCount > 1 ? row.GetChild(1) : null;
            bool withFigure = graphicNos != null && i < graphicNos.Count;
            if (figure.Exists()) figure!.gameObject.SetActive(withFigure);
            if (withFigure && figure?.GetComponentInChildren<CharacterAnimator>(true) is { } animator)
            {
                animator.InitData(graphicNos![i]);
                animator.PlayIdle(Direction.LeftDown);
            }
        }
        keyRow = 0;
        ColourRows();
        return this;
    }

    private void SetPanelSize(Vector2 size)
    {
        if (panel.Exists()) panel!.sizeDelta = size;
    }

    /// <summary>
    /// The choice of the row with that number: the extra rows go, the template row forgets its click, then the option
    /// callback and the close callback run, each once.
    /// </summary>
    public void Choose(int number)
    {
        if (optionButtonParent.Exists())
        {
            for (int i = optionButtonParent!.childCount - 1; i >= 1; i--)
            {
                var extra = optionButtonParent.GetChild(i).gameObject;
                extra.transform.SetParent(null, false);
                EngineObject.Destroy(extra);
            }
            if (optionButtonParent.childCount > 0) optionButtonParent.GetChild(0).GetComponentInChildren<Button>(true)?.onClick.RemoveAllListeners();
        }
        keyRow = -1;
        var option = optionCallback;
        optionCallback = null;
        option?.Invoke(number);
        Close();
    }

    // ------------------------------------------------------------------ keys on the desktop

    public override bool TakesKey(string key) => key == InputButtons.Submit || base.TakesKey(key);

    protected override void OnSubmitKey()
    {
        if (keyRow >= 0 && keyRow < rowCount) Choose(keyRow + 1);
        else if (closeButton.Exists() && closeButton!.gameObject.activeSelf) Close();
    }

    protected override void Update()
    {
        base.Update();
        if (state != UIPanelState.Show || keyRow < 0 || rowCount == 0) return;
        int step = Input.GetKeyDown(KeyCode.DownArrow) ? 1 : Input.GetKeyDown(KeyCode.UpArrow) ? -1 : 0;
        if (step == 0) return;
        keyRow = Math.Clamp(keyRow + step, 0, rowCount - 1);
        ColourRows();
    }

    /// <summary>The row the keys choose is lighter than the others.</summary>
    private void ColourRows()
    {
        if (!optionButtonParent.Exists()) return;
        for (int i = 0; i < optionButtonParent!.childCount; i++)
            if (optionButtonParent.GetChild(i).GetComponent<Image>() is { } image) image.color = i == keyRow ? ChosenRowColor : RowColor;
    }
}
