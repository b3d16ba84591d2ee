using Vividedi.Engine.Rendering;
using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Client.Features.Pet;

/// <summary>
/// The element icons of a pet: at most two, for its elements with a value above zero in the order earth, water,
/// fire, wind. With none, the objects it is given to hide are hidden.
/// </summary>
public class PetAttributeImage : Behaviour
{
    /// <summary>The icons of earth, water, fire and wind, in that order.</summary>
    public Sprite?[] attributeSprites = Array.Empty<Sprite?>();

    public void SetPetAttributeImage(Image? image1, Image? image2, int fire, int water, int earth, int wind, params GameObject?[] hide)
    {
        Span<int> values = stackalloc int[] { earth, water, fire, wind };
        var images = new[] { image1, image2 };
        int shown = 0;
        for (int element = 0; element < values.Length && shown < images.Length; element++)
        {
            if (values[element] <= 0) continue;
            var image = images[shown++];
            if (!image.Exists()) continue;
            image.sprite = element < attributeSprites.Length ? attributeSprites[element] : null;
            image.gameObject.SetActive(true);
        }
        for (int i = shown; i < images.Length; i++)
            if (images[i].Exists()) images[i]!.gameObject.SetActive(false);
        foreach (var go in hide)
            if (go.Exists()) go.SetActive(shown > 0);
    }
}
