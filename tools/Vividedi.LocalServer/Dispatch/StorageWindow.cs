using System.Globalization;
using Vividedi.LocalServer.Accounts;
using Vividedi.LocalServer.AccountServices;
using Vividedi.LocalServer.Logging;
using Vividedi.LocalServer.Network;

namespace Vividedi.LocalServer.Dispatch;

/// <summary>
/// A storage window: its text lists what is stored and what is carried; the answer "D|slot" deposits a carried thing,
/// "T|index" takes a stored one back. A refusal reaches the player as a hint; every answer brings a fresh window.
/// </summary>
public abstract class StorageWindow(FeatureModule features, int window, string what)
{
    public void Open(ClientSession session, int objIndex) =>
        features.OpenWindow(session, window, 0, objIndex, Text(session.Character!), (s, _, reply) => Answer(s, objIndex, reply));

    /// <summary>The window's text for the character.</summary>
    protected abstract string Text(CharacterRecord c);

    /// <summary>Deposits the carried thing of that slot; the refusal, or null when it moved.</summary>
    protected abstract string? Deposit(ClientSession session, int slot);

    /// <summary>Takes the stored thing of that index back; the refusal, or null when it moved.</summary>
    protected abstract string? Take(ClientSession session, int index);

    /// <summary>After a move, before the fresh window: what else the player is told.</summary>
    protected virtual void Moved(ClientSession session) { }

    protected static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>A name as the window's text carries it: without "|" or ",".</summary>
    protected static string Clean(string name) => name.Replace("|", "", StringComparison.Ordinal).Replace(",", "", StringComparison.Ordinal);

    private void Answer(ClientSession session, int objIndex, string reply)
    {
        var parts = reply.Split('|');
        if (parts.Length != 2 || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int n) || parts[0] is not ("D" or "T"))
        {
            session.Note($"{what} answer {ServerLog.Quote(reply)} is not D|slot or T|index; closed");
            return;
        }
        string? refusal = parts[0] == "D" ? Deposit(session, n) : Take(session, n);
        if (refusal != null)
        {
            session.Note($"{what} {ServerLog.Quote(reply)} refused: {refusal}");
            AccountFeatures.Hint(session, refusal);
        }
        else Moved(session);
        Open(session, objIndex);
    }
}
