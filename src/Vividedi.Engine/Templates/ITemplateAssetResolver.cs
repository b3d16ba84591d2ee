namespace Vividedi.Engine.Templates;

/// <summary>
/// Finds the assets templates name (sprites, textures, fonts, materials, sprite sheets, clips, data assets):
/// an object of <paramref name="type"/> called <paramref name="name"/>, or null when there is none. The asset
/// bundle loader adds its bundles through <see cref="TemplateAssets.AddResolver"/>.
/// </summary>
public interface ITemplateAssetResolver
{
    object? Resolve(Type type, string name);
}
