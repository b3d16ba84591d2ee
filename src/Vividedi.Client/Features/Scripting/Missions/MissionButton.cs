/*
 * Ties one row of the mission list to a MissionEntry and reports when the row is chosen. Awake
 * hooks the toggle, and assigning data stores the entry and draws the row through Refresh. The row
 * does not watch the entry, so code that changes an entry's state must call Refresh for the row to
 * follow.
 */
using System.Numerics;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.UI;
using Vividedi.Engine.UI.Layout;
using Vividedi.Engine;

namespace Vividedi.Client.Features.Scripting.Missions;

/// <summary>
/// One entry of the mission panel's list: the mission's title and a state mark whose look follows the mission's
/// state. Switching its toggle on raises <see cref="onClick"/>.
/// </summary>
public class MissionButton : Behaviour
{
    public UIText? m_TitleLabel;
    public Image? m_NewMissionFlag;
    public GameObject? m_CompleteFlagObject;
    public Color normalTextColor = Color.black;
    public Color completedTextColor = Color.green;
    /// <summary>
    /// Index 0 is the mark for a started mission and index 1 for an ended one; with a shorter array
    /// the mark keeps the sprite it has.
    /// </summary>
    public Sprite?[] sprite_MissionState = Array.Empty<Sprite?>();

    [NonSerialized] public Action<MissionButton>? onClick;
    [NonSerialized] private MissionEntry? entry;
    [NonSerialized] private Toggle? m_Toggle;

    public static readonly Color NotStartColor = Hex("#FFFFFF"), StartedColor = Hex("#FDCF76"), EndedColor = Hex("#EBFF00");

    private static Color Hex(string text) => Color.TryParseHtml(text, out var c) ? c : Color.white;

    public Toggle? toggle => m_Toggle ??= GetComponent<Toggle>();

    protected override void Awake()
    {
        // The handler reads onClick when the toggle changes, so the callback may be assigned after
        // Awake. Switching off raises nothing.
        toggle?.onValueChanged.AddListener(on =>
        {
            if (on) onClick?.Invoke(this);
        });
    }

    public MissionEntry? data
    {
        get => entry;
        set
        {
            entry = value;
            Refresh();
        }
    }

    private RectTransform? imageChild => transform.Find("Image") as RectTransform;

    /// <summary>The title and the state mark: the image child's place and padding, the mark and the title's colour.</summary>
    public void Refresh()
    {
        if (entry == null) return;
        if (m_TitleLabel.Exists()) m_TitleLabel.text = entry.name;
        var image = imageChild;
        var layout = image.Exists() ? image!.GetComponent<HorizontalLayoutGroup>() : null;
        Color colour = NotStartColor;
        switch (entry.state)
        {
            case MissionState.NotStart:
                Place(image, layout, 40, 12);
                m_NewMissionFlag?.gameObject.SetActive(false);
                break;
            case MissionState.Started:
            case MissionState.Ended:
                bool ended = entry.state == MissionState.Ended;
                // Place and padding change together: 10 + 42 here and 40 + 12 without the mark
                // both give 52, so the title keeps its left edge while the mark takes the room
                // before it.
                Place(image, layout, 10, 42);
                m_NewMissionFlag?.gameObject.SetActive(true);
                int index = ended ? 1 : 0;
                if (m_NewMissionFlag.Exists() && index < sprite_MissionState.Length) m_NewMissionFlag!.sprite = sprite_MissionState[index];
                colour = ended ? EndedColor : StartedColor;
                break;
        }
        if (m_TitleLabel.Exists()) m_TitleLabel.color = colour;
        // Lays the row out at once, because the text and the padding may both have changed.
        if (image.Exists()) LayoutRebuilder.ForceRebuildLayoutImmediate(image);
    }

    private static void Place(RectTransform? image, HorizontalLayoutGroup? layout, float x, int padding)
    {
        if (image.Exists()) image!.localPosition = new Vector3(x, 0, 0);
        if (layout != null) layout.padding.left = padding;
    }
}
