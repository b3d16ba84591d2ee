using Vividedi.Engine;

namespace Vividedi.Client.Features.Hud;

/// <summary>The boss key: empty in this build.</summary>
public sealed class BossKeyManager : Behaviour
{
}
