using Vividedi.Client.Base.Utilities;

namespace Vividedi.Client.Features.Hud;

/// <summary>The keyboard shortcut manager: empty in this build.</summary>
public sealed class HotKeysManager : MonoSingleton<HotKeysManager>
{
}
