using Vividedi.Engine.UI;

namespace Vividedi.Client.UI.Behaviours;

/// <summary>The plain text of older templates: the engine's text without behaviour of its own.</summary>
public class CustomText : UIText
{
}
