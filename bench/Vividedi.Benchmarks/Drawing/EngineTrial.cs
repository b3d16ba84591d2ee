using System.Numerics;
using Vividedi.Engine;
using Vividedi.Engine.Loop;
using Vividedi.Engine.MonoGame;
using Vividedi.Engine.Rendering;

namespace Vividedi.Benchmarks.Drawing;

/// <summary>
/// The engine side of the drawing benchmark: the real <see cref="DesktopGame"/>, <see cref="MonoGameBackend"/> and
/// <see cref="FrameLoop"/>, with one camera showing the field's sprites one pixel per unit, each a
/// <see cref="SpriteRenderer"/> on its own object; moving sprites are placed by one behaviour each frame.
/// </summary>
internal static class EngineTrial
{
    /// <param name="wholeFrameInUpdate">Runs the whole engine frame in MonoGame's update, drawing every frame even
    /// when MonoGame skips the draw step (how the desktop game ran before it drew in the draw step).</param>
    public static TrialResult? Run(SpriteField field, bool moving, int cap, TrialMeter meter, bool wholeFrameInUpdate)
    {
        using var game = new DesktopGame(new DesktopWindowOptions
        {
            title = "Vividedi drawing benchmark", width = SpriteField.ScreenWidth, height = SpriteField.ScreenHeight,
            resizable = false, vsync = false, targetFrameRate = cap,
        });
        FrameLoop? loop = null;
        game.started += (g, backend) =>
        {
            loop = new FrameLoop(backend, initialSceneName: "DrawingBenchmark");
            Build(field, moving);
            g.frame = _ =>
            {
                if (meter.Tick(loop.renderedFrames, g.presentedFrames)) g.Exit();
                if (wholeFrameInUpdate) loop.RunFrame();
                else loop.BeginFrame();
            };
        };
        game.stopping += () => loop?.Dispose();
        game.Run();
        return meter.result;
    }

    /// <summary>The scene both the window trial and <see cref="SpriteFieldFrameBenchmarks"/> draw: the camera and the field's sprites.</summary>
    internal static void Build(SpriteField field, bool moving)
    {
        var cameraObject = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        cameraObject.transform.position = new Vector3(0, 0, -10);
        var camera = cameraObject.AddComponent<Camera>();
        camera.orthographicSize = SpriteField.ScreenHeight / 2f;
        camera.backgroundColor = new Color(0.1f, 0.1f, 0.12f, 1f);
        var texture = Texture.FromRgbaTopDown(SpriteField.SpriteSize, SpriteField.SpriteSize, SpriteField.PictureRgba());
        texture.filterMode = FilterMode.Point;
        var sprite = Sprite.Create(texture, 1f);
        var transforms = new Transform[field.count];
        for (int i = 0; i < field.count; i++)
        {
            var go = new GameObject("sprite");
            go.transform.position = new Vector3(field.x[i], field.y[i], 0);
            go.AddComponent<SpriteRenderer>().sprite = sprite;
            transforms[i] = go.transform;
        }
        if (moving) new GameObject("mover").AddComponent<Mover>().Set(field, transforms);
    }

    private sealed class Mover : Behaviour
    {
        private SpriteField? field;
        private Transform[] transforms = [];

        public void Set(SpriteField f, Transform[] t)
        {
            field = f;
            transforms = t;
        }

        protected override void Update()
        {
            if (field is null) return;
            field.Advance();
            for (int i = 0; i < transforms.Length; i++) transforms[i].position = new Vector3(field.x[i], field.y[i], 0);
        }
    }
}
