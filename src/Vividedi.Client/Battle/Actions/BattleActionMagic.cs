using System.Collections;
using System.Numerics;
using System.Reactive.Disposables;
using Vividedi.Client.Core.App;
using Vividedi.Engine;
using Vividedi.Engine.Diagnostics;
using Vividedi.Engine.Loop;
using Vividedi.Engine.Rendering;

namespace Vividedi.Client.Battle.Actions;

/// <summary>
/// The magic of the script item "BJ": a cast effect at the caster, then target effects, in the short layout, or in
/// the detailed layout (its second token tagged "i") also offsets, a camera shake and hits on every target at once.
/// </summary>
public sealed class BattleActionMagic : BattleAction
{
    /// <summary>Speed of the detailed layout's target effects; the shake times are divided by it.</summary>
    public const float EffectSpeed = 1.5f;

    /// <summary>The value the detailed layout's marker must carry.</summary>
    public const uint DetailedMarker = 12345678;

    /// <summary>The token that ends the detailed layout's hit list.</summary>
    public const string HitListEnd = "12345678";

    /// <summary>Placements from this value on put one target effect at a fixed point of the screen.</summary>
    public const int FixedPointPlacement = 3;

    private const float OffsetScale = 0.01f;

    /// <summary>The corner given by <see cref="MeasureFromScreenCorner"/> while its scope lasts.</summary>
    private static Vector3? givenCorner;

    static BattleActionMagic() => EngineStatics.Register(() => givenCorner = null);

    /// <summary>
    /// The world point of the screen's lower-left corner, which a fixed-point placement is measured from: the main
    /// camera's conversion of the screen point (0, 0, 0), or (0, 0, 0) without a camera; the point given to
    /// <see cref="MeasureFromScreenCorner"/> while its scope lasts.
    /// </summary>
    public static Vector3 ScreenCornerWorldPoint() => givenCorner ?? MainCameraCorner();

    /// <summary>
    /// Measures fixed-point placements from <paramref name="corner"/> until the returned scope is disposed, which brings
    /// back the corner before it (the content tool, which has no camera, gives a point of its own).
    /// </summary>
    public static IDisposable MeasureFromScreenCorner(Vector3 corner)
    {
        var before = givenCorner;
        givenCorner = corner;
        return Disposable.Create(() => givenCorner = before);
    }

    public int casterId;
    public List<int> targetIds = new();
    public uint castEffect;
    public uint targetEffect;
    /// <summary>The hits of the detailed layout; null in the short layout.</summary>
    public List<BattleHitInfo>? hits;
    public bool detailed;
    /// <summary>1 asks for a camera shake.</summary>
    public int screenEffect;
    public float shakeStart;
    public float shakeEnd;
    public int targetPlacement;
    public Vector3 castOffset;
    public Vector3 targetOffset;

    public override void ParseTokens(ref int index)
    {
        var read = new BattleScriptReader(tokens, ref index);
        casterId = read.Tagged();
        if (!read.NextStartsWith('i'))
        {
            read.Skip(1);
            castEffect = read.TaggedUnsigned();
            targetEffect = read.TaggedUnsigned();
            while (!read.AtListEnd()) targetIds.Add(read.Tagged());
            return;
        }

        string marker = read.Next();
        if (BattleNumber.ParseHex(marker, 1) != DetailedMarker)
        {
            Log.Error("Battle magic: wrong detailed-layout marker {0}", marker.Substring(1));
            return;
        }
        detailed = true;
        targetIds.Clear();
        hits = new List<BattleHitInfo>();

        read.Skip(1);
        castEffect = read.WholeUnsigned();
        targetEffect = read.WholeUnsigned();
        read.Skip(1);
        targetPlacement = read.Tagged();
        read.Skip(2);
        int x = read.Whole();
        int y = read.Whole();
        if (targetPlacement < FixedPointPlacement)
        {
            targetOffset = Offset(x, y);
        }
        else
        {
            var corner = ScreenCornerWorldPoint();
            float px = Scale(x) + corner.X;
            float py = Scale(y) + corner.Y;
            targetOffset = new Vector3(px, -py, 0f);
        }
        x = read.Whole();
        y = read.Whole();
        castOffset = Offset(x, y);
        read.Skip(5);
        screenEffect = read.Tagged();
        shakeStart = ShakeSeconds(read.Whole());
        shakeEnd = ShakeSeconds(read.Whole());

        while (read.HasNext)
        {
            if (read.NextIs(BattleScriptReader.ListEnd))
            {
                read.Skip(1);
                break;
            }
            targetIds.Add(read.Tagged());
        }
        while (read.HasNext && !read.NextIs(HitListEnd))
        {
            read.Skip(1);
            var hit = new BattleHitInfo { attackerId = casterId, result = BattleHitResult.Normal };
            hit.targetId = read.Whole();
            hit.damage = read.Whole();
            hit.ridePetDamage = read.Whole();
            hits.Add(hit);
        }
    }

    public override IEnumerator Play() => PendingPlayback.Of(this);

    /// <summary>(x, −y, 0) hundredths of a unit, step by step in single precision as the engine's vectors compute it.</summary>
    private static Vector3 Offset(int x, int y) => new(Scale(x), Scale(unchecked(-y)), 0f);

    private static float Scale(int value) => (float)value * OffsetScale;

    /// <summary>Milliseconds to seconds, slowed with the target effects.</summary>
    private static float ShakeSeconds(int milliseconds) => (float)milliseconds / 1000f / EffectSpeed;

    private static Vector3 MainCameraCorner()
    {
        var manager = CameraManager.instance;
        var camera = manager.Exists() ? manager!.mainCamera : Camera.main;
        return camera.Exists() ? camera!.ScreenToWorldPoint(Vector3.Zero) : Vector3.Zero;
    }
}
