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
    private readonly Hook[]?[] snapshots = new Hook[]?[14];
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
        var h = new Hook(hook, order, nextSequence++, this, (int)phase);
        int index = list.FindIndex(x => x.order > order);
        if (index < 0) list.Add(h); else list.Insert(index, h);
        snapshots[(int)phase] = null;
        return h;
    }

    private void Remove(Hook h, int phase)
    {
        byPhase[phase].Remove(h);
        snapshots[phase] = null;
    }

    internal void Run(FramePhase phase, bool beforeBuiltIn)
    {
        var list = byPhase[(int)phase];
        if (list.Count == 0) return;
        // The snapshot is rebuilt only when the hooks of the phase change, so running them allocates nothing.
        var snapshot = snapshots[(int)phase] ??= list.ToArray();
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
        private readonly PhaseHooks owner;
        private readonly int phase;
        internal bool removed;

        public Hook(Action action, int order, long sequence, PhaseHooks owner, int phase)
        {
            this.action = action;
            this.order = order;
            this.sequence = sequence;
            this.owner = owner;
            this.phase = phase;
        }

        public void Dispose()
        {
            if (removed) return;
            removed = true;
            owner.Remove(this, phase);
        }
    }
}
