namespace Vividedi.Client.Features.Social.Requests;

/// <summary>The mail detail window, shown by its panel name "MailDetailPanel" for each detail answer of the mail feature.</summary>
public interface IMailDetail
{
    public const string PanelName = "MailDetailPanel";

    /// <summary>Redraws the window from the whole answer text; <paramref name="count"/> is the number of rows of the request window.</summary>
    void RefreshMailData(string text, int count);
}
