using Vividedi.Engine.Rendering;
using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Client.Features.Pet;

/// <summary>
/// The element icons of a compact pet row: at most two, taken in the order fire, water, earth, wind; a value of 50 and
/// above shows the large icon, 1 to 49 the small one. A third element replaces the second.
/// </summary>
public class PetAttributeImage : Behaviour
{
    /// <summary>The value from which an element shows its large icon.</summary>
    public const int LargeFrom = 50;

    public Sprite? fireIcon, smallFireIcon;
    public Sprite? waterIcon, smallWaterIcon;
    public Sprite? earthIcon, smallEarthIcon;
    public Sprite? windIcon, smallWindIcon;

    [NonSerialized] private Image? first, second, next;

    /// <summary>
    /// Shows the elements with a value in the two images. With <paramref name="hideByObject"/> an image is hidden by
    /// deactivating its object, otherwise by disabling the image alone.
    /// </summary>
    public void SetPetAttributeImage(Image? image1, Image? image2, int fire, int water, int earth, int wind, bool hideByObject)
    {
        first = image1;
        second = image2;
        Show(first, false, hideByObject);
        Show(second, false, hideByObject);
        next = first;
        Put(fire, fireIcon, smallFireIcon, hideByObject);
        Put(water, waterIcon, smallWaterIcon, hideByObject);
        Put(earth, earthIcon, smallEarthIcon, hideByObject);
        Put(wind, windIcon, smallWindIcon, hideByObject);
    }

    private void Put(int value, Sprite? large, Sprite? small, bool hideByObject)
    {
        if (value < 1) return;
        var image = next;
        next = second;
        if (!image.Exists()) return;
        Show(image, true, hideByObject);
        image.sprite = value >= LargeFrom ? large : small;
        image.SetNativeSize();
    }

    private static void Show(Image? image, bool on, bool hideByObject)
    {
        if (!image.Exists()) return;
        if (hideByObject) image.gameObject.SetActive(on);
        else image.enabled = on;
    }
}
