using System.Runtime.CompilerServices;
using Vividedi.Engine.Assets;

namespace Vividedi.Engine.World;

/// <summary>Enters the importer of animator controllers when the engine assembly loads.</summary>
internal static class WorldAssetImporters
{
#pragma warning disable CA2255 // the engine's own importers belong to every program that loads it
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register()
    {
        AssetImporters.Register(new AnimatorControllerImporter());
    }
}
