using Vividedi.Engine.Templates;

namespace Vividedi.Client.Base.Records;

/// <summary>One keyed object template of a <see cref="TemplateAssetConfig"/>.</summary>
[Serializable]
public sealed class TemplateAsset
{
    public string key = "";
    public Template? template;
}
