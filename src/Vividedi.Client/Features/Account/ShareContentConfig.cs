namespace Vividedi.Client.Features.Account;

/// <summary>The contents of the share panel, by id; the one handed out last is remembered until it is released.</summary>
[Serializable]
public sealed class ShareContentConfig
{
    /// <summary>The entry an unknown id gets (the sixth).</summary>
    public const int FallbackIndex = 5;

    public List<ShareContentData> shareContents = new();

    [NonSerialized] public ShareContentData? m_TempShareContentData;

    /// <summary>
    /// The entry of the id; an unknown id gets the sixth entry, or the first when there are fewer than six (none when
    /// there is none). The entry is remembered until <see cref="ReleaseTemp"/>.
    /// </summary>
    public ShareContentData? GetShareContent(int id)
    {
        ReleaseTemp();
        var found = shareContents.FirstOrDefault(c => c.id == id)
                    ?? (shareContents.Count > FallbackIndex ? shareContents[FallbackIndex] : shareContents.FirstOrDefault());
        m_TempShareContentData = found;
        return found;
    }

    /// <summary>Forgets the entry handed out last (its picture stays with the content that owns it).</summary>
    public void ReleaseTemp() => m_TempShareContentData = null;
}
