using Vividedi.Engine.UI.Events;

namespace Vividedi.Client.Features.Battle;

/// <summary>A pointer event of a battle unit's figure, raised with the unit.</summary>
public sealed class BattleUnitEvent : UIEvent<BattleUnit>
{
}
