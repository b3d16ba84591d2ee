namespace Vividedi.Client.UI;

/// <summary>The panel groups of a scene (a data asset of the scene's content).</summary>
[Serializable]
public sealed class UIGroupConfig
{
    public UIGroup?[] groups = Array.Empty<UIGroup?>();
}
