using System.Numerics;
using Vividedi.Client.Base.Utilities;
using Vividedi.Engine.Diagnostics;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.Tweening;
using Vividedi.Engine;

namespace Vividedi.Client.Base.App;

/// <summary>
/// The world's main camera: follows a target (the local player on the map, the battle centre in a battle), jumps to
/// a point, and shakes for hits. Other code reads <see cref="mainCamera"/> to convert between world and screen.
/// </summary>
public sealed class CameraManager : MonoSingleton<CameraManager>
{
    /// <summary>The id of the shake tween.</summary>
    public const string ShakeTweenId = "CameraShake";

    /// <summary>The local position the camera is given back after a shake.</summary>
    public static readonly Vector3 RestPosition = new(-100f, 0f, -500f);

    private TargetFollower? follower;
    private Camera? cachedCamera;

    /// <summary>The main camera; looked up again when the cached one is missing or destroyed (a new scene).</summary>
    public Camera? mainCamera
    {
        get
        {
            if (!cachedCamera.Exists()) cachedCamera = Camera.main;
            return cachedCamera;
        }
    }

    /// <summary>The follower on the main camera, added when the manager was created.</summary>
    public TargetFollower? targetFollower => follower;

    protected override void Init()
    {
        base.Init();
        AttachFollower();
    }

    /// <summary>Follows <paramref name="target"/>; null stops the following, leaving the camera where it is.</summary>
    public void SetFollowTarget(Transform? target)
    {
        // A camera that came after the manager (no main camera at its creation) still gets its follower.
        if (!follower.Exists() && !AttachFollower())
        {
            Log.Warning("CameraManager: no main camera to follow with.");
            return;
        }
        follower!.target = target;
    }

    /// <summary>Puts the camera at the world point (x, y), keeping its z.</summary>
    public void MoveTo(Vector2 point)
    {
        var camera = mainCamera;
        if (camera == null) return;
        var t = camera.transform;
        t.position = new Vector3(point.X, point.Y, t.position.Z);
    }

    /// <summary>A hit shake: vibrato 20, strength 0.1, fading out.</summary>
    public void Shake(float duration) => Shake(duration, 20, 0.1f, true);

    /// <summary>
    /// Stops a running shake without its completion, then shakes the camera's position (randomness 90, quadratic
    /// ease-out); when the shake completes the camera's local position goes back to <see cref="RestPosition"/>.
    /// </summary>
    public void Shake(float duration, int vibrato, float strength, bool fadeOut)
    {
        Tween.Kill(ShakeTweenId, complete: false);
        var camera = mainCamera;
        if (camera == null) return;
        var t = camera.transform;
        t.TweenShakePosition(duration, strength, vibrato, 90f, fadeOut)
            .SetEase(Ease.OutQuad)
            .SetId(ShakeTweenId)
            .OnComplete(() => { if (t.Exists()) t.localPosition = RestPosition; });
    }

    private bool AttachFollower()
    {
        var camera = mainCamera;
        if (camera == null) return false;
        follower = camera.GetComponent<TargetFollower>() ?? camera.gameObject.AddComponent<TargetFollower>();
        return true;
    }
}
