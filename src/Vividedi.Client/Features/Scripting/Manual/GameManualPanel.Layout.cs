/*
 * Turns a page's markup into objects in one downward pass: DrawTableImmediately clears the last
 * page, Scan cuts the text into runs, pictures and tables, and each block is placed at
 * contentHeight and then reported to Grow, so blocks stack in text order. A table is built from
 * its own top in two layers and moved into place once its height is known. Its steps share the
 * table and row fields, so they depend on running in markup order. Pictures fetched by address
 * hold the same index in pendingImages and sp, and the page counter ties a download to the page
 * that asked for it.
 */
using System.Collections;
using System.Numerics;
using Vividedi.Client.Base.Graphics;
using Vividedi.Client.Base.Network.Http;
using Vividedi.Client.Base.Settings;
using Vividedi.Engine;
using Vividedi.Engine.Diagnostics;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.UI;
using Vividedi.Engine.UI.Layout;

namespace Vividedi.Client.Features.Scripting.Manual;

/// <summary>
/// The page layout: a page text with tables or pictures becomes text and picture objects under a generated content
/// root above the template text, which then hides; a page without them is shown by the template text itself.
/// Positions are anchored positions with y growing upward.
/// </summary>
public partial class GameManualPanel
{
    private static readonly Vector2 TopCentre = new(0.5f, 1f), TopLeft = new(0f, 1f);

    /// <summary>
    /// Starts as a single space, not as an empty string, so that an empty first page still counts
    /// as a new text.
    /// </summary>
    [NonSerialized] private string lastText = " ";
    [NonSerialized] public RectTransform? contentRoot;
    /// <summary>
    /// The height used by the blocks laid out so far; the next block starts this far below the top
    /// of contentRoot.
    /// </summary>
    [NonSerialized] private float contentHeight;
    [NonSerialized] private float borderWidth = 2, tableWidth;
    [NonSerialized] private Color borderColor = Color.black;
    [NonSerialized] private string tableAlign = " ";
    /// <summary>
    /// Both are null outside a table, and the line and cell steps do nothing then.
    /// </summary>
    [NonSerialized] private RectTransform? lineLayer, cellLayer;
    /// <summary>
    /// The vertical lines of the current row, left to right: the one at index i is the left edge of
    /// cell i, and EndRow gives them their final height.
    /// </summary>
    [NonSerialized] private readonly List<RectTransform> rowLines = new();
    /// <summary>
    /// The content widths of the current row's finished cells, without the 20 units of padding that
    /// each cell adds.
    /// </summary>
    [NonSerialized] private readonly List<float> rowCellWidths = new();
    [NonSerialized] private readonly List<RectTransform> rowImages = new();
    [NonSerialized] private float rowHeight, tableHeight;
    [NonSerialized] private int rowCellIndex, tableCellIndex;
    /// <summary>
    /// The contents of the current table's cells in markup order; tableCellIndex runs through them
    /// across all rows.
    /// </summary>
    [NonSerialized] private List<string> tableCells = new();

    /// <summary>The picture slots of the page that wait for a download, in creation order.</summary>
    [NonSerialized] public readonly List<Image> pendingImages = new();

    /// <summary>Downloaded sprites by slot (null while a slot's download is outstanding or failed).</summary>
    [NonSerialized] public readonly List<Sprite?> sp = new();

    /// <summary>Set by each completed download, cleared when the sprites are handed to their slots.</summary>
    [NonSerialized] public bool imageDownloaded;
    /// <summary>
    /// False until HandOut has run for the page: sprites that arrive earlier wait in sp, later ones
    /// go straight to their picture.
    /// </summary>
    [NonSerialized] private bool handedOut;

    /// <summary>Counts the laid-out pages, so a download for an earlier page never fills a slot of this one.</summary>
    [NonSerialized] private int page;

    /// <summary>The width of the page: the current width of the template text's rectangle.</summary>
    private float PageWidth => self.Exists() ? self!.rect.width : 0f;

