using System.Numerics;
using Vividedi.Engine;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.Scenes;

namespace Vividedi.Desktop;

/// <summary>
/// The first scene: the title and the loading line on a dark background, drawn by the main camera at
/// one text pixel per screen pixel on a 1280×720 window.
/// </summary>
public static class StartScene
{
    public const string Name = "Start";
    public const string Title = "Vividedi";
    public const string Loading = "正在加载…";

    public static readonly Color Background = new(0.08f, 0.10f, 0.16f, 1f);
    public static readonly Color TitleColor = new(1f, 1f, 1f, 1f);
    public static readonly Color LoadingColor = new(0.85f, 0.88f, 0.95f, 1f);

    public static void Build(Scene scene)
    {
        var cameraObject = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        cameraObject.transform.position = new Vector3(0, 0, -10);
        var camera = cameraObject.AddComponent<Camera>();
        camera.orthographicSize = 3.6f;
        camera.backgroundColor = Background;

        Text("Title", Title, 72, TitleColor, new Vector3(0, 0.6f, 0));
        Text("Loading", Loading, 32, LoadingColor, new Vector3(0, -0.6f, 0));
    }

    private static TextRenderer Text(string name, string text, float size, Color color, Vector3 position)
    {
        var go = new GameObject(name);
        go.transform.position = position;
        var t = go.AddComponent<TextRenderer>();
        t.text = text;
        t.fontSize = size;
        t.color = color;
        t.pixelsPerUnit = 100f;
        t.anchor = TextAnchor.MiddleCenter;
        return t;
    }
}
