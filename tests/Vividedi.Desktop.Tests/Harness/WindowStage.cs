using System.Numerics;
using Vividedi.Engine;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.Scenes;

namespace Vividedi.Desktop.Tests.Harness;

/// <summary>
/// The empty scene each window test class starts on: the main camera alone, clearing the window to one colour,
/// drawing at 100 pixels per unit (orthographic size 3.6 on a 720-pixel-high window) with the origin at the centre.
/// </summary>
public static class WindowStage
{
    public const string Name = "WindowTestStage";

    public static readonly Color Background = new(0.08f, 0.10f, 0.16f, 1f);

    /// <summary>Registers the scene (once per process).</summary>
    public static void Register()
    {
        if (SceneCatalog.IndexOf(Name) < 0) SceneCatalog.Register(Name, Build);
    }

    private static void Build(Scene scene)
    {
        var cameraObject = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        cameraObject.transform.position = new Vector3(0, 0, -10);
        var camera = cameraObject.AddComponent<Camera>();
        camera.orthographicSize = 3.6f;
        camera.backgroundColor = Background;
    }
}
