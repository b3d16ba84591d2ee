using System.Collections;
using System.Numerics;
using Vividedi.Client.Base.Graphics;
using Vividedi.Client.Features.World.Entities;
using Vividedi.Engine.Diagnostics;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.Routines;
using Vividedi.Engine.World;
using Vividedi.Engine;

namespace Vividedi.Client.Features.Battle.Actions;

/// <summary>
/// The pieces the thrown missiles of the battle are made of: plain pictures of the entity pool and animation effects
/// of the effect pool, drawn on the top layer, and routines run beside the action whose end it can wait for.
/// </summary>
internal static class MissileParts
{
    public const string MissileLayer = "Top";

    /// <summary>A picture of the entity pool on the top layer at <paramref name="at"/>; none without the pool.</summary>
    public static SpriteRenderer? Sprite(uint graphic, Vector3 at)
    {
        var sprite = EntitySpawner.SpawnSimpleEntity(graphic, at.X, at.Y, at.Z);
        if (sprite == null) return null;
        sprite.sortingLayerName = MissileLayer;
        sprite.transform.rotation = Quaternion.Identity;
        return sprite;
    }

    /// <summary>Gives a picture back to its pool as it was taken: upright, on the default layer, not turning.</summary>
    public static void Release(SpriteRenderer? sprite)
    {
        if (!sprite.Exists()) return;
        var go = sprite.gameObject;
        StopBody(go);
        ProjectileFlight.Finish(go, g =>
        {
            g.transform.rotation = Quaternion.Identity;
            sprite.sortingLayerName = SortingLayers.DefaultName;
            EntitySpawner.Despawn(g.transform, true);
        });
    }

    /// <summary>Stops the rigid body a throw gave the object, if any.</summary>
    private static void StopBody(GameObject go)
    {
        if (go.GetComponent<Rigidbody2D>() is not { } body) return;
        body.simulated = false;
        body.velocity = Vector2.Zero;
    }

    /// <summary>An animation effect at <paramref name="at"/> that neither plays nor goes back to its pool by itself.</summary>
    public static AnimationEffect? Effect(uint animation, Vector3 at)
    {
        var effect = EffectSpawner.SpawnOfType<AnimationEffect>(at);
        if (effect == null) return null;
        effect.SetAutoPlay(false).SetAutoDespawn(false);
        effect.SetAnimationDataID(animation);
        return effect;
    }

    /// <summary>Gives an effect back to its pool.</summary>
    public static void Release(AnimationEffect? effect)
    {
        if (!effect.Exists()) return;
        StopBody(effect.gameObject);
        effect.animator.timeScale = 1f;
        if (effect.isPlaying)
        {
            effect.autoDespawn = false;
            effect.Stop();
        }
        EffectSpawner.Despawn(effect, true);
    }

    /// <summary>The longest a one-shot effect is waited for (one whose animation is missing never stops).</summary>
    public const float LongestEffectSeconds = 3f;

    /// <summary>Waits until a one-shot effect has played (or was given back), at most <see cref="LongestEffectSeconds"/>.</summary>
    public static IEnumerator UntilStopped(AnimationEffect effect)
    {
        float until = Time.time + LongestEffectSeconds;
        while (effect.gameObject.activeInHierarchy && effect.isPlaying && Time.time < until) yield return null;
    }

    /// <summary>The transform of a missile part, or none.</summary>
    public static Transform? Of(Behaviour? part) => part.Exists() ? part.transform : null;

    /// <summary>The height of the unit's picture (its sprite's bounds), 0 without one.</summary>
    public static float FigureHeight(BattleUnit unit) =>
        (unit.animator?.spriteRenderer ?? unit.entity?.spriteRenderer) is { } r && r.sprite != null ? r.bounds.height : 0f;

    /// <summary>The unit's figure position (its record's home without a figure).</summary>
    public static Vector3 FigurePosition(BattleUnit unit) => unit.figure?.position ?? unit.homePosition;

    /// <summary>
    /// The unit vector in the plane of the field from <paramref name="from"/> to <paramref name="to"/> (the depth the
    /// figures are sorted by left out), zero where they meet.
    /// </summary>
    public static Vector3 Toward(Vector3 from, Vector3 to)
    {
        var v = new Vector2(to.X - from.X, to.Y - from.Y);
        return v.LengthSquared() < 1e-12f ? Vector3.Zero : new Vector3(Vector2.Normalize(v), 0f);
    }

    /// <summary>The distance in the plane of the field.</summary>
    public static float FlatDistance(Vector3 a, Vector3 b) => new Vector2(b.X - a.X, b.Y - a.Y).Length();

    /// <summary>A quarter turn clockwise in the plane: the negated perpendicular (y, −x).</summary>
    public static Vector3 RightOf(Vector3 direction) => new(direction.Y, -direction.X, 0f);

    /// <summary>The turn that puts the up axis along <paramref name="direction"/> in the plane.</summary>
    public static Quaternion UpAlong(Vector3 direction) =>
        Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Atan2(-direction.X, direction.Y));

    /// <summary>
    /// Runs <paramref name="routine"/> beside the caller, tied to <paramref name="owner"/>'s figure (on the hidden
    /// runner when the unit has none); the returned mark is set when it ends, however it ends.
    /// </summary>
    public static Running Alongside(BattleUnit? owner, IEnumerator routine)
    {
        var running = new Running();
        IEnumerator Body()
        {
            try { yield return routine; }
            finally { running.done = true; }
        }
        if (owner?.StartAlongside(Body()) == null)
            running.subscription = RoutineObservable.From(Body).Subscribe(_ => { }, e => Log.Exception(e, null, "A battle missile's routine failed"));
        return running;
    }

    /// <summary>A routine started beside its caller.</summary>
    public sealed class Running
    {
        public bool done;
        public IDisposable? subscription;

        /// <summary>Waits for its end.</summary>
        public IEnumerator Wait()
        {
            if (!done) yield return new WaitUntil(() => done);
        }
    }
}
