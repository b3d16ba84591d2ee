/*
 * Splits the server's sale text into records and shows each readable one in a row taken from a
 * growing pool. ShowVenderRecord adds rows until there is one per piece, fills them from the front
 * through VenderRecordItem.ShowRecordInfo, then hides the rest. Rows are hidden rather than
 * destroyed, so a later list reuses them.
 */
using System.Globalization;
using System.Numerics;
using Vividedi.Client.Base.Graphics;
using Vividedi.Client.Base.Utilities;
using Vividedi.Client.Features.Pet;
using Vividedi.Client.UI;
using Vividedi.Engine.Diagnostics;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Client.Features.Trade;

/// <summary>
/// What the player's vendor stall sold: one entry a sale (icon, name, description, time, price), from the server's
/// list "kind,time,price,name,picture,description|…". A record that cannot be read is skipped (logged).
/// </summary>
public class VenderRecordPanel : UIPanelBase
{
    /// <summary>The sale record picture of the sample art, for a template that sets no <see cref="defaultSprite"/>.</summary>
    public const uint DefaultGraphic = 27123;

    public RectTransform? itemParent;
    public VenderRecordItem? venderRecordItemPrefab;
    public Sprite? defaultSprite;
    public Button? closeButton;

    [NonSerialized] public readonly List<VenderRecordItem> recordItems = new();

    public override float cleanCountdownTime { get => 10; set { } }

    protected override bool closesOnEscape => true;

    protected override void OnAwake()
    {
        // The template itself is the first row, so one record needs no copy, and it is filled and
        // hidden like the others.
        if (venderRecordItemPrefab.Exists()) recordItems.Add(venderRecordItemPrefab!);
        closeButton?.onClick.AddListener(HideSelf);
    }

    protected override void OnShow()
    {
        if (itemParent.Exists()) itemParent!.anchoredPosition = Vector2.Zero;
        base.OnShow();
    }

    public void ShowVenderRecord(string text)
    {
        if (string.IsNullOrEmpty(text))
        {
            foreach (var entry in recordItems) entry.gameObject.SetActive(false);
            return;
        }
        var pieces = text.Split('|');
        // Without a template or parent the pool cannot grow, and records beyond its size are left
        // out by the check in the loop below.
        while (recordItems.Count < pieces.Length && venderRecordItemPrefab.Exists() && itemParent.Exists())
            recordItems.Add(EngineObject.Instantiate(venderRecordItemPrefab!, itemParent, false));
        // Counts filled rows, not pieces, so an empty or unreadable record leaves no gap.
        int filled = 0;
        foreach (var piece in pieces)
        {
            if (piece.Length == 0 || filled >= recordItems.Count) continue;
            var f = piece.Split(',');
            if (f.Length < 6 || !int.TryParse(f[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int kind)
                || !uint.TryParse(f[4], NumberStyles.None, CultureInfo.InvariantCulture, out uint picture))
            {
                Log.Warning($"[vendor] the sale record {RichTextPatterns.Literal(piece)} cannot be read; skipped");
                continue;
            }
            string name = f[3], description = f[5];
            Sprite? icon = null;
            if (kind == 1)
            {
                icon = PetDetailData.GetPetAvatarSprite(picture);
                var parts = description.Split('/');
                // Five parts fold into name and description: "ab35/1/2/3/4" adds " Lv.35" to the
                // name and leaves "1 2 3 4". A first part of two characters or fewer gives a bare
                // "Lv.".
                if (parts.Length == 5)
                {
                    name = name + " " + "Lv." + (parts[0].Length > 2 ? parts[0][2..] : "");
                    description = string.Join(" ", parts.Skip(1));
                }
            }
            else if (kind == 0) icon = SpriteCache.GetSprite(picture);
            if (icon == null)
            {
                // Resetting the kind gives the fallback picture its native size instead of the pet
                // square.
                kind = 0;
                icon = defaultSprite ?? SpriteCache.GetSprite(DefaultGraphic);
            }
            var entry = recordItems[filled++];
            entry.ShowRecordInfo(kind, icon, name, description, f[1], f[2]);
            entry.gameObject.SetActive(true);
        }
        // Hides rows still showing records from a longer earlier list.
        for (int k = filled; k < recordItems.Count; k++) recordItems[k].gameObject.SetActive(false);
    }
}
