using System.Numerics;
using Vividedi.Engine;
using Vividedi.Engine.Rendering;

namespace Vividedi.Client.Core;

/// <summary>
/// Keeps the audio listener's object at the main camera: each frame at the camera's x and y, with
/// z = y + x × (-0.001), the depth rule of the map.
/// </summary>
public sealed class AudioListenerFollower : Behaviour
{
    /// <summary>Where the follower finds the main camera; the camera service replaces the engine's main camera.</summary>
    public static Func<Camera?> mainCamera { get; set; } = () => Camera.main;

    static AudioListenerFollower()
    {
        Vividedi.Engine.Loop.EngineStatics.Register(() => mainCamera = () => Camera.main);
    }

    [NonSerialized] private Camera? target;

    protected override void Start() => target = mainCamera();

    protected override void Update()
    {
        if (!target.Exists()) return;
        var p = target!.transform.position;
        transform.position = new Vector3(p.X, p.Y, p.Y + p.X * -0.001f);
    }
}
