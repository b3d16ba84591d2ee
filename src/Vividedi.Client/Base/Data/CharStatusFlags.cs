namespace Vividedi.Client.Base.Data;

/// <summary>
/// Status bits of a character as the server sends them. Only the party bits (leader, party,
/// temporarily left) and the two bits set by <see cref="PlayerDataHolder.RefreshPlayerData"/> carry a
/// meaning in the client; the others are carried as they arrive.
/// </summary>
[Flags]
public enum CharStatusFlags
{
    CHR_STATUS_P = 1,
    CHR_STATUS_N = 2,
    CHR_STATUS_Q = 4,
    CHR_STATUS_S = 8,
    CHR_STATUS_D = 16,
    CHR_STATUS_C = 32,
    CHR_STATUS_W = 64,
    CHR_STATUS_H = 128,
    CHR_STATUS_LEADER = 256,
    CHR_STATUS_PARTY = 512,
    CHR_STATUS_BATTLE = 1024,
    CHR_STATUS_USE_MAGIC = 2048,
    CHR_STATUS_HELP = 4096,
    CHR_STATUS_FUKIDASHI = 8192,
    CHR_STATUS_WATCH = 16384,
    CHR_STATUS_TRADE = 32768,
    CHR_STATUS_ANGEL = 65536,
    CHR_STATUS_TEMPLEAVE = 131072,
}
