using Vividedi.Engine;
using Vividedi.Client.Features.Battle;
using Vividedi.Client.Features.World.Travel;
using Vividedi.Client.UI;

namespace Vividedi.Client.Features.Hud;

/// <summary>The boss key: empty in this build.</summary>
public sealed class BossKeyManager : Behaviour
{
}
