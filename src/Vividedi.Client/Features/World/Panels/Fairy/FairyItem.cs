using Vividedi.Client.Base.Data;
using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Client.Features.World.Panels.Fairy;

/// <summary>One spell entry of the spell page: icon, name and level badge; its toggle turning on raises <see cref="onSelected"/>.</summary>
public sealed class FairyItem : Behaviour
{
    public Image? fairyIconImage;
    public GameObject? fairyLevel;
    public UIText? levelText, fairyNameLabel;

    [NonSerialized] private MagicData? m_Data;
    [NonSerialized] private Toggle? m_Toggle;
    [NonSerialized] private readonly FairyItemEvent m_OnSelected = new();

    /// <summary>Raised with the entry when its toggle turns on.</summary>
    public FairyItemEvent onSelected => m_OnSelected;

    /// <summary>The toggle of the entry's object (found on first use).</summary>
    public Toggle? toggle
    {
        get
        {
            if (m_Toggle == null)
            {
                m_Toggle = GetComponent<Toggle>();
                m_Toggle?.onValueChanged.AddListener(on => { if (on) m_OnSelected.Invoke(this); });
            }
            return m_Toggle;
        }
    }

    protected override void Awake() => _ = toggle;

    /// <summary>The spell; the entry is shown exactly while it holds a spell whose use flag is not 0.</summary>
    public MagicData? data
    {
        get => m_Data;
        set
        {
            m_Data = value;
            gameObject.SetActive(value != null && value.useFlag != 0);
        }
    }

    /// <summary>The name and level badge of a spell name (an empty name hides the badge and keeps the labels).</summary>
    public void ShowName(string? name) => FairyPanel.ShowName(name, fairyNameLabel, levelText, fairyLevel);
}
