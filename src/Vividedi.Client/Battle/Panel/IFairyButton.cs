using Vividedi.Client.Core.Hub;
using Vividedi.Client.World.Data;
using Vividedi.Engine;
using Vividedi.Engine.UI.Events;

namespace Vividedi.Client.Battle.Panel;

/// <summary>
/// What the fairy list needs of a spell button: the spell it shows and its click. The item panel's spell page builds
/// the button; until it exists the fairy list's template carries <see cref="FairyButtonStandIn"/>.
/// </summary>
[Seam]
public interface IFairyButton
{
    MagicData? data { get; set; }

    UIEvent<IFairyButton> onClick { get; }

    GameObject gameObject { get; }
}
