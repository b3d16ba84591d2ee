using System.Numerics;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.UI.Events;

namespace Vividedi.Engine.UI;

/// <summary>
/// A drop-down list: the caption shows the chosen option; a click (or "Submit") opens a copy of
/// <see cref="template"/> (an inactive rectangle holding one item with a <see cref="Toggle"/>, usually inside a scroll
/// view) with one item per option, drawn over everything else, and a blocker behind it that closes it when the
/// pointer presses elsewhere. Choosing an item sets <see cref="value"/> (raising <see cref="onValueChanged"/>) and
/// closes the list; "Cancel" closes it too. A list that would leave the canvas at the bottom opens upwards.
/// </summary>
public class Dropdown : Selectable, IPointerClickHandler, ISubmitHandler, ICancelHandler
{
    /// <summary>The sorting order the open list draws at (the blocker one below it).</summary>
    public const int ListSortingOrder = 30000;

    [SerializeField] private RectTransform? m_Template;
    [SerializeField] private UIText? m_CaptionText;
    [SerializeField] private Image? m_CaptionImage;
    [SerializeField] private UIText? m_ItemText;
    [SerializeField] private Image? m_ItemImage;
    [SerializeField] private int m_Value;
    [SerializeField] private List<DropdownOption> m_Options = new();
    public UIEvent<int> onValueChanged = new();

    [NonSerialized] private GameObject? list;
    [NonSerialized] private GameObject? blocker;
    [NonSerialized] private readonly List<Toggle> items = new();

    /// <summary>The list's pattern; it is kept inactive (only its copies are shown).</summary>
    public RectTransform? template
    {
        get => m_Template;
        set
        {
            m_Template = value;
            if (value.Exists()) value!.gameObject.SetActive(false);
        }
    }
    public UIText? captionText { get => m_CaptionText; set { m_CaptionText = value; RefreshShownValue(); } }
    public Image? captionImage { get => m_CaptionImage; set { m_CaptionImage = value; RefreshShownValue(); } }
    public UIText? itemText { get => m_ItemText; set => m_ItemText = value; }
    public Image? itemImage { get => m_ItemImage; set => m_ItemImage = value; }

    public List<DropdownOption> options
    {
        get => m_Options;
        set { m_Options = value ?? new(); RefreshShownValue(); }
    }

    public int value
    {
        get => m_Value;
        set => Set(value, true);
    }

    public void SetValueWithoutNotify(int input) => Set(input, false);

    private void Set(int input, bool sendCallback)
    {
        int v = m_Options.Count == 0 ? 0 : Math.Clamp(input, 0, m_Options.Count - 1);
        if (v == m_Value) return;
        m_Value = v;
        RefreshShownValue();
        if (sendCallback) onValueChanged.Invoke(v);
    }

    /// <summary>True while the list is open.</summary>
    public bool IsExpanded => list.Exists();

    /// <summary>The items of the open list, in option order.</summary>
    public IReadOnlyList<Toggle> shownItems => items;

    public void AddOptions(IEnumerable<DropdownOption> add)
    {
        m_Options.AddRange(add);
        RefreshShownValue();
    }

    public void AddOptions(IEnumerable<string> add) => AddOptions(add.Select(t => new DropdownOption(t)));
    public void AddOptions(IEnumerable<Sprite> add) => AddOptions(add.Select(s => new DropdownOption("", s)));

    public void ClearOptions()
    {
        m_Options.Clear();
        m_Value = 0;
        RefreshShownValue();
    }

    /// <summary>Shows the chosen option in the caption.</summary>
    public void RefreshShownValue()
    {
        var option = m_Value >= 0 && m_Value < m_Options.Count ? m_Options[m_Value] : null;
        if (m_CaptionText.Exists()) m_CaptionText!.text = option?.text ?? "";
        if (m_CaptionImage.Exists())
        {
            m_CaptionImage!.sprite = option?.image;
            m_CaptionImage.enabled = option?.image is not null;
        }
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (m_Template.Exists()) m_Template!.gameObject.SetActive(false);
        RefreshShownValue();
    }

