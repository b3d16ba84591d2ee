namespace Vividedi.Client.Base.Audio;

/// <summary>
/// One entry of the music table "bgm_info"; its id is its position in the table. A placeholder keeps
/// the id of a line whose numbers did not parse: it has no clip and plays nothing.
/// </summary>
public sealed record BGMInfo(string clipName, byte field2, byte loop, int field4, bool isPlaceholder = false)
{
    public bool isLoop => loop != 0;
}
