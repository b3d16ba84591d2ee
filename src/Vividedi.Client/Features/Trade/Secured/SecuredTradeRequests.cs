using System.Globalization;
using System.Text;
using Vividedi.Client.Base.Network;

using Vividedi.Engine;

namespace Vividedi.Client.Features.Trade.Secured;

/// <summary>
/// The payloads of the secured trade's requests: the code and every field, each ended by "|" (request 15 is "15|"),
/// sent as <c>NewLuaPackage_Send</c> with feature 5.
/// </summary>
public static class SecuredTradeRequests
{
    public const int Feature = 5;

    /// <summary>The payload of a request with its fields.</summary>
    public static string Payload(STRequest request, params string[] fields)
    {
        var text = new StringBuilder(((int)request).ToString(CultureInfo.InvariantCulture)).Append('|');
        foreach (string field in fields) text.Append(field).Append('|');
        return text.ToString();
    }

    public static void Send(STRequest request, params string[] fields) =>
        NetworkManager.client.SendMessage(MessageType.NewLuaPackage_Send, Feature, Payload(request, fields));

    /// <summary>Each slot followed by ",": 9,12, for slots 9 and 12, empty for none.</summary>
    public static string SlotList(IEnumerable<int> slots)
    {
        var text = new StringBuilder();
        foreach (int slot in slots) text.Append(slot.ToString(CultureInfo.InvariantCulture)).Append(',');
        return text.ToString();
    }
}
