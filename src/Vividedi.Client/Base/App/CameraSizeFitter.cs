using Vividedi.Engine.Loop;
using Vividedi.Engine;

namespace Vividedi.Client.Base.App;

/// <summary>
/// Sets the main camera's orthographic size from the screen's shape: 3 below an aspect ratio of 1.5 (4:3 and the
/// like), otherwise 2.58 in a battle and 2.48 on the map. Resizes once when it starts.
/// </summary>
public sealed class CameraSizeFitter : Behaviour
{
    public const float NarrowAspectLimit = 1.5f;
    public const float NarrowSize = 3f;
    public const float BattleSize = 2.58f;
    public const float MapSize = 2.48f;

    private static CameraSizeFitter? live;

    static CameraSizeFitter()
    {
        EngineStatics.Register(() => live = null);
    }

    /// <summary>The live fitter, or null.</summary>
    public static CameraSizeFitter? current => live;

    protected override void Awake() => live = this;

    protected override void Start() => Resize(false);

    protected override void OnDestroy()
    {
        if (ReferenceEquals(live, this)) live = null;
    }

    /// <summary>Sets the size for the map or the battle; nothing without a live fitter or a main camera.</summary>
    public static void Resize(bool inBattle)
    {
        if (!live.Exists()) return;
        var camera = CameraManager.instance.Exists() ? CameraManager.instance.mainCamera : Vividedi.Engine.Rendering.Camera.main;
        if (camera == null) return;
        int height = camera.pixelHeight;
        float ratio = height == 0 ? 0f : (float)camera.pixelWidth / height;
        camera.orthographicSize = ratio < NarrowAspectLimit ? NarrowSize : inBattle ? BattleSize : MapSize;
    }
}
