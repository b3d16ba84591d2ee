namespace Vividedi.Client.Features.Social.Requests;

/// <summary>
/// One mail row of the request window, a component of its <see cref="PlayerRequestPanel.mailPrefab"/>: the window
/// fills it from the server's mail list and marks it collected; the row itself opens and deletes its mail.
/// </summary>
public interface IMailRow
{
    int mailID { get; }

    /// <summary>The attachments have been collected.</summary>
    bool isRecv { get; set; }

    /// <summary>Fills the row and gives it the read (grey) or unread look.</summary>
    void SetMail(int id, string title, string content, bool read, bool received);
}
