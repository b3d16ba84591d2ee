using System.Text.Json.Nodes;
using Vividedi.Engine.Diagnostics;

namespace Vividedi.Engine.Assets;

/// <summary>
/// Import settings of an asset file kept beside it as "{file}.meta" (a JSON object), read by the
/// built-in resources and by the bundle builder, which stores them in the bundle's index.
/// </summary>
public static class AssetSettings
{
    public const string SidecarExtension = ".meta";

    /// <summary>The settings beside <paramref name="file"/>, or null when there is no sidecar or it is not a JSON object.</summary>
    public static JsonObject? ReadSidecar(string file)
    {
        var sidecar = file + SidecarExtension;
        if (!File.Exists(sidecar)) return null;
        try
        {
            if (JsonNode.Parse(File.ReadAllText(sidecar)) is JsonObject o) return o;
            Log.Error("Asset settings {0} are not a JSON object; they are ignored.", sidecar);
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or IOException)
        {
            Log.Error("Asset settings {0} cannot be read: {1}", sidecar, e.Message);
        }
        return null;
    }

    public static bool IsSidecar(string file) => file.EndsWith(SidecarExtension, StringComparison.OrdinalIgnoreCase);
}
