/*
 * Covers the main camera's behaviour: following a target, shaking, being found again after
 * destruction, and sizing to the screen. Most tests make a tagged camera first and then a
 * CameraManager, which reaches the camera through mainCamera. Movement and tweens advance only
 * when the host steps frames, so each step is part of the scenario. The last test uses
 * CameraSizeFitter without a manager.
 */
using System.Numerics;
using Vividedi.Client.Base.App;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.Testing;
using Vividedi.Engine.Tweening;
using Vividedi.Engine;

namespace Vividedi.Client.Tests.Core;

[Collection("Host")]
public sealed class CameraTests : IDisposable
{
    private readonly TestHost host = new();

    public void Dispose() => host.Dispose();

    private static Camera MakeMainCamera(string name = "Main Camera")
    {
        // The tag is what marks this as the main camera, and the far-off x of -100 makes a follow
        // that did nothing show up in the position checks.
        var go = new GameObject(name) { tag = Camera.MainCameraTag };
        go.transform.position = new Vector3(-100f, 0f, -500f);
        return go.AddComponent<Camera>();
    }

    private CameraManager MakeManager() =>
        host.CreateObject("CameraManager", typeof(CameraManager)).GetComponent<CameraManager>()!;

    [Fact]
    public void Following_copies_the_target_x_and_y_after_updates_and_keeps_z_at_minus_500()
    {
        var camera = MakeMainCamera();
        var manager = MakeManager();
        // The follower is already on the camera before any frame has run, so creating the manager
        // is enough to attach it.
        Assert.NotNull(camera.GetComponent<TargetFollower>());
        var player = host.CreateObject("Player");
        player.transform.position = new Vector3(3.5f, -2f, 40f);

        manager.SetFollowTarget(player.transform);
        host.StepFrame();
        Assert.Equal(new Vector3(3.5f, -2f, -500f), camera.transform.position);

        player.transform.position = new Vector3(4f, 1f, -9f);
        host.StepFrame();
        Assert.Equal(new Vector3(4f, 1f, -500f), camera.transform.position);

        // Clearing the target leaves the camera where it last was; it does not return to a rest
        // position.
        manager.SetFollowTarget(null);
        player.transform.position = new Vector3(50f, 50f, 0f);
        host.StepFrame();
        Assert.Equal(new Vector3(4f, 1f, -500f), camera.transform.position);

        // MoveTo takes effect at once, with no frame stepped, and supplies the z of -500 itself
        // because its argument has only x and y.
        manager.MoveTo(new Vector2(7f, 8f));
        Assert.Equal(new Vector3(7f, 8f, -500f), camera.transform.position);
    }

    [Fact]
    public void A_hit_shake_uses_the_default_values_and_puts_the_camera_back_at_its_rest_position()
    {
        var camera = MakeMainCamera();
        var manager = MakeManager();
        // Starting away from the rest position lets the last check tell the two apart: the shake
        // must end at RestPosition, not at (2, 2).
        camera.transform.localPosition = new Vector3(2f, 2f, -500f);

        manager.Shake(0.5f);
        var shake = Assert.IsType<ShakeTween>(Assert.Single(Tween.TweensOf(CameraManager.ShakeTweenId)));
        Assert.Equal(0.5f, shake.Duration());
        host.StepFrame();
        // vibrato 20 for 0.5 s: ten moves, the first at strength 0.1 in x and y, the last back to the start
        Assert.Equal(11, shake.Points.Count);
        Assert.Equal(0.1f, new Vector2(shake.Points[1].X, shake.Points[1].Y).Length(), 4);
        Assert.Equal(Vector3.Zero, shake.Points[^1]);
        Assert.NotEqual(new Vector3(2f, 2f, -500f), camera.transform.localPosition);

        // One frame plus 0.6 s outlasts the 0.5 s shake, so its completion has run and its tween
        // is gone.
        host.StepSeconds(0.6f);
        Assert.Equal(CameraManager.RestPosition, camera.transform.localPosition);
        Assert.Empty(Tween.TweensOf(CameraManager.ShakeTweenId));
    }

    [Fact]
    public void A_second_shake_stops_the_first_without_its_completion()
    {
        var camera = MakeMainCamera();
        var manager = MakeManager();
        manager.Shake(1f, 10, 0.3f, false);
        // Only 0.2 s of the 1 s shake has passed, so the first tween is still running when the
        // second call comes.
        host.StepSeconds(0.2f);
        var first = Assert.Single(Tween.TweensOf(CameraManager.ShakeTweenId));

        // Running the first shake's completion would put the camera back at rest, so an unchanged
        // position shows that it was stopped without it.
        var before = camera.transform.localPosition;
        manager.Shake(1f, 10, 0.3f, false);
        Assert.False(first.IsActive());
        Assert.False(first.IsComplete());
        Assert.Equal(before, camera.transform.localPosition);
        Assert.Single(Tween.TweensOf(CameraManager.ShakeTweenId));
    }

    [Fact]
    public void The_main_camera_is_looked_up_again_once_the_cached_one_is_destroyed()
    {
        var old = MakeMainCamera("Old");
        var manager = MakeManager();
        Assert.Same(old, manager.mainCamera);
        // The frame step lets the destruction finish before a second camera takes the same tag.
        EngineObject.Destroy(old.gameObject);
        host.StepFrame();
        var replacement = MakeMainCamera("New");
        Assert.Same(replacement, manager.mainCamera);
    }

    /// <summary>
    /// The ratio 1.5 divides the sizes: 1024/768 is 1.33 and gives 3 in or out of battle, 1280/720
    /// is 1.78 and gives 2.48, or 2.58 in battle. 1500/1000 is exactly 1.5 and counts as wide.
    /// </summary>
    [Theory]
    [InlineData(1024, 768, false, 3f)]
    [InlineData(1024, 768, true, 3f)]
    [InlineData(1280, 720, false, 2.48f)]
    [InlineData(1280, 720, true, 2.58f)]
    [InlineData(1500, 1000, false, 2.48f)]
    public void The_size_fitter_sizes_by_aspect_ratio_and_battle(int width, int height, bool inBattle, float expected)
    {
        ((HeadlessBackend)host.Backend).Resize(width, height);
        var camera = MakeMainCamera();
        // With no fitter object in the scene yet, the call must leave the camera's size of 5
        // alone.
        CameraSizeFitter.Resize(inBattle);
        Assert.Equal(5f, camera.orthographicSize);

        host.CreateObject("Fitter", typeof(CameraSizeFitter));
        // The first frame lets the fitter size the camera by itself. That size ignores battle, so
        // a wide screen gets 2.48 here even in the rows that expect 2.58 after Resize.
        host.StepFrame();
        float onStart = camera.orthographicSize;
        CameraSizeFitter.Resize(inBattle);
        Assert.Equal(width / (float)height < 1.5f ? 3f : 2.48f, onStart);
        Assert.Equal(expected, camera.orthographicSize);
    }
}
