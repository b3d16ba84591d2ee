namespace Vividedi.Client.Base.Network;

/// <summary>
/// A receiver of server messages. The connection offers each received message, on the main thread,
/// to every handler whose filter holds its type. Before acting, a handler decodes the fields it
/// reads and compares their sum (int values plus the UTF-8 byte counts of texts, wrapping) with
/// <c>check</c>; on a mismatch it drops the message without any effect (see
/// <see cref="MessageCheck"/>).
/// </summary>
public interface MessageHandler
{
    /// <summary>The types the handler wants; null means every type, an empty set none.</summary>
    IReadOnlySet<MessageType>? messageTypeFilter { get; }

    /// <summary>Handles one message: its connection, its type, its fields still encoded, and the
    /// frame's check value.</summary>
    void ProcessMessage(NetworkClient client, MessageType type, List<byte[]> fields, int check);
}
