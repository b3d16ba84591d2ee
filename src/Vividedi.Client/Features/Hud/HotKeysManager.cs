using Vividedi.Client.Base.Utilities;
using Vividedi.Client.Features.Battle;
using Vividedi.Client.Features.World.Travel;
using Vividedi.Client.UI;

namespace Vividedi.Client.Features.Hud;

/// <summary>The keyboard shortcut manager: empty in this build.</summary>
public sealed class HotKeysManager : MonoSingleton<HotKeysManager>
{
}
