using Vividedi.Engine;
using Vividedi.Engine.Diagnostics;
using Vividedi.Engine.Loop;
using Vividedi.Engine.World;

namespace Vividedi.Client.Features.Battle.UI;

/// <summary>
/// Owns the pool of floating texts and their fonts (one per scene). <see cref="Create"/> takes a text from the pool;
/// the text returns itself when its animation completes.
/// </summary>
public sealed class FloatingTextCreater : Behaviour
{
    /// <summary>The name of the pooled text template.</summary>
    public const string TemplateName = "FloatingText";

    public Pool? floatingTextPool;
    public FloatingTextFont[] fonts = [];

    private static FloatingTextCreater? current;

    static FloatingTextCreater() => EngineStatics.Register(() => current = null);

    /// <summary>The scene's creator, or null.</summary>
    public static FloatingTextCreater? instance => current.Exists() ? current : null;

    protected override void Awake() => current = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(current, this)) current = null;
    }

    /// <summary>A text from the pool, drawn above its siblings, that goes back to the pool when it completes; null without a creator or pool.</summary>
    public static FloatingText? Create()
    {
        var creator = instance;
        var pool = creator?.floatingTextPool;
        if (!pool.Exists())
        {
            Log.Warning("FloatingTextCreater: no floating text pool in this scene.");
            return null;
        }
        var spawned = pool.Spawn(TemplateName);
        if (spawned == null) return null;
        spawned.SetAsLastSibling();
        var text = spawned.GetComponent<FloatingText>();
        if (text == null)
        {
            Log.Warning("FloatingTextCreater: the pooled text has no FloatingText.");
            pool.Despawn(spawned);
            return null;
        }
        // Added after the spawn's enable, whose reset clears the listeners.
        text.completed += () => pool.Despawn(spawned);
        return text;
    }

    /// <summary>
    /// <see cref="Create"/>, then a direction (sin a, 1) with a random a in [min, max] (radians) and a distance noise
    /// from -10 to 9.
    /// </summary>
    public static FloatingText? CreateWithRandomDirection(float min, float max)
    {
        var text = Create();
        if (text == null) return null;
        var random = RandomSource.Shared;
        float angle = random.Range(min, max);
        text.SetDirection(new System.Numerics.Vector2(MathF.Sin(angle), 1f));
        text.SetDistanceNoise(random.Range(-10, 10));
        return text;
    }

    /// <summary>The font of a style, or null for a style outside the configured fonts.</summary>
    public static FloatingTextFont? GetFontWithStyle(FloatingTextStyle style)
    {
        var fonts = instance?.fonts;
        int i = (int)style;
        return fonts != null && i >= 0 && i < fonts.Length ? fonts[i] : null;
    }
}
