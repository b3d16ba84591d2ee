using System.Numerics;
using Vividedi.Client.Base.App;
using Vividedi.Engine.Rendering;
using Vividedi.Engine;

namespace Vividedi.Client.Base.Audio;

/// <summary>
/// Keeps the audio listener's object at the main camera (the camera manager's, taken when the
/// follower starts): each frame at the camera's x and y, with z = y + x × (-0.001), the depth rule of
/// the map.
/// </summary>
public sealed class AudioListenerFollower : Behaviour
{
    [NonSerialized] private Camera? target;

    protected override void Start() =>
        target = CameraManager.instance.Exists() ? CameraManager.instance.mainCamera : Camera.main;

    protected override void Update()
    {
        if (!target.Exists()) return;
        var p = target.transform.position;
        transform.position = new Vector3(p.X, p.Y, p.Y + p.X * -0.001f);
    }
}
