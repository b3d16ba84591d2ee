namespace Vividedi.Engine.Assets;

/// <summary>
/// Base of data assets: objects made in the editor that hold fields and no scene object (sprite and
/// template configurations, UI groups). The template serializer fills their fields when it reads one
/// from a bundle or the built-in resources; code may also create and fill them.
/// </summary>
public abstract class DataAsset : EngineObject
{
    private string assetName = "";

    public override string name
    {
        get => assetName;
        set => assetName = value ?? "";
    }

    public override string ToString() => destroyed ? $"(destroyed {GetType().Name})" : $"{GetType().Name} {name}";
}
