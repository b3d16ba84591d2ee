using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Network;
using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Client.Features.Account;

/// <summary>
/// One server row of the server selection. Turning its toggle on copies the server's name and endpoints into the
/// current login record and connects with them, then turns the toggle off again; off, the record's server name is
/// empty (the endpoints stay).
/// </summary>
public class ServerItem : Behaviour
{
    public UIText? m_ServerNameLabel;

    [NonSerialized] private ServerEntry m_Info;
    [NonSerialized] private Toggle? m_Toggle;
    [NonSerialized] private bool listening;

    /// <summary>The server; setting it shows its name.</summary>
    public ServerEntry info
    {
        get => m_Info;
        set
        {
            m_Info = value;
            if (m_ServerNameLabel.Exists()) m_ServerNameLabel.text = value.name ?? "";
        }
    }

    /// <summary>The row's toggle, fetched on first use (and listened to from then on).</summary>
    public Toggle? toggle
    {
        get
        {
            if (!m_Toggle.Exists()) m_Toggle = GetComponent<Toggle>();
            if (m_Toggle is not null && !listening)
            {
                m_Toggle.onValueChanged.AddListener(OnToggleChanged);
                listening = true;
            }
            return m_Toggle;
        }
    }

    protected override void Awake() => _ = toggle;

    private void OnToggleChanged(bool on)
    {
        var login = PlayerDataHolder.loginData;
        if (!on)
        {
            login.server = "";
            return;
        }
        login.server = m_Info.name ?? "";
        login.ip = m_Info.ip ?? "";
        login.port = m_Info.port;
        login.chatIp = m_Info.chatIp ?? "";
        login.chatPort = m_Info.chatPort;
        LoginHelper.Connect(NetworkManager.client, login, null);
        m_Toggle!.isOn = false;
    }
}
