using System.Numerics;
using Vividedi.Engine;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.UI;
using Vividedi.Engine.UI.Events;

namespace Vividedi.TestKit.Engine;

/// <summary>
/// A panel for measuring frames: a portrait in a round frame (a shaped mask of a sprite), a list of 40 named rows
/// scrolled to its middle and clipped by its viewport, and a <see cref="PanelPulse"/> routine that moves the
/// portrait's radial fill every frame and posts work to the main thread's queue.
/// </summary>
public static class PanelScene
{
    public const int Rows = 40;

    /// <summary>Builds the panel in the active scene of the running engine and steps one frame to place it.</summary>
    public static (ScrollRect list, PanelPulse pulse) Build(Action stepFrame)
    {
        var canvas = new GameObject("Canvas", typeof(RectTransform)).AddComponent<Canvas>();
        canvas.gameObject.AddComponent<CanvasScaler>();
        canvas.gameObject.AddComponent<GraphicRaycaster>();
        new GameObject("EventSystem").AddComponent<EventSystem>();

        var frame = Child<Image>(canvas.transform, "Frame", new Vector2(-300, 0), new Vector2(128, 128));
        var round = Texture.Filled(16, 16, new Color32(255, 255, 255, 255));
        round.SetPixel(0, 0, new Color32(0, 0, 0, 0));
        round.Apply();
        frame.sprite = Sprite.Create(round);
        frame.gameObject.AddComponent<Mask>().showMaskGraphic = false;
        var portrait = Child<Image>(frame.transform, "Portrait", Vector2.Zero, new Vector2(128, 128));
        portrait.type = ImageType.Filled;

        var list = Child<ScrollRect>(canvas.transform, "List", new Vector2(200, 0), new Vector2(240, 300));
        list.horizontal = false;
        var viewport = Child<RectMask>(list.transform, "Viewport", Vector2.Zero, new Vector2(240, 300));
        var content = Child<RectTransform>(viewport.transform, "Content", Vector2.Zero, new Vector2(240, Rows * 30));
        content.anchorMin = new Vector2(0, 1);
        content.anchorMax = new Vector2(1, 1);
        content.pivot = new Vector2(0.5f, 1);
        content.sizeDelta = new Vector2(0, Rows * 30);
        for (int i = 0; i < Rows; i++)
        {
            var row = Child<Image>(content, "Row " + i, new Vector2(0, -15 - 30 * i), new Vector2(220, 26));
            var rowRect = (RectTransform)row.transform;
            rowRect.anchorMin = rowRect.anchorMax = new Vector2(0.5f, 1);
            Child<UIText>(row.transform, "Name", Vector2.Zero, new Vector2(200, 24)).text = "第 " + i + " 行";
        }
        list.viewport = (RectTransform)viewport.transform;
        list.content = content;
        stepFrame();
        list.verticalNormalizedPosition = 0.5f;

        var pulse = portrait.gameObject.AddComponent<PanelPulse>();
        pulse.image = portrait;
        pulse.StartRoutine(pulse.Run());
        return (list, pulse);
    }

    private static T Child<T>(Transform parent, string name, Vector2 position, Vector2 size) where T : Component
    {
        var rt = (RectTransform)new GameObject(name, typeof(RectTransform)).transform;
        rt.SetParent(parent, false);
        rt.sizeDelta = size;
        rt.anchoredPosition = position;
        return rt as T ?? rt.gameObject.AddComponent<T>();
    }
}
