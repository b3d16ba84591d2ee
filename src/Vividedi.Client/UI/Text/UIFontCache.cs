using System.Collections;
using Vividedi.Client.Base.Assets;
using Vividedi.Engine.Diagnostics;
using Vividedi.Engine.Loop;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.Routines;
using Vividedi.Engine.Text;
using Vividedi.Engine;

namespace Vividedi.Client.UI.Text;

/// <summary>
/// The shared fonts and materials of the interface, each loaded by name on first use from the loaded
/// interface bundles (those named "ui/…", the panel manager's among them) and kept for the life of the
/// process; one that cannot be loaded stays empty and is tried again on the next use.
/// <see cref="TrimDynamicFont"/> keeps the dynamic font's atlas from growing without bound.
/// </summary>
public static class UIFontCache
{
    public const int TrimGlyphLimit = 3200;
    public const float TrimInterval = 10f;

    private static readonly Dictionary<string, object> loaded = new(StringComparer.Ordinal);
    private static float lastTrimTime;

    static UIFontCache()
    {
        EngineStatics.Register(() =>
        {
            loaded.Clear();
            lastTrimTime = 0;
        });
    }

    public static FontAsset? DefaultFontAsset => Get<FontAsset>("SourceHanSansSC SDF");
    public static Material? Slender01Material => Get<Material>("SourceHanSansSC SDF Slender 01");
    public static Material? Slender015Material => Get<Material>("SourceHanSansSC SDF Slender 015");
    public static FontFace? DefaultFont => Get<FontFace>("SourceHanSansSC");
    public static Material? SinkTintMaterial => Get<Material>("SourceHanSansSC SDF Sink-Tint");
    public static FontAsset? DynamicFontAsset => Get<FontAsset>("SourceHanSansSC SDF-Dynamic");
    public static Material? ShadowYellowMaterial => Get<Material>("SourceHanSansSC SDF-Dynamic ShadowYellow");
    public static Material? GrayscaleMaterial => Get<Material>("Sprites-Grayscale");
    public static Material? OutlineMaterial => Get<Material>("Sprites-Outline");

    /// <summary>Seconds since start when the dynamic font was last cleared (0 at start).</summary>
    public static float lastTrim => lastTrimTime;

    private static T? Get<T>(string name) where T : class
    {
        if (loaded.TryGetValue(name, out var kept) && IsAlive(kept)) return kept as T;
        object? asset = null;
        try
        {
            asset = LoadFromUiBundles(name, typeof(T));
        }
        catch (Exception e)
        {
            Log.Exception(e, null, $"Loading the shared asset {name} failed");
        }
        if (asset is T found && IsAlive(found))
        {
            loaded[name] = found;
            return found;
        }
        return null;
    }

    private static bool IsAlive(object asset) => asset is not EngineObject o || o.Exists();

    private static object? LoadFromUiBundles(string name, Type type)
    {
        foreach (var bundle in AssetBundleLoader.LoadedBundles)
            if (bundle.Exists() && bundle.name.StartsWith("ui/", StringComparison.Ordinal) && bundle.Contains(name))
                return bundle.LoadAsset(name, type);
        return null;
    }

    /// <summary>
    /// When the dynamic font holds more than 3200 glyphs and the last trim was more than 10 seconds
    /// ago: notes the time, and a routine clears the font's glyphs (the atlas keeps its size), waits
    /// until its glyph table is empty, then has every display text rebuild its glyphs.
    /// </summary>
    public static void TrimDynamicFont()
    {
        var font = DynamicFontAsset;
        if (font is null || font.glyphCount <= TrimGlyphLimit) return;
        float now = Time.realtimeSinceStartup;
        if (now - lastTrimTime <= TrimInterval) return;
        lastTrimTime = now;
        RoutineObservable.From(() => Trim(font)).Subscribe(_ => { }, e => Log.Exception(e));
    }

    private static IEnumerator Trim(FontAsset font)
    {
        font.ClearFontAssetData();
        while (font.glyphCount > 0) yield return null;
        TMP_CustomText.RebuildAll();
    }
}