    /// <summary>Lays out a page text (the same text as the last one is not laid out again).</summary>
    public void DrawTableImmediately(string text)
    {
        text ??= "";
        if (text == lastText) return;
        lastText = text;
        // The generated objects all hang under contentRoot, so destroying it removes the page; the
        // lists and measures that refer to them must be emptied with it, or the next page would
        // start at the old height and with old slots.
        if (contentRoot != null)
        {
            ResetTable();
            sp.Clear();
            pendingImages.Clear();
            rowImages.Clear();
            contentHeight = 0;
            Destroy(contentRoot.gameObject);
            contentRoot = null;
        }
        // Counted up for plain pages too, so that downloads and a waiting hand-out of the previous
        // page are dropped whatever follows.
        page++;
        // An earlier laid-out page may have left the template text at alpha 0; it is made visible
        // before the plain-text exits below.
        if (templateText.Exists()) templateText!.color = WithAlpha(templateText.color, 1f);
        var fitter = self.Exists() ? self!.GetComponent<ContentSizeFitter>() : null;
        if (!text.Contains("<table", StringComparison.Ordinal) && !text.Contains("<img", StringComparison.Ordinal))
        {
            // A laid-out page switches the fitter off and sets the height to 0, so a plain page
            // must switch it on again and have the height worked out at once.
            if (fitter.Exists())
            {
                fitter!.enabled = true;
                fitter.SetLayoutVertical();
            }
            return;
        }
        if (!self.Exists() || !emptyPrefabs.Exists() || !textPrefabs.Exists() || !imgPrefabs.Exists())
        {
            Log.Warning("GameManualPanel: the template lacks a page part; the page shows as plain text");
            return;
        }
        // The content becomes a sibling of the template text, not its child, so collapsing the
        // template's height below does not touch it.
        contentRoot = Instantiate(emptyPrefabs!, self!.parent);
        contentRoot.gameObject.name = "Content";
        contentRoot.SetAsFirstSibling();
        contentRoot.gameObject.SetActive(true);
        Place(contentRoot, TopCentre, new Vector2(PageWidth, 10), new Vector2(0, -2));
        Scan(text);
        if (templateText.Exists()) templateText!.color = WithAlpha(templateText.color, 0f);
        // The fitter would give the hidden template text its height back, so it goes off before
        // the height is set to 0. The width is kept, because PageWidth is read from this
        // rectangle.
        if (fitter.Exists()) fitter!.enabled = false;
        self.sizeDelta = new Vector2(self.sizeDelta.X, 0);
        handedOut = false;
        // An active panel hands the sprites out a frame later through a routine; an inactive one
        // does it at once.
        if (gameObject.activeInHierarchy) StartRoutine(HandOutSprites(page));
        else HandOut();
    }

    /// <summary>
    /// Each turn either takes the text up to the next tag or, when a tag starts right at the
    /// position, the whole tag block. For "ab&lt;img x&gt;cd" the turns are "ab", the picture tag,
    /// and "cd", where next is -1 and the run goes to the end.
    /// </summary>
    private void Scan(string text)
    {
        int at = 0;
        while (at < text.Length)
        {
            int table = text.IndexOf("<table", at, StringComparison.Ordinal);
            int img = text.IndexOf("<img", at, StringComparison.Ordinal);
            // The nearer of the two tags; if one is missing (-1) the other counts, and if both
            // are, next stays -1.
            int next = table < 0 ? img : img < 0 ? table : Math.Min(table, img);
            if (next != at)
            {
                // Text before a tag keeps every character, up to the tag.
                int end = next < 0 ? text.Length : next;
                TextBlock(text[at..end]);
                at = end;
                continue;
            }
            if (next == table)
            {
                int close = text.IndexOf("</table>", at, StringComparison.Ordinal);
                int end = close < 0 ? text.Length : close + "</table>".Length;
                if (close < 0) Log.Warning("GameManualPanel: a table is not closed; laid out to the end of the page");
                Table(text[at..end]);
                at = end;
            }
            else
            {
                int close = text.IndexOf('>', at);
                int end = close < 0 ? text.Length : close + 1;
                BlockPicture(text[at..end]);
                at = end;
            }
        }
    }

