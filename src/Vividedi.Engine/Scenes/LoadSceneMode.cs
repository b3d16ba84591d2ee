namespace Vividedi.Engine.Scenes;

public enum LoadSceneMode
{
    /// <summary>The loaded scene replaces every loaded scene (objects kept across loads stay).</summary>
    Single = 0,
    /// <summary>The loaded scene is added; the active scene stays.</summary>
    Additive = 1,
}