    protected override void OnDisable()
    {
        Close();
        base.OnDisable();
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button == PointerButton.Left) Show();
    }

    public virtual void OnSubmit(BaseEventData eventData) => Show();

    public virtual void OnCancel(BaseEventData eventData) => Hide();

    /// <summary>Opens the list (nothing when it is open, or without a usable template).</summary>
    public void Show()
    {
        if (!IsActive() || !IsInteractable() || IsExpanded) return;
        if (!m_Template.Exists())
        {
            Diagnostics.Log.Error("The drop-down '{0}' has no template for its list.", name);
            return;
        }
        var templateItem = m_Template!.gameObject.GetComponentInChildren<Toggle>(true);
        if (templateItem is null || ReferenceEquals(templateItem.transform, m_Template))
        {
            Diagnostics.Log.Error("The template of the drop-down '{0}' needs an item with a toggle under it.", name);
            return;
        }
        var itemPath = PathBelow(templateItem.transform, m_Template);
        var textPath = m_ItemText.Exists() && m_ItemText!.transform.IsChildOf(templateItem.transform) ? PathBelow(m_ItemText.transform, templateItem.transform) : null;
        var imagePath = m_ItemImage.Exists() && m_ItemImage!.transform.IsChildOf(templateItem.transform) ? PathBelow(m_ItemImage.transform, templateItem.transform) : null;

        var root = canvasRoot;
        blocker = CreateBlocker(root);
        var copy = Instantiate(m_Template.gameObject, m_Template.parent, false);
        copy.name = "Dropdown List";
        list = copy;
        var listCanvas = copy.GetComponent<Canvas>() ?? copy.AddComponent<Canvas>();
        listCanvas.overrideSorting = true;
        listCanvas.sortingOrder = ListSortingOrder;
        if (copy.GetComponent<GraphicRaycaster>() is null) copy.AddComponent<GraphicRaycaster>();

        var itemTemplate = (RectTransform)copy.transform.Find(itemPath)!;
        var content = (RectTransform)itemTemplate.parent!;
        var listRect = (RectTransform)copy.transform;
        var contentRect = content.rect;
        var itemRect = itemTemplate.rect;
        float itemHeight = itemRect.height;
        float chrome = contentRect.height - itemHeight;
        var start = itemTemplate.anchoredPosition;
        items.Clear();
        for (int i = 0; i < m_Options.Count; i++)
        {
            var item = Instantiate(itemTemplate.gameObject, content, false);
            item.name = "Item " + i + ": " + m_Options[i].text;
            item.SetActive(true);
            var rt = (RectTransform)item.transform;
            rt.anchoredPosition = start - new Vector2(0, itemHeight * i);
            if (textPath is not null && rt.Find(textPath)?.gameObject.GetComponent<UIText>() is { } t) t.text = m_Options[i].text;
            if (imagePath is not null && rt.Find(imagePath)?.gameObject.GetComponent<Image>() is { } img)
            {
                img.sprite = m_Options[i].image;
                img.enabled = m_Options[i].image is not null;
            }
            var toggle = item.GetComponent<Toggle>()!;
            toggle.SetIsOnWithoutNotify(i == m_Value);
            int index = i;
            toggle.onValueChanged.AddListener(_ => OnSelectItem(index));
            items.Add(toggle);
        }
        itemTemplate.gameObject.SetActive(false);
        content.sizeDelta = new Vector2(content.sizeDelta.X, content.sizeDelta.Y + (itemHeight * m_Options.Count + chrome - content.rect.height));
        float extra = contentRect.height - content.rect.height;
        if (extra > 0) listRect.sizeDelta = new Vector2(listRect.sizeDelta.X, listRect.sizeDelta.Y - extra);
        copy.SetActive(true);
        KeepInside(listRect, root);
    }

    /// <summary>Mirrors the list above the drop-down when it would leave the canvas at the bottom.</summary>
    private void KeepInside(RectTransform listRect, RectTransform? root)
    {
        if (root is null) return;
        var canvasRect = root.worldRect;
        var r = listRect.worldRect;
        if (r.yMin >= canvasRect.yMin - 0.5f) return;
        listRect.anchorMin = new Vector2(listRect.anchorMin.X, 1 - listRect.anchorMin.Y);
        listRect.anchorMax = new Vector2(listRect.anchorMax.X, 1 - listRect.anchorMax.Y);
        listRect.pivot = new Vector2(listRect.pivot.X, 1 - listRect.pivot.Y);
        listRect.anchoredPosition = new Vector2(listRect.anchoredPosition.X, -listRect.anchoredPosition.Y);
    }

    private RectTransform? canvasRoot => GetComponentInParent<Canvas>()?.rootCanvas.transform as RectTransform;

    private GameObject CreateBlocker(RectTransform? root)
    {
        var go = new GameObject("Blocker", typeof(RectTransform));
        var rt = (RectTransform)go.transform;
        rt.SetParent(root, false);
        rt.Set(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        var c = go.AddComponent<Canvas>();
        c.overrideSorting = true;
        c.sortingOrder = ListSortingOrder - 1;
        go.AddComponent<GraphicRaycaster>();
        var img = go.AddComponent<Image>();
        img.color = Color.clear;
        go.AddComponent<Button>().onClick.AddListener(Hide);
        return go;
    }

    private static string PathBelow(Transform t, Transform top)
    {
        var parts = new List<string>();
        for (var x = t; x is not null && !ReferenceEquals(x, top); x = x.parent) parts.Add(x.gameObject.name);
        parts.Reverse();
        return string.Join("/", parts);
    }

    private void OnSelectItem(int index)
    {
        if (index >= 0 && index < items.Count && !items[index].isOn) items[index].SetIsOnWithoutNotify(true);
        value = index;
        Hide();
    }

    /// <summary>Closes the list and selects the drop-down again.</summary>
    public void Hide()
    {
        if (!IsExpanded && !blocker.Exists()) return;
        Close();
        if (IsActive()) Select();
    }

    private void Close()
    {
        if (list.Exists()) Destroy(list);
        if (blocker.Exists()) Destroy(blocker);
        list = null;
        blocker = null;
        items.Clear();
    }
}
