namespace Vividedi.Engine.Text;

/// <summary>
/// The engine's fonts: the default face (a CJK font named by the "[text] font" setting) and every
/// face loaded by path, each loaded once. <see cref="ClearGlyphCaches"/> forgets every cached glyph,
/// in the engine's metrics and in the backend's glyph atlases (through <see cref="GlyphCachesCleared"/>),
/// and makes every layout cache lay out again.
/// </summary>
public static class TextSystem
{
    /// <summary>The font used when no setting names one (Debian's fonts-wqy-microhei).</summary>
    public const string FallbackFontPath = "/usr/share/fonts/truetype/wqy/wqy-microhei.ttc";

    private static readonly object Lock = new();
    private static readonly Dictionary<(string path, int face), FontFace> Faces = new();
    private static string _defaultPath = FallbackFontPath;
    private static int _defaultFaceIndex;
    private static int _generation;

    static TextSystem()
    {
        // Loaded faces stay (they are only files read once); the default goes back to the fallback.
        Vividedi.Engine.Loop.EngineStatics.Register(() =>
        {
            lock (Lock)
            {
                _defaultPath = FallbackFontPath;
                _defaultFaceIndex = 0;
            }
        });
    }

    /// <summary>Raised after the glyph caches were cleared, so that backends drop their atlases.</summary>
    public static event Action? GlyphCachesCleared;

    /// <summary>Bumped by every glyph cache clear; layout caches compare it.</summary>
    public static int generation => Volatile.Read(ref _generation);

    public static string defaultFontPath
    {
        get { lock (Lock) return _defaultPath; }
    }

    public static int defaultFontFaceIndex
    {
        get { lock (Lock) return _defaultFaceIndex; }
    }

    /// <summary>Names the default font (a .ttf, .otf or .ttc file and the face to take from it).</summary>
    public static void SetDefaultFont(string path, int faceIndex = 0)
    {
        if (string.IsNullOrWhiteSpace(path)) throw new ArgumentException("font path is empty", nameof(path));
        lock (Lock)
        {
            _defaultPath = Path.GetFullPath(path);
            _defaultFaceIndex = faceIndex;
        }
    }

    /// <summary>The default face, loaded on first use.</summary>
    public static FontFace defaultFont
    {
        get
        {
            string path;
            int face;
            lock (Lock) { path = _defaultPath; face = _defaultFaceIndex; }
            return Load(path, face);
        }
    }

    /// <summary>A face by path, loaded once.</summary>
    public static FontFace Load(string path, int faceIndex = 0)
    {
        var key = (Path.GetFullPath(path), faceIndex);
        lock (Lock)
        {
            if (Faces.TryGetValue(key, out var f)) return f;
        }
        var loaded = FontFace.Load(key.Item1, faceIndex);
        lock (Lock)
        {
            if (Faces.TryGetValue(key, out var f)) return f;
            Faces[key] = loaded;
            return loaded;
        }
    }

    /// <summary>The number of glyphs cached in the metrics of every loaded face.</summary>
    public static int glyphCacheCount
    {
        get
        {
            lock (Lock) return Faces.Values.Sum(f => f.glyphCacheCount);
        }
    }

    /// <summary>Forgets every cached glyph (metrics and backend atlases); texts lay out again.</summary>
    public static void ClearGlyphCaches()
    {
        FontFace[] faces;
        lock (Lock) faces = Faces.Values.ToArray();
        foreach (var f in faces) f.ClearGlyphCache();
        Interlocked.Increment(ref _generation);
        GlyphCachesCleared?.Invoke();
    }
}
