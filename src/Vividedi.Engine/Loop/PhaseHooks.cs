using Vividedi.Engine.Diagnostics;

namespace Vividedi.Engine.Loop;

/// <summary>
/// Work that engine parts add to a phase of every frame (animators, particles, physics, UI rebuild, the event
/// system). A hook with a negative order runs before the phase's built-in work, the others after it; equal orders
/// keep registration order. A hook that throws is logged and the frame goes on. Hooks of
/// <see cref="FramePhase.FixedStep"/> run once per fixed step.
/// </summary>
public sealed class PhaseHooks
{
    private readonly List<Hook>[] byPhase = new List<Hook>[14];
    private long nextSequence;

    internal PhaseHooks()
    {
        for (int i = 0; i < byPhase.Length; i++) byPhase[i] = new List<Hook>();
    }

    /// <summary>Adds a hook; dispose the result to remove it.</summary>
    public IDisposable Add(FramePhase phase, Action hook, int order = 0)
    {
        ArgumentNullException.ThrowIfNull(hook);
        var list = byPhase[(int)phase];
        var h = new Hook(hook, order, nextSequence++, list);
        int index = list.FindIndex(x => x.order > order);
        if (index < 0) list.Add(h); else list.Insert(index, h);
        return h;
    }

    internal void Run(FramePhase phase, bool beforeBuiltIn)
    {
        var list = byPhase[(int)phase];
        int count = list.Count;
        if (count == 0) return;
        Hook[]? snapshot = null;
        for (int i = 0; i < count; i++)
        {
            var h = list[i];
            if ((h.order < 0) != beforeBuiltIn) continue;
            snapshot ??= list.ToArray();
            break;
        }
        if (snapshot is null) return;
        foreach (var h in snapshot)
        {
            if (h.removed || (h.order < 0) != beforeBuiltIn) continue;
            try { h.action(); }
            catch (Exception e) { Log.Exception(e, h.action.Target); }
        }
    }

    private sealed class Hook : IDisposable
    {
        internal readonly Action action;
        internal readonly int order;
        internal readonly long sequence;
        private readonly List<Hook> owner;
        internal bool removed;

        public Hook(Action action, int order, long sequence, List<Hook> owner)
        {
            this.action = action;
            this.order = order;
            this.sequence = sequence;
            this.owner = owner;
        }

        public void Dispose()
        {
            if (removed) return;
            removed = true;
            owner.Remove(this);
        }
    }
}
