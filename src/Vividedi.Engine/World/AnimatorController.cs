namespace Vividedi.Engine.World;

/// <summary>
/// The states an <see cref="Animator"/> moves between: named states with their clips, the parameters
/// (floats, ints, bools, triggers) its transitions test, and the default state it starts in (the first
/// state added unless set). Build it in code or load it as a ".controller" asset.
/// </summary>
public sealed class AnimatorController
{
    private readonly Dictionary<string, AnimatorState> _states = new(StringComparer.Ordinal);
    private readonly List<AnimatorState> _order = new();
    private readonly Dictionary<string, (AnimatorControllerParameterType type, float defaultValue)> _parameters = new(StringComparer.Ordinal);

    public AnimatorController(string name = "") => this.name = name ?? "";

    public string name { get; set; }

    public IReadOnlyList<AnimatorState> states => _order;

    public List<AnimatorTransition> transitions { get; } = new();

    public string? defaultState { get; set; }

    public IReadOnlyDictionary<string, (AnimatorControllerParameterType type, float defaultValue)> parameters => _parameters;

    public AnimatorState AddState(string stateName, AnimationClip? clip = null)
    {
        var s = new AnimatorState(stateName, clip);
        if (_states.TryGetValue(stateName, out var old)) _order.Remove(old);
        _states[stateName] = s;
        _order.Add(s);
        defaultState ??= stateName;
        return s;
    }

    public AnimatorState? FindState(string stateName) => stateName is not null && _states.TryGetValue(stateName, out var s) ? s : null;

    public AnimatorController AddParameter(string parameter, AnimatorControllerParameterType type, float defaultValue = 0)
    {
        _parameters[parameter] = (type, defaultValue);
        return this;
    }

    /// <summary>Adds a transition; a trigger or bool it tests is added as a parameter when missing.</summary>
    public AnimatorTransition AddTransition(AnimatorTransition transition)
    {
        ArgumentNullException.ThrowIfNull(transition);
        foreach (var c in transition.conditions)
            if (!_parameters.ContainsKey(c.parameter))
                _parameters[c.parameter] = (c.mode == AnimatorConditionMode.If ? AnimatorControllerParameterType.Trigger
                                            : c.mode == AnimatorConditionMode.IfNot ? AnimatorControllerParameterType.Bool
                                            : AnimatorControllerParameterType.Float, 0);
        transitions.Add(transition);
        return transition;
    }

    /// <summary>A transition from a state (null: any state) to another when a trigger is set.</summary>
    public AnimatorTransition AddTriggerTransition(string? from, string to, string trigger) =>
        AddTransition(new AnimatorTransition { from = from, to = to, conditions = [new AnimatorCondition(AnimatorConditionMode.If, trigger)] });

    /// <summary>A transition taken when a state has played to its exit time.</summary>
    public AnimatorTransition AddExitTransition(string from, string to, float exitTime = 1f) =>
        AddTransition(new AnimatorTransition { from = from, to = to, hasExitTime = true, exitTime = exitTime });

    public override string ToString() => $"AnimatorController {name} ({_order.Count} states)";
}
