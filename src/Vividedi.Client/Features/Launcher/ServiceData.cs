using Vividedi.Client.Base.Records;

namespace Vividedi.Client.Features.Launcher;

/// <summary>
/// An entry of the launcher's contact file ("/launch/service.json"): a staff member (flag 1, <see cref="time"/> the
/// working hours "HH:mm-HH:mm"), a player group (flag 2, <see cref="time"/> 1 new, 2 busy, else full) or another
/// contact method (3 a web address). Staff and group names are a short name, "：" and the number a right click copies.
/// </summary>
public sealed class ServiceData
{
    public const int Staff = 1;
    public const int Group = 2;
    public const int WebAddress = 3;

    public string? name;
    public string? url;
    public int flag;
    public string? time;

    /// <summary>Reads the contact file; throws <see cref="InvalidDataException"/> when it is not a JSON array of entries.</summary>
    public static List<ServiceData> ListFromJson(string json)
    {
        var list = UpdateJson.Read<List<ServiceData>>(json);
        list.RemoveAll(c => c == null);
        return list;
    }
}
