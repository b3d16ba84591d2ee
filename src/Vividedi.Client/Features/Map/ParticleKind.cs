using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Graphics;
using Vividedi.Client.Features.Account;
using Vividedi.Client.Features.Account.Creation;
using Vividedi.Client.Features.World.Messages;
using Vividedi.Client.Features.World.Travel;
namespace Vividedi.Client.Features.Map;

/// <summary>The floor-driven particle effects of the map effects.</summary>
public enum ParticleKind
{
    None = 0,
    Snowy = 1,
    Cloudy = 2,
}
