using Vividedi.Client.Base.Data;
using Vividedi.Engine;

namespace Vividedi.Client.Base.Records;

/// <summary>
/// An entity that shows the interaction panel was pressed: the entity's component and its map location. The entity
/// base keeps one instance, refills it and publishes it.
/// </summary>
public sealed class EntityPressedMessage : MessagePair<Component?, Cell>
{
    public EntityPressedMessage() { }

    public EntityPressedMessage(Component? entity, Cell location) : base(entity, location) { }
}
