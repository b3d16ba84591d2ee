namespace Vividedi.Engine.Scenes;

/// <summary>
/// Builds the objects of a named scene. Objects created while <see cref="Build"/> runs belong to the scene
/// and stay inactive (no Awake) until the scene is activated.
/// </summary>
public interface ISceneBuilder
{
    void Build(Scene scene);
}
