using System.Numerics;
using Vividedi.Engine;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.UI;
using Vividedi.Engine.UI.Events;

namespace Vividedi.Client.Tests.UI.Widgets;

/// <summary>
/// The panel stage with an event system, for the widgets: rectangles on the normal layer (canvas units are screen
/// pixels, the origin at the screen's centre) and a pointer that presses, holds, drags and clicks.
/// </summary>
internal sealed class WidgetStage : IDisposable
{
    public readonly PanelStage stage = new();
    public readonly EventSystem events;

    public WidgetStage()
    {
        events = stage.host.CreateObject("EventSystem", typeof(EventSystem)).GetComponent<EventSystem>()!;
        stage.Frames();
    }

    public HeadlessBackend backend => stage.backend;
    public Vividedi.Engine.Testing.TestHost host => stage.host;
    public RectTransform layer => stage.manager.m_NormalLayer!;

    /// <summary>A rectangle at a canvas position (from the centre) with a size, under the layer or a parent.</summary>
    public RectTransform Rect(string name, Vector2 position, Vector2 size, Transform? parent = null)
    {
        var rect = PanelStage.Child(name, parent ?? layer, size.X, size.Y);
        rect.anchoredPosition = position;
        return rect;
    }

    /// <summary>A rectangle that catches the pointer (an image) with a component.</summary>
    public T Add<T>(string name, Vector2 position, Vector2 size, Transform? parent = null) where T : Component
    {
        var rect = Rect(name, position, size, parent);
        if (rect.gameObject.GetComponent<Graphic>() is null && !typeof(Graphic).IsAssignableFrom(typeof(T))) rect.gameObject.AddComponent<Image>();
        return rect.gameObject.AddComponent<T>();
    }

    /// <summary>The screen point of a canvas position.</summary>
    public static Vector2 Screen(Vector2 canvas) => canvas + new Vector2(640, 360);

    /// <summary>The UI camera the canvas is drawn by (the composed client's UI root is a camera canvas).</summary>
    public Camera camera => stage.manager.uiCamera!;

    /// <summary>The world length of one canvas unit under the UI camera.</summary>
    public float worldPerUnit => layer.lossyScale.Y;

    /// <summary>The canvas position (from the centre) of a world point of the UI.</summary>
    public Vector2 CanvasPoint(Vector3 world)
    {
        var screen = camera.WorldToScreenPoint(world);
        return new Vector2(screen.X, screen.Y) - new Vector2(640, 360);
    }

    public void Frames(int n = 1) => stage.Frames(n);

    public void Seconds(float s, float dt = 1f / 60f) => host.StepSeconds(s, dt);

    public void Click(Vector2 canvas, int button = 0)
    {
        var p = Screen(canvas);
        backend.Click(p.X, p.Y, button);
        Frames();
    }

    public void Move(Vector2 canvas)
    {
        var p = Screen(canvas);
        backend.MovePointer(p.X, p.Y);
        Frames();
    }

    public void Press(Vector2 canvas, int button = 0)
    {
        var p = Screen(canvas);
        backend.MovePointer(p.X, p.Y);
        backend.ButtonDown(button);
        Frames();
    }

    public void Release(int button = 0)
    {
        backend.ButtonUp(button);
        Frames();
    }

    /// <summary>Presses at one point, moves in steps to another and releases there.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 4)
    {
        Press(from);
        for (int i = 1; i <= steps; i++) Move(Vector2.Lerp(from, to, i / (float)steps));
        Release();
    }

    public void Dispose() => stage.Dispose();
}
