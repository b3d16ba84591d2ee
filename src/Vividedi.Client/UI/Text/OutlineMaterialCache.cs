using Vividedi.Client.Base.Utilities;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.UI;

namespace Vividedi.Client.UI.Text;

/// <summary>
/// Outline materials for images, one per style name, each a copy of the shared outline material
/// (<see cref="UIFontCache.OutlineMaterial"/>, taken when the cache is first used). Images that use
/// one name share its material, so the last values set for a name hold for all of them. The game
/// hub empties the cache at logout.
/// </summary>
public sealed class OutlineMaterialCache : Singleton<OutlineMaterialCache>
{
    private readonly Dictionary<string, Material> materials = new(StringComparer.Ordinal);
    private Material? template;

    protected override void Init()
    {
        base.Init();
        template = UIFontCache.OutlineMaterial;
    }

    /// <summary>The materials made so far, by style name.</summary>
    public IReadOnlyDictionary<string, Material> styles => materials;

    /// <summary>Gives the image the outline material of the style <paramref name="name"/> with these values.</summary>
    public void ApplyOutline(Image image, string name, float stretchInward, float outlineAlphaThreshold, float spriteAlphaThreshold,
                             float thickness, Color gradient1, Color gradient2, float weight)
    {
        ArgumentNullException.ThrowIfNull(image);
        if (!materials.TryGetValue(name, out var material))
        {
            // Without the shared outline material a plain outline material serves.
            material = template is not null ? new Material(template) : new Material(Material.OutlineShader);
            material.name = name;
            materials[name] = material;
        }
        material.SetFloat("_StretchInward", stretchInward);
        material.SetFloat("_OutlineRunning", 0);
        material.SetFloat("_OutlineAlphaThreshold", outlineAlphaThreshold);
        material.SetFloat("_SpriteAlphaThreshold", spriteAlphaThreshold);
        material.SetFloat("_Thickness", thickness);
        material.SetColor("_GradientOutline1", gradient1);
        material.SetColor("_GradientOutline2", gradient2);
        material.SetFloat("_Weight", weight);
        image.material = material;
    }

    public void Clear() => materials.Clear();
}
