using Vividedi.Engine.Diagnostics;
using Vividedi.Engine.Loop;
using Vividedi.Engine.Rendering;

namespace Vividedi.Engine.World;

/// <summary>
/// Plays the states of an <see cref="AnimatorController"/> on its object and the objects below it:
/// in frame phase 8 it advances the current state by the frame time times <see cref="speed"/>, takes
/// the first transition whose conditions hold (triggers are used up by it), and applies the current
/// clip's curves. A newly entered state shows its first values in the step that enters it. Enabling
/// the animator (or its object) starts the default state again with the parameters at their defaults.
/// </summary>
public class Animator : Behaviour
{
    private const int MaxTransitionsPerStep = 8;
    private static readonly List<Animator> Enabled = new();
    private static readonly List<Animator> Stepping = new();

    static Animator()
    {
        EngineStatics.Register(() => Enabled.Clear());
        EngineModules.Register("World.Animator", loop => loop.Hooks.Add(FramePhase.Animation, StepAll));
    }

    /// <summary>The controller played (set in templates or code; a new one starts its default state).</summary>
    public AnimatorController? runtimeAnimatorController;

    public float speed = 1f;

    public AnimatorUpdateMode updateMode;

    [NonSerialized] private AnimatorController? _bound;
    [NonSerialized] private AnimatorState? _state;
    [NonSerialized] private float _time;
    [NonSerialized] private bool _fresh;
    [NonSerialized] private readonly Dictionary<string, float> _values = new(StringComparer.Ordinal);
    [NonSerialized] private readonly Dictionary<AnimationClip, Bound> _bindings = new(ReferenceEqualityComparer.Instance);

    /// <summary>Raised with the state's name whenever a state is entered (start, Play, transition).</summary>
    public event Action<string>? stateEntered;

    /// <summary>True while a controller with at least one state is playing.</summary>
    public bool isPlaying => _state is not null && isActiveAndEnabled;

    protected override void OnEnable()
    {
        Enabled.Add(this);
        _bound = null; // restart from the default state at the next step
    }

    protected override void OnDisable() => Enabled.Remove(this);

    private static void StepAll()
    {
        // A snapshot, so that animators enabled or disabled by a step wait for the next frame.
        Stepping.Clear();
        Stepping.AddRange(Enabled);
        foreach (var a in Stepping)
        {
            if (!a.isActiveAndEnabled) continue;
            try
            {
                a.Evaluate(a.updateMode == AnimatorUpdateMode.UnscaledTime ? Time.unscaledDeltaTime : Time.deltaTime);
            }
            catch (Exception e)
            {
                Log.Exception(e, a);
            }
        }
        Stepping.Clear();
    }

    private void EnsureBound()
    {
        if (ReferenceEquals(_bound, runtimeAnimatorController)) return;
        _bound = runtimeAnimatorController;
        _bindings.Clear();
        _values.Clear();
        _state = null;
        if (_bound is null) return;
        foreach (var (name, p) in _bound.parameters) _values[name] = p.defaultValue;
        if (_bound.defaultState is { } d && _bound.FindState(d) is { } s) Enter(s, 0);
    }

    private void Enter(AnimatorState state, float normalizedTime)
    {
        _state = state;
        float length = state.clip?.length ?? 0;
        _time = normalizedTime * length;
        _fresh = true;
        stateEntered?.Invoke(state.name);
    }

    /// <summary>Advances by <paramref name="deltaTime"/> seconds (before speed), takes transitions and applies the clip.</summary>
    public void Evaluate(float deltaTime)
    {
        EnsureBound();
        if (_state is null) return;
        if (_fresh) _fresh = false;
        else _time += deltaTime * speed * _state.speed;
        for (int i = 0; i < MaxTransitionsPerStep && TakeTransition(); i++) _fresh = false;
        Sample();
    }

    private bool TakeTransition()
    {
        var controller = _bound!;
        var current = _state!;
        foreach (var t in controller.transitions)
        {
            if (t.from is not null && t.from != current.name) continue;
            if (t.from is null && !t.canTransitionToSelf && t.to == current.name) continue;
            if (t.conditions.Count == 0 && !t.hasExitTime) continue;
            if (t.hasExitTime && normalizedTime < t.exitTime) continue;
            if (!t.conditions.All(Holds)) continue;
            var target = controller.FindState(t.to);
            if (target is null)
            {
                Log.Write(LogLevel.Warning, this, "Animator: no state '" + t.to + "' in " + controller.name + ".", null);
                continue;
            }
            foreach (var c in t.conditions)
                if (c.mode == AnimatorConditionMode.If && IsTrigger(c.parameter)) _values[c.parameter] = 0;
            Sample(); // the state left shows where it ended (its last values when it played out)
            Enter(target, 0);
            return true;
        }
        return false;
    }

