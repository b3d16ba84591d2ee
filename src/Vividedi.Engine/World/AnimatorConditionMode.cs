namespace Vividedi.Engine.World;

public enum AnimatorConditionMode
{
    /// <summary>The trigger (or bool) parameter is set; a trigger is used up when its transition is taken.</summary>
    If,
    /// <summary>The bool parameter is false.</summary>
    IfNot,
    /// <summary>The float or int parameter is greater than the threshold.</summary>
    Greater,
    /// <summary>The float or int parameter is less than the threshold.</summary>
    Less,
    /// <summary>The int parameter equals the threshold.</summary>
    Equals,
    /// <summary>The int parameter differs from the threshold.</summary>
    NotEqual,
}