    /// <summary>
    /// A page writes its line breaks as a backslash and an n, which become real breaks before
    /// measuring. The label is placed with height 0 first and gets its measured height afterwards.
    /// </summary>
    private void TextBlock(string run)
    {
        if (run.Length == 0) return;
        var label = NewText(contentRoot!, run.Replace("\\n", "\n"), PageWidth);
        Place(label.rectTransform!, TopLeft, new Vector2(PageWidth, 0), new Vector2(0, -contentHeight));
        float height = Measure(label, PageWidth);
        label.rectTransform!.sizeDelta = new Vector2(PageWidth, height);
        Grow(height);
    }

    /// <summary>
    /// The tag is read by token position: source 1, width 2, height 3, alignment 4. The picture
    /// keeps 10 units free above and below: with contentHeight 50 and height 100 it spans 60 to
    /// 160, and the content grows to 170.
    /// </summary>
    private void BlockPicture(string tag)
    {
        var tokens = ManualMarkup.Tokens(tag);
        int width = ManualMarkup.Int(ManualMarkup.Value(ManualMarkup.Token(tokens, 2)), 0);
        int height = ManualMarkup.Int(ManualMarkup.Value(ManualMarkup.Token(tokens, 3)), 0);
        string align = ManualMarkup.ValueBefore(ManualMarkup.Token(tokens, 4), ">");
        var picture = NewPicture(contentRoot!, ManualMarkup.Source(ManualMarkup.Token(tokens, 1)), width, height);
        Place(picture.rectTransform!, TopCentre, new Vector2(width, height), new Vector2(0, -10 - contentHeight));
        Grow(height + 20);
        // The picture was placed at the centre of the page, so the shift for its alignment is
        // added to x alone.
        var at = picture.rectTransform!.anchoredPosition;
        picture.rectTransform!.anchoredPosition = new Vector2(at.X + ManualMarkup.AlignShift(align, PageWidth, width), at.Y);
    }

    /// <summary>
    /// Walks the tags of one table block. The cell contents are collected first, since Cell takes
    /// them by count and not from the position in the block.
    /// </summary>
    private void Table(string block)
    {
        tableCells = ManualMarkup.CellContents(block);
        int at = 0;
        while ((at = block.IndexOf('<', at)) >= 0)
        {
            string rest = block[at..];
            // The height 30 is provisional for the row's left line; EndRow stretches it to the
            // real row height.
            if (rest.StartsWith("<table", StringComparison.Ordinal)) BeginTable(Tag(block, at));
            else if (rest.StartsWith("<tr", StringComparison.Ordinal)) VerticalLine(30);
            else if (rest.StartsWith("</tr", StringComparison.Ordinal)) EndRow();
            else if (rest.StartsWith("<td", StringComparison.Ordinal))
            {
                Cell(Tag(block, at));
                int close = block.IndexOf("</td", at, StringComparison.Ordinal);
                // Jumping to the closing tag keeps tags inside the cell, such as a picture, from
                // being read as parts of the table.
                if (close > at) { at = close; continue; }
            }
            at++;
        }
        if (lineLayer == null || cellLayer == null) return;
        foreach (var layer in new[] { lineLayer, cellLayer })
        {
            layer.sizeDelta = new Vector2(layer.sizeDelta.X, tableHeight);
            var p = layer.anchoredPosition;
            // The rows were laid out from the layer's own top, so the finished layers move down by
            // the height already used, and sideways by the table's alignment.
            layer.anchoredPosition = new Vector2(p.X + ManualMarkup.AlignShift(tableAlign, PageWidth, tableWidth), p.Y - contentHeight);
        }
        // The table's height is needed here and is zeroed by ResetTable, so the order of these two
        // calls matters.
        Grow(tableHeight + 8);
        ResetTable();
    }

