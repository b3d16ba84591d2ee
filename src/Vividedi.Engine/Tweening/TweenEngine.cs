using Vividedi.Engine.Diagnostics;
using Vividedi.Engine.Loop;

namespace Vividedi.Engine.Tweening;

/// <summary>Steps the live top-level tweens of one loop in phase 7, in the order they were made.</summary>
public sealed class TweenEngine
{
    private readonly FrameLoop loop;
    private readonly List<Tween> tweens = new();

    internal TweenEngine(FrameLoop loop) => this.loop = loop;

    /// <summary>Number of live top-level tweens.</summary>
    public int ActiveCount
    {
        get
        {
            int n = 0;
            foreach (var t in tweens) if (!t.killed && t.parent is null) n++;
            return n;
        }
    }

    internal void Add(Tween tween)
    {
        tween.engine = this;
        tweens.Add(tween);
    }

    internal void Step()
    {
        var clock = loop.Clock;
        float scaled = clock.deltaTime;
        float unscaled = clock.unscaledDeltaTime;
        int count = tweens.Count;
        bool anyDead = false;
        for (int i = 0; i < count; i++)
        {
            var t = tweens[i];
            if (t.killed || t.parent is not null) { anyDead = true; continue; }
            if (t.TargetGone)
            {
                t.Kill();
                anyDead = true;
                continue;
            }
            try
            {
                t.Step(t.unscaled ? unscaled : scaled);
            }
            catch (Exception e)
            {
                Log.Exception(e, t.target, "Tween failed and was killed: " + e.GetType().Name + ": " + e.Message);
                t.Kill();
            }
            if (t.killed) anyDead = true;
        }
        if (anyDead) tweens.RemoveAll(static t => t.killed || t.parent is not null);
    }

    /// <summary>Top-level tweens whose target or id is <paramref name="targetOrId"/>.</summary>
    internal List<Tween> Find(object targetOrId)
    {
        var result = new List<Tween>();
        foreach (var t in tweens)
            if (!t.killed && t.parent is null && (Equals(t.target, targetOrId) || Equals(t.id, targetOrId))) result.Add(t);
        return result;
    }

    internal List<Tween> All()
    {
        var result = new List<Tween>();
        foreach (var t in tweens)
            if (!t.killed && t.parent is null) result.Add(t);
        return result;
    }

    internal void Clear()
    {
        foreach (var t in tweens) { t.killed = true; t.playing = false; }
        tweens.Clear();
    }
}
