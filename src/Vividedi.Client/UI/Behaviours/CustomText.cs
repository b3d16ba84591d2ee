using Vividedi.Engine.UI;
using Vividedi.Client.Features.Battle;

namespace Vividedi.Client.UI.Behaviours;

/// <summary>The plain text of older templates: the engine's text without behaviour of its own.</summary>
public class CustomText : UIText
{
}
