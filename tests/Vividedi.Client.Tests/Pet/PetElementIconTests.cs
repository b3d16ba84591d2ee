/*
 * Checks how element amounts turn into icons, for a component fed four numbers and for one fed a
 * pet record or "element-number" texts. Both tests walk a table of cases over a single component
 * and compare sprites by reference, so they tell which icon was picked and not just that one
 * appeared. The host is a field, so it exists before a test body makes its first game object, and
 * it is disposed after the test.
 */
using Vividedi.Client.Base.Data;
using Vividedi.Client.Features.Pet;
using Vividedi.Client.UI.Text;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.Testing;
using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Client.Tests.Pet;

[Collection("Host")]
public sealed class PetElementIconTests : IDisposable
{
    private readonly TestHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// A new sprite per call: the icons look alike, and Assert.Same can tell them apart by
    /// reference alone.
    /// </summary>
    private static Sprite S() => Sprite.Create(Texture.Filled(2, 2, new Color32(1, 1, 1, 255)));

    private static Image NewImage(string name) => new GameObject(name, typeof(RectTransform)).AddComponent<Image>();

    [Fact]
    public void Icons_take_fire_water_earth_wind_large_from_fifty_and_a_third_replaces_the_second()
    {
        var icons = new GameObject("icons").AddComponent<PetAttributeImage>();
        (icons.fireIcon, icons.smallFireIcon, icons.waterIcon, icons.smallWaterIcon) = (S(), S(), S(), S());
        (icons.earthIcon, icons.smallEarthIcon, icons.windIcon, icons.smallWindIcon) = (S(), S(), S(), S());
        (int Fire, int Water, int Earth, int Wind, Sprite? First, Sprite? Second)[] cases =
        {
            (0, 0, 0, 0, null, null),
            (0, 0, 0, 30, icons.smallWindIcon, null),
            (49, 0, 0, 0, icons.smallFireIcon, null),
            (50, 0, 0, 0, icons.fireIcon, null),
            (20, 0, 80, 10, icons.smallFireIcon, icons.smallWindIcon),
            (0, 100, 60, 0, icons.waterIcon, icons.earthIcon),
        };
        // Elements are taken in the order fire, water, earth, wind. With 20, 0, 80, 10 the small
        // fire icon goes first, earth 80 takes the second place, and wind 10 then overwrites it
        // with the small wind icon.
        foreach (bool byObject in new[] { false, true })
            foreach (var c in cases)
            {
                // New images for each case, so a sprite or a hidden state left by the case before
                // can't pass as a result.
                var (one, two) = (NewImage("1"), NewImage("2"));
                icons.SetPetAttributeImage(one, two, c.Fire, c.Water, c.Earth, c.Wind, byObject);
                bool Shown(Image i) => byObject ? i.gameObject.activeSelf : i.enabled;
                // A null sprite in the table stands for a hidden place.
                Assert.Equal((c.First != null, c.Second != null), (Shown(one), Shown(two)));
                if (c.First != null) Assert.Same(c.First, one.sprite);
                if (c.Second != null) Assert.Same(c.Second, two.sprite);
                if (!byObject) Assert.True(one.gameObject.activeSelf && two.gameObject.activeSelf); // only the image goes
            }
    }

    [Fact]
    public void Slots_from_a_pet_or_from_texts()
    {
        var slots = new GameObject("slots").AddComponent<PetAttributeImageAndValue>();
        // Index 0 holds the picture for the icon and index 1 the one for its back, as the sprite
        // checks on icon1 and back2 show.
        slots.earthAttrImgs = new Sprite?[] { S(), S() };
        slots.fireAttrImgs = new Sprite?[] { S(), S() };
        slots.windAttrImgs = new Sprite?[] { S(), S() };
        slots.waterAttrImgs = new Sprite?[] { S(), S() };
        var (icon1, back1, icon2, back2) = (NewImage("i1"), NewImage("b1"), NewImage("i2"), NewImage("b2"));
        var label1 = new GameObject("l1", typeof(RectTransform)).AddComponent<TMP_CustomText>();
        var label2 = new GameObject("l2", typeof(RectTransform)).AddComponent<TMP_CustomText>();
        (string, bool, string, bool) Shown() => (label1.text, icon1.enabled, label2.text, icon2.enabled);

        (PetData? Pet, (string, bool, string, bool) Shown, Sprite? First)[] pets =
        {
            (new PetData { water = 70, fire = 35 }, ("30", true, "70", true), slots.fireAttrImgs[0]),
            (new PetData { earth = 5 }, ("0", true, "", false), slots.earthAttrImgs[0]),
            (new PetData { earth = 10, wind = 20, water = 100 }, ("10", true, "20", true), slots.earthAttrImgs[0]),
            (null, ("", false, "", false), null),
        };
        // Values are cut down to whole tens, so 35 reads "30" and 5 still takes a slot with "0".
        // Earth comes before wind and fire before water, whatever order the record was filled in.
        // A third element is dropped here: earth 10, wind 20, water 100 shows no water.
        foreach (var (pet, shown, first) in pets)
        {
            slots.UpdatePetAttr(pet, icon1, back1, label1, icon2, back2, label2);
            Assert.Equal(shown, Shown());
            if (first != null) Assert.Same(first, icon1.sprite);
        }

        (string[] Entries, (string, bool, string, bool) Shown)[] texts =
        {
            (new[] { "地-100" }, ("100", true, "", false)),
            (new[] { "金-100" }, ("", false, "", false)),
            (new[] { "地100" }, ("", false, "", false)),
            (new[] { "水-20", "风-80" }, ("20", true, "80", true)),
            (new[] { "地-1", "地-2", "地-3" }, ("", false, "", false)),
            (Array.Empty<string>(), ("", false, "", false)),
        };
        // Texts keep their number as written. An unknown element, a missing separator, three
        // entries or none leave both slots empty. "金-100" runs straight after a filled slot, so it
        // also proves that old content is cleared.
        foreach (var (entries, shown) in texts)
        {
            slots.UpdatePetAttr(entries, '-', icon1, back1, label1, icon2, back2, label2);
            Assert.Equal(shown, Shown());
        }
        // The one-string form splits at the first separator into entries and at the second into
        // element and number; wind is the second entry, so its back picture lands on back2.
        slots.UpdatePetAttr("水-20|风-80", '|', '-', icon1, back1, label1, icon2, back2, label2);
        Assert.Same(slots.windAttrImgs[1], back2.sprite);
    }
}