    private bool Holds(AnimatorCondition c)
    {
        float v = _values.GetValueOrDefault(c.parameter);
        return c.mode switch
        {
            AnimatorConditionMode.If => v != 0,
            AnimatorConditionMode.IfNot => v == 0,
            AnimatorConditionMode.Greater => v > c.threshold,
            AnimatorConditionMode.Less => v < c.threshold,
            AnimatorConditionMode.Equals => MathF.Round(v) == MathF.Round(c.threshold),
            AnimatorConditionMode.NotEqual => MathF.Round(v) != MathF.Round(c.threshold),
            _ => false,
        };
    }

    private bool IsTrigger(string parameter) =>
        _bound is not null && _bound.parameters.TryGetValue(parameter, out var p) && p.type == AnimatorControllerParameterType.Trigger;

    private float normalizedTime
    {
        get
        {
            float length = _state?.clip?.length ?? 0;
            return length > 0 ? _time / length : 1f;
        }
    }

    private void Sample()
    {
        var clip = _state!.clip;
        if (clip is null) return;
        float length = clip.length;
        float t = length <= 0 ? 0 : clip.loop ? _time % length : Math.Min(_time, length);
        if (t < 0) t += length;
        if (!_bindings.TryGetValue(clip, out var bound)) _bindings[clip] = bound = Bind(clip);
        for (int i = 0; i < bound.floats.Length; i++)
            bound.floats[i]?.Invoke(clip.floatCurves[i].curve.Evaluate(t));
        for (int i = 0; i < bound.sprites.Length; i++)
        {
            var setter = bound.sprites[i];
            if (setter is null) continue;
            var frames = clip.spriteCurves[i].frames;
            if (frames.Count == 0) continue;
            int k = 0;
            while (k + 1 < frames.Count && frames[k + 1].time <= t) k++;
            setter(frames[k].sprite);
        }
    }

    private Bound Bind(AnimationClip clip)
    {
        var floats = clip.floatCurves.Select(c => AnimationBinder.FloatSetter(transform, c.binding)).ToArray();
        var sprites = clip.spriteCurves.Select(c => AnimationBinder.SpriteSetter(transform, c.binding)).ToArray();
        for (int i = 0; i < floats.Length; i++)
            if (floats[i] is null) Unbound(clip, clip.floatCurves[i].binding);
        for (int i = 0; i < sprites.Length; i++)
            if (sprites[i] is null) Unbound(clip, clip.spriteCurves[i].binding);
        return new Bound(floats, sprites);
    }

    private void Unbound(AnimationClip clip, AnimationBinding b) =>
        Log.Write(LogLevel.Warning, this, "Animator: clip '" + clip.name + "' drives " + b + ", which this object does not have.", null);

    /// <summary>Finds the objects again (after the tree below changed).</summary>
    public void Rebind() => _bindings.Clear();

    // ---- control ----

    /// <summary>Switches to a state now, at a point of its clip (0: the start).</summary>
    public void Play(string stateName, float normalizedTime = 0)
    {
        EnsureBound();
        var state = _bound?.FindState(stateName);
        if (state is null)
        {
            Log.Write(LogLevel.Warning, this, "Animator: no state '" + stateName + "' to play.", null);
            return;
        }
        Enter(state, normalizedTime);
    }

    public bool HasState(string stateName) => (runtimeAnimatorController?.FindState(stateName)) is not null;

    public void SetTrigger(string name) => Set(name, 1);
    public void ResetTrigger(string name) => Set(name, 0);
    public void SetBool(string name, bool value) => Set(name, value ? 1 : 0);
    public bool GetBool(string name) => Get(name) != 0;
    public void SetFloat(string name, float value) => Set(name, value);
    public float GetFloat(string name) => Get(name);
    public void SetInteger(string name, int value) => Set(name, value);
    public int GetInteger(string name) => (int)MathF.Round(Get(name));

    private void Set(string name, float value)
    {
        EnsureBound();
        if (_bound is null || !_bound.parameters.ContainsKey(name))
        {
            Log.Write(LogLevel.Warning, this, "Animator: parameter '" + name + "' does not exist.", null);
            return;
        }
        _values[name] = value;
    }

    private float Get(string name)
    {
        EnsureBound();
        return _values.GetValueOrDefault(name);
    }

    public AnimatorStateInfo GetCurrentAnimatorStateInfo()
    {
        EnsureBound();
        if (_state is null) return new AnimatorStateInfo("", 0, 0, false);
        return new AnimatorStateInfo(_state.name, normalizedTime, _state.clip?.length ?? 0, _state.clip?.loop ?? false);
    }

    private sealed record Bound(Action<float>?[] floats, Action<Sprite?>?[] sprites);
}
