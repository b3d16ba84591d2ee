using Vividedi.Client.Base.Data;
using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Client.Features.Account;

/// <summary>
/// One entry of the route (server group) list of the server selection: a toggle with the route's name. Choosing it
/// tells the panel (<see cref="onSelected"/>), then records the route's name in the current login record.
/// </summary>
public class RouteItem : Behaviour
{
    [SerializeField] private UIText? m_RouteNameLabel = null;
    [SerializeField] private RouteSelectedEvent m_OnSelected = new();

    [NonSerialized] private ServerGroupEntry m_Info;
    [NonSerialized] private Toggle? m_Toggle;
    [NonSerialized] private bool listening;

    /// <summary>The route; setting it shows its name.</summary>
    public ServerGroupEntry info
    {
        get => m_Info;
        set
        {
            m_Info = value;
            if (m_RouteNameLabel.Exists()) m_RouteNameLabel.text = value.name ?? "";
        }
    }

    /// <summary>The toggle of the entry's object.</summary>
    public Toggle? toggle => m_Toggle.Exists() ? m_Toggle : m_Toggle = GetComponent<Toggle>();

    /// <summary>Raised with this entry when its toggle turns on.</summary>
    public RouteSelectedEvent onSelected => m_OnSelected;

    protected override void Awake()
    {
        if (toggle is { } t && !listening)
        {
            t.onValueChanged.AddListener(OnToggleChanged);
            listening = true;
        }
    }

    private void OnToggleChanged(bool on)
    {
        if (!on) return;
        m_OnSelected.Invoke(this);
        PlayerDataHolder.loginData.route = m_Info.name ?? "";
    }
}