    private static string Tag(string text, int at)
    {
        int close = text.IndexOf('>', at);
        return close < 0 ? text[at..] : text[at..(close + 1)];
    }

    /// <summary>
    /// Reads the tag by token position: width in percent 5, colour 6, border 7, alignment 8. A
    /// missing value falls back to 100 percent, black or 2. The table width must be set before the
    /// layers are made, as they take it: 50 percent of a page 600 wide gives 300.
    /// </summary>
    private void BeginTable(string tag)
    {
        var tokens = ManualMarkup.Tokens(tag);
        if (tokens.Length < 9) Log.Warning("GameManualPanel: a table tag has {0} tokens, not 9; its missing values take defaults", tokens.Length);
        int percent = ManualMarkup.Int(ManualMarkup.ValueBefore(ManualMarkup.Token(tokens, 5), "%"), 100);
        string colour = ManualMarkup.Token(tokens, 6);
        borderColor = colour.Length > 0 ? ManualMarkup.ParseColor(ManualMarkup.Value(colour)) : (Color32)Color.black;
        borderWidth = ManualMarkup.Int(ManualMarkup.ValueBefore(ManualMarkup.Token(tokens, 7), "px"), 2);
        tableAlign = ManualMarkup.ValueBefore(ManualMarkup.Token(tokens, 8), ">");
        tableWidth = percent * 0.01f * PageWidth;
        // The lines layer is made first, so that it comes before the cells among the children of
        // contentRoot.
        lineLayer = NewLayer("Lines");
        cellLayer = NewLayer("Cells");
        HorizontalLine();
    }

    private RectTransform NewLayer(string name)
    {
        var layer = Instantiate(emptyPrefabs!, contentRoot!);
        layer.gameObject.name = name;
        layer.gameObject.SetActive(true);
        Place(layer, TopCentre, new Vector2(tableWidth, 10), new Vector2(0, -2));
        return layer;
    }

    /// <summary>
    /// Draws a border across the table at the current tableHeight: the top edge at 0, then the
    /// bottom of each row after EndRow has added its height.
    /// </summary>
    private void HorizontalLine()
    {
        if (lineLayer == null) return;
        var line = NewLine();
        Place(line, TopCentre, new Vector2(tableWidth, borderWidth), new Vector2(0, -tableHeight));
    }

    /// <summary>
    /// Draws the line at the right end of the cells finished so far, or at the row's left edge when
    /// there are none. It must therefore run after the cell's width is added and rowCellIndex is
    /// raised.
    /// </summary>
    private void VerticalLine(float height)
    {
        if (lineLayer == null) return;
        var line = NewLine();
        Place(line, TopLeft, new Vector2(borderWidth, height), new Vector2(rowCellWidths.Sum() + rowCellIndex * 20, -tableHeight));
        rowLines.Add(line);
    }

    private RectTransform NewLine()
    {
        var line = Instantiate(imgPrefabs!, lineLayer!);
        line.gameObject.SetActive(true);
        line.sprite = null;
        line.color = borderColor;
        return line.rectTransform!;
    }

