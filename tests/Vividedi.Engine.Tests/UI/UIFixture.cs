using System.Numerics;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.Testing;
using Vividedi.Engine.UI;
using Vividedi.Engine.UI.Events;

namespace Vividedi.Engine.Tests.UI;

/// <summary>A headless host with an overlay canvas (1280×720 reference scaler), a ray caster and an event system.</summary>
internal sealed class UIFixture : IDisposable
{
    public readonly TestHost host;
    public readonly Canvas canvas;
    public readonly EventSystem events;

    public UIFixture(int width = 1280, int height = 720)
    {
        host = new TestHost(new HeadlessBackend(width, height));
        var root = new GameObject("Canvas", typeof(RectTransform));
        canvas = root.AddComponent<Canvas>();
        root.AddComponent<CanvasScaler>();
        root.AddComponent<GraphicRaycaster>();
        events = new GameObject("EventSystem").AddComponent<EventSystem>();
    }

    public HeadlessBackend backend => (HeadlessBackend)host.Backend;
    public DrawRecord record => backend.record;
    public RectTransform root => (RectTransform)canvas.transform;

    /// <summary>A child rectangle: anchors and pivot at the centre, at a position with a size.</summary>
    public static RectTransform Rect(string name, Transform parent, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name, typeof(RectTransform));
        var rt = (RectTransform)go.transform;
        rt.SetParent(parent, false);
        rt.sizeDelta = size;
        rt.anchoredPosition = position;
        return rt;
    }

    public T Add<T>(string name, Vector2 position, Vector2 size, Transform? parent = null) where T : Component =>
        Rect(name, parent ?? root, position, size).gameObject.AddComponent<T>();

    /// <summary>A left click at a screen point (pressed and released in one frame).</summary>
    public void Click(float x, float y)
    {
        backend.Click(x, y);
        host.StepFrame();
    }

    public void Step(int frames = 1) => host.StepFrames(frames);

    public void Dispose() => host.Dispose();
}
