using Vividedi.Client.Base.Data;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Client.Features.Pet;

/// <summary>
/// Two element slots (an icon, its background and a number) of the pet pages, from a pet record or from element texts
/// such as "地-100". Each element's sprites: index 0 the icon, index 1 its background.
/// </summary>
public class PetAttributeImageAndValue : Behaviour
{
    public Sprite?[] earthAttrImgs = Array.Empty<Sprite?>();
    public Sprite?[] windAttrImgs = Array.Empty<Sprite?>();
    public Sprite?[] waterAttrImgs = Array.Empty<Sprite?>();
    public Sprite?[] fireAttrImgs = Array.Empty<Sprite?>();

    /// <summary>From a pet: the first two elements with a value, in the order earth, fire, wind, water, rounded down to tens; a null pet clears both.</summary>
    public void UpdatePetAttr(PetData? pet, Image? icon1, Image? back1, UIText? label1, Image? icon2, Image? back2, UIText? label2)
    {
        Clear(icon1, back1, label1);
        Clear(icon2, back2, label2);
        if (pet is null) return;
        int filled = 0;
        foreach (var (value, sprites) in new[] { (pet.earth, earthAttrImgs), (pet.fire, fireAttrImgs), (pet.wind, windAttrImgs), (pet.water, waterAttrImgs) })
        {
            if (value < 1) continue;
            string number = (value / 10 * 10).ToString(System.Globalization.CultureInfo.InvariantCulture);
            if (filled == 0) Fill(sprites, number, icon1, back1, label1);
            else Fill(sprites, number, icon2, back2, label2);
            if (++filled == 2) return;
        }
    }

    /// <summary>From one or two element texts (letter, separator, value); any other count clears both slots.</summary>
    public void UpdatePetAttr(IReadOnlyList<string>? entries, char separator, Image? icon1, Image? back1, UIText? label1, Image? icon2, Image? back2, UIText? label2)
    {
        if (entries is null || entries.Count == 0 || entries.Count >= 3)
        {
            Clear(icon1, back1, label1);
            Clear(icon2, back2, label2);
            return;
        }
        foreach (var image in new[] { icon1, back1, icon2, back2 })
            if (image.Exists()) image.enabled = true;
        FillFromText(entries[0], separator, icon1, back1, label1);
        if (entries.Count == 1) Clear(icon2, back2, label2);
        else FillFromText(entries[1], separator, icon2, back2, label2);
    }

    /// <summary>From a text of element texts split at <paramref name="listSeparator"/>.</summary>
    public void UpdatePetAttr(string? text, char listSeparator, char separator, Image? icon1, Image? back1, UIText? label1, Image? icon2, Image? back2, UIText? label2) =>
        UpdatePetAttr((text ?? "").Split(listSeparator), separator, icon1, back1, label1, icon2, back2, label2);

    private void FillFromText(string? entry, char separator, Image? icon, Image? back, UIText? label)
    {
        var parts = (entry ?? "").Split(separator);
        var sprites = parts.Length == 2 ? SpritesOf(parts[0]) : null;
        if (sprites is null) Clear(icon, back, label);
        else Fill(sprites, parts[1], icon, back, label);
    }

    private Sprite?[]? SpritesOf(string letter) => letter switch
    {
        "地" => earthAttrImgs,
        "风" => windAttrImgs,
        "水" => waterAttrImgs,
        "火" => fireAttrImgs,
        _ => null,
    };

    private static void Fill(Sprite?[] sprites, string number, Image? icon, Image? back, UIText? label)
    {
        if (icon.Exists())
        {
            icon.sprite = sprites.Length > 0 ? sprites[0] : null;
            icon.enabled = true;
        }
        if (back.Exists())
        {
            back.sprite = sprites.Length > 1 ? sprites[1] : null;
            back.enabled = true;
        }
        if (label.Exists()) label.text = number;
    }

    private static void Clear(Image? icon, Image? back, UIText? label)
    {
        if (icon.Exists()) icon.enabled = false;
        if (back.Exists()) back.enabled = false;
        if (label.Exists()) label.text = "";
    }
}