    /// <summary>
    /// Places one cell and the line to its right. The cell's width comes from its tag, its content
    /// from tableCells; when the contents run out, nothing is added.
    /// </summary>
    private void Cell(string tag)
    {
        if (cellLayer == null) return;
        int percent = ManualMarkup.Int(ManualMarkup.ValueBefore(ManualMarkup.Token(ManualMarkup.Tokens(tag), 1), "%"), 100);
        if (tableCellIndex >= tableCells.Count) return;
        string content = tableCells[tableCellIndex++];
        // The 20 units are the cell's padding. In a table 600 wide, two cells of 50 percent get a
        // content width of 280 each, and the lines fall at 0, 280 + 20 = 300 and 560 + 40 = 600.
        float w = percent * 0.01f * tableWidth - 20;
        // The cell starts at its left line; in a row that has no such line the same position is
        // worked out from the widths.
        var origin = rowCellIndex < rowLines.Count ? rowLines[rowCellIndex].anchoredPosition : new Vector2(rowCellWidths.Sum() + rowCellIndex * 20, -tableHeight);
        rowCellIndex++;
        float t;
        if (content.Contains("<img", StringComparison.Ordinal))
        {
            int start = content.IndexOf("<img", StringComparison.Ordinal);
            var tokens = ManualMarkup.Tokens(Tag(content, start));
            int width = ManualMarkup.Int(ManualMarkup.Value(ManualMarkup.Token(tokens, 2)), 0);
            int height = ManualMarkup.Int(ManualMarkup.ValueBefore(ManualMarkup.Token(tokens, 3), ">"), 0);
            var picture = NewPicture(cellLayer, ManualMarkup.Source(ManualMarkup.Token(tokens, 1)), width, height);
            Place(picture.rectTransform!, TopLeft, new Vector2(width, height), new Vector2(origin.X + 12, origin.Y - 14));
            t = height;
            // Centres the picture across the content width: with w 280 and a width of 80 it moves
            // 100 to the right. Its height in the row is settled in EndRow, when the tallest cell
            // is known.
            picture.rectTransform!.anchoredPosition = new Vector2(origin.X + 12 + w * 0.5f - width * 0.5f, origin.Y - 14);
            rowImages.Add(picture.rectTransform!);
        }
        else
        {
            var label = NewText(cellLayer, content.Replace("\\n", "\n"), w);
            Place(label.rectTransform!, TopLeft, new Vector2(w, 0), new Vector2(origin.X + 12, origin.Y - 12));
            t = Measure(label, w);
            label.rectTransform!.sizeDelta = new Vector2(w, t);
        }
        rowCellWidths.Add(w);
        // The tallest cell sets the row height; 24 is the room above and below the content, so a
        // text 40 high asks for 64.
        rowHeight = Math.Max(rowHeight, t + 24);
        VerticalLine(t + 24);
    }

    /// <summary>
    /// Closes a row once its height is known. tableHeight must grow before the bottom border is
    /// drawn, and the row fields are cleared last because the steps above read them.
    /// </summary>
    private void EndRow()
    {
        // The extra border width carries the vertical lines through the bottom border, so the
        // corner is filled.
        foreach (var line in rowLines) line.sizeDelta = new Vector2(line.sizeDelta.X, rowHeight + borderWidth);
        tableHeight += rowHeight;
        foreach (var picture in rowImages)
        {
            var p = picture.anchoredPosition;
            // Moves the picture down by half of the free height: in a row of 124 a picture 60 high
            // goes down by 32.
            picture.anchoredPosition = new Vector2(p.X, p.Y - (rowHeight * 0.5f - picture.sizeDelta.Y * 0.5f));
        }
        HorizontalLine();
        rowLines.Clear();
        rowCellWidths.Clear();
        rowImages.Clear();
        rowHeight = 0;
        rowCellIndex = 0;
    }

    /// <summary>
    /// Brings the table fields back to their starting values, so that the next table on the page
    /// begins at height 0 and with the first cell.
    /// </summary>
    private void ResetTable()
    {
        lineLayer = cellLayer = null;
        borderWidth = 2;
        tableWidth = 0;
        borderColor = Color.black;
        tableAlign = " ";
        rowLines.Clear();
        rowCellWidths.Clear();
        rowHeight = tableHeight = 0;
        rowCellIndex = tableCellIndex = 0;
    }

    /// <summary>
    /// Font and size are taken from the template before the caller measures, as the height depends
    /// on them. The alpha is forced to 1 because the template text itself may be hidden.
    /// </summary>
    private UIText NewText(RectTransform parent, string text, float width)
    {
        var label = Instantiate(textPrefabs!, parent);
        label.gameObject.SetActive(true);
        if (templateText.Exists())
        {
            label.fontSize = templateText!.fontSize;
            label.font = templateText.font;
            label.color = WithAlpha(templateText.color, 1f);
        }
        label.text = text;
        return label;
    }

    private static float Measure(UIText label, float width) => label.GetPreferredValues(label.text ?? "", width, 0).Y;

