using Vividedi.Client.Base.Utilities;

namespace Vividedi.Client.Features.Trade.Shelf;

/// <summary>Texts of players and the server shown in the trade windows: as they are, never as markup.</summary>
public static class GoodsText
{
    public static string Literal(string? text) => string.IsNullOrEmpty(text) ? "" : RichTextPatterns.Literal(text);
}
