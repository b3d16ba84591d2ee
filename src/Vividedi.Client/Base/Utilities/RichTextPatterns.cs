using System.Text.RegularExpressions;

namespace Vividedi.Client.Base.Utilities;

/// <summary>The shared regular expressions of rich-text markup used by chat, the chat input and the
/// machine-verification panel.</summary>
public static class RichTextPatterns
{
    /// <summary>Sprite (emoji) tags with a number 0-99.</summary>
    public static readonly Regex SpritePattern = new(@"\<sprite=([0-9]|[1-9][0-9])?\>", RegexOptions.Compiled);

    /// <summary>Item links typed into a chat text.</summary>
    public static readonly Regex LinkPattern = new(@"\[[?<.*?/>][\s\S]+?[<.*?/>](\]\]|\])", RegexOptions.Compiled);

    /// <summary>Rich-text tags, stripped from chat input texts.</summary>
    public static readonly Regex TagPattern = new(@"<(\S*?)[^>]*>.*?|<.*?/>", RegexOptions.Compiled);

    /// <summary>Removed from a chat text before it is escaped and sent.</summary>
    public static readonly Regex BreakOrSizePattern = new(@"<br>|<size=.+>", RegexOptions.Compiled);

    /// <summary>The link markers left by the chat send routine.</summary>
    public static readonly Regex LinkMarkerPattern = new(@"\*&", RegexOptions.Compiled);

    /// <summary>A digit, "|" and a digit in a machine-verification message.</summary>
    public static readonly Regex DigitPairPattern = new(@"[\d]{1}\|[\d]{1}", RegexOptions.Compiled);

    /// <summary>The numbers of that message.</summary>
    public static readonly Regex NumberPattern = new(@"[\d]+", RegexOptions.Compiled);

    /// <summary>A player's or the server's text shown as it stands, whatever tags it holds: a closing tag inside it is defused.</summary>
    public static string Literal(string text) => "<noparse>" + text.Replace("</noparse>", "</noparse\u200B>") + "</noparse>";
}