    /// <summary>A picture by graphic number, or a slot that a download of an "http:" source fills.</summary>
    private Image NewPicture(RectTransform parent, string source, int width, int height)
    {
        var picture = Instantiate(imgPrefabs!, parent);
        picture.gameObject.SetActive(true);
        if (source.Contains("http:", StringComparison.Ordinal))
        {
            // The slot is the index in both lists, so both must grow together and before the
            // download starts.
            int slot = pendingImages.Count;
            pendingImages.Add(picture);
            sp.Add(null);
            Download(PictureAddress(source), slot, page);
        }
        else if (uint.TryParse(source, out uint graphic)) picture.sprite = SpriteCache.GetSprite(graphic);
        else Log.Warning("GameManualPanel: the picture source \"{0}\" is neither a graphic number nor an http: address", source);
        return picture;
    }

    /// <summary>
    /// The address of an "http:" source: a whole address as it is; "http:" followed by a path without "//" is a picture
    /// of the content web service (the first web base address), so shipped pages need not name a host or port.
    /// </summary>
    public static string PictureAddress(string source)
    {
        int at = source.IndexOf("http:", StringComparison.Ordinal);
        string rest = source[(at + "http:".Length)..];
        if (rest.StartsWith("//", StringComparison.Ordinal)) return source[at..];
        // Trimming both sides leaves exactly one slash at the joint: "http:pics/a.png" and
        // "http:/pics/a.png" give the same address.
        return AppPaths.serverBaseUrls[0].TrimEnd('/') + "/" + rest.TrimStart('/');
    }

    /// <summary>
    /// Starts a fetch for one slot; a failed one is logged and leaves the slot null, so the picture
    /// stays without a sprite.
    /// </summary>
    private void Download(string url, int slot, int forPage)
    {
        HttpUtil.GetTexture(url, texture =>
        {
            // The answer can come after the panel is gone or another page was laid out; slot would
            // then point at nothing or at a picture of the wrong page.
            if (!this.Exists() || forPage != page || slot >= sp.Count) return;
            sp[slot] = Sprite.Create(texture, new Rect(0, 0, texture.width, texture.height), new Vector2(0.5f, 0.5f));
            imageDownloaded = true;
            if (handedOut && pendingImages[slot].Exists()) pendingImages[slot].sprite = sp[slot];
        }, error => Log.Info("GameManualPanel: the picture {0} could not be fetched: {1}", url, error));
    }

    /// <summary>
    /// Waits one frame, then hands out only if no other page was laid out in the meantime.
    /// </summary>
    private IEnumerator HandOutSprites(int forPage)
    {
        yield return null;
        if (forPage == page) HandOut();
    }

    /// <summary>Gives every downloaded sprite to its own slot; later downloads fill their slot when they arrive.</summary>
    private void HandOut()
    {
        for (int i = 0; i < sp.Count && i < pendingImages.Count; i++)
            if (sp[i] != null && pendingImages[i].Exists()) pendingImages[i].sprite = sp[i];
        imageDownloaded = false;
        handedOut = true;
    }

    /// <summary>
    /// Must follow the placing of a block, which uses the height before it.
    /// </summary>
    private void Grow(float height)
    {
        contentHeight += height;
        contentRoot!.sizeDelta = new Vector2(contentRoot.sizeDelta.X, contentHeight);
    }

    /// <summary>
    /// Using one point for both anchors and the pivot makes size the plain size of the rectangle,
    /// and position the offset of its top centre or top left from the same point of the parent.
    /// </summary>
    private static void Place(RectTransform rect, Vector2 anchor, Vector2 size, Vector2 position)
    {
        rect.anchorMin = anchor;
        rect.anchorMax = anchor;
        rect.pivot = anchor;
        rect.localScale = Vector3.One;
        rect.sizeDelta = size;
        rect.anchoredPosition = position;
    }

    private static Color WithAlpha(Color c, float a) => new(c.r, c.g, c.b, a);
}
