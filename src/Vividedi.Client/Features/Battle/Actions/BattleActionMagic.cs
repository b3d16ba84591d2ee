using System.Collections;
using System.Numerics;
using System.Reactive.Disposables;
using Vividedi.Client.Base.App;
using Vividedi.Client.Base.Graphics;
using Vividedi.Engine.Diagnostics;
using Vividedi.Engine.Loop;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.Routines;
using Vividedi.Engine.Tweening;
using Vividedi.Engine;

namespace Vividedi.Client.Features.Battle.Actions;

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

    /// <summary>Distance of a magic hit's shake, and how long a wounded and a felled target shake.</summary>
    public const float HitShakeDistance = 0.15f, WoundShakeSeconds = 0.5f, DeathShakeSeconds = 1.1f;

    /// <summary>
    /// The cast effect at the caster, then the target effects (one per target, or one at the fixed point); in the
    /// detailed layout the shake runs beside the cast and every target then takes its hit at once.
    /// </summary>
    public override IEnumerator Play()
    {
        if (units == null || !units.TryGetValue(casterId, out var caster))
        {
            Log.Info("Battle action BJ: no caster at position {0}", casterId);
            yield break;
        }
        var targets = new List<BattleUnit>();
        foreach (int id in targetIds)
        {
            if (!units.TryGetValue(id, out var unit)) continue;
            yield return HitPlayback.UntilAtHome(unit);
            targets.Add(unit);
        }

        var cast = detailed
            ? Effect(castEffect, caster.OffsetPosition(castOffset.X, castOffset.Y, castOffset.Z), "Default", -1, null)
            : Effect(castEffect, caster.AnchoredPosition, "Top", 0, null);
        if (detailed) caster.StartAlongside(Shake());
        yield return HitPlayback.UntilStopped(cast);

        AnimationEffect? last = null;
        if (!detailed) foreach (var unit in targets) last = Effect(targetEffect, unit.AnchoredPosition, null, 0, null) ?? last;
        else if (targetPlacement < FixedPointPlacement)
            foreach (var unit in targets) last = Effect(targetEffect, unit.OffsetPosition(targetOffset.X, targetOffset.Y, targetOffset.Z), null, 0, EffectSpeed) ?? last;
        else last = Effect(targetEffect, targetOffset, null, 0, EffectSpeed);
        targets.Clear();
        yield return HitPlayback.UntilStopped(last);
        if (!detailed || hits == null) yield break;

        var running = new List<Routine>();
        for (int i = 0; i < hits.Count; i++)
        {
            var hit = hits[i];
            hit.ResolveUnits(units);
            hits[i] = hit;
            if (hit.target == null) continue;
            if ((hit.attacker ?? hit.target).StartAlongside(PlayMagicHit(hit)) is { } routine) running.Add(routine);
        }
        yield return new WaitUntil(() => running.All(r => r.isDone));
        BattleUnit.EndHits();
    }

    private IEnumerator Shake()
    {
        if (screenEffect != 1) yield break;
        yield return new WaitForSeconds(shakeStart);
        var manager = CameraManager.instance;
        if (manager.Exists()) manager.Shake(shakeEnd - shakeStart);
    }

    /// <summary>One animation effect, played once; null when the pool gives none.</summary>
    private static AnimationEffect? Effect(uint animation, Vector3 at, string? layer, int order, float? speed)
    {
        var effect = BattleUnit.PlayEffectAt(animation, at);
        if (effect == null) return null;
        if (layer != null && effect.animator.spriteRenderer is { } r)
        {
            r.sortingLayerName = layer;
            r.sortingOrder = order;
        }
        if (speed is { } s) effect.animator.speed = s;
        return effect;
    }

    /// <summary>One hit of the detailed layout on its target: the numbers, the magic hit effect and the shake, or the miss icon.</summary>
    public static IEnumerator PlayMagicHit(BattleHitInfo hit)
    {
        if (hit.target is not { } unit) yield break;
        if (hit.damage != 0) unit.ChangeHp(-hit.damage, false, true);
        if (hit.ridePetDamage != 0) unit.ChangeRidePetHp(-hit.ridePetDamage, false);
        if (hit.damage == 0 && hit.ridePetDamage == 0)
        {
            unit.ShowMissIcon();
            yield return new WaitForSeconds(0.3f);
            unit.animator?.PlayIdle();
            yield break;
        }
        EffectSpawner.Spawn(EffectSpawner.HitEffectMagic, unit.AnchoredPosition);
        unit.animator?.PlaySingleFrame(AnimationType.Damage, 0);
        unit.figure?.KillTweens(complete: true);
        unit.isShaking = false;
        var place = unit.figure?.position;
        unit.StartShaking(true, HitShakeDistance);
        bool felled = unit.data.Hp < 1;
        yield return new WaitForSeconds(felled ? DeathShakeSeconds : WoundShakeSeconds);
        unit.StopMoving();
        if (place is { } p && unit.figure != null) unit.figure.position = p;
        if (felled)
        {
            yield return unit.DieInPlace();
            yield break;
        }
        unit.animator?.PlayIdle();
        yield return new WaitForSeconds(0.3f);
    }

    /// <summary>(x, −y, 0) hundredths of a unit, step by step in single precision as the engine's vectors compute it.</summary>
    private static Vector3 Offset(int x, int y) => new(Scale(x), Scale(unchecked(-y)), 0f);

    private static float Scale(int value) => (float)value * OffsetScale;

    /// <summary>Milliseconds to seconds, slowed with the target effects.</summary>
    private static float ShakeSeconds(int milliseconds) => (float)milliseconds / 1000f / EffectSpeed;

    private static Vector3 MainCameraCorner()
    {
        var manager = CameraManager.instance;
        var camera = manager.Exists() ? manager.mainCamera : Camera.main;
        return camera.Exists() ? camera.ScreenToWorldPoint(Vector3.Zero) : Vector3.Zero;
    }
}
