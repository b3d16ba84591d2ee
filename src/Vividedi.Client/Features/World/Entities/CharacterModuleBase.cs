using Vividedi.Client.Base.Records;

namespace Vividedi.Client.Features.World.Entities;

/// <summary>The base of the modules attached to a character (<see cref="SyncModule"/>, <see cref="ControlModule"/>).</summary>
public abstract class CharacterModuleBase : EntityModuleBase<CharacterEntity>
{
}
