using System.Numerics;
using Vividedi.Engine;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.UI.Events;
using Vividedi.Engine.World;

namespace Vividedi.TestKit.Engine;

/// <summary>
/// A busy map for measuring frames: 2,000 sprite renderers with box colliders in two sorting layers, seen by one
/// camera with a pointer caster (a quarter of them out of view), 200 animators swapping sprites and fading, 4
/// particle systems of about 100 particles, 100 thrown bodies, and an event system whose pointer rests over the
/// sprites, so that every frame casts a pointer ray over the colliders.
/// </summary>
public static class BusyWorld
{
    public const int Sprites = 2000;
    public const int Animators = 200;
    public const int ParticleSystems = 4;
    public const int Bodies = 100;

    /// <summary>Builds the map in the active scene of the running engine (fixed seed).</summary>
    public static void Build()
    {
        SortingLayers.Define("Ground", "Default");
        var cam = new GameObject("Main Camera") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
        cam.orthographicSize = 3.6f;
        cam.transform.position = new Vector3(0, 0, -10);
        cam.gameObject.AddComponent<Physics2DRaycaster>();
        new GameObject("EventSystem").AddComponent<EventSystem>();
        var texture = new Texture(32, 32);
        var sprite = Sprite.Create(texture, 32);
        var other = Sprite.Create(texture, new Rect(0, 0, 16, 16), new Vector2(0.5f, 0.5f), 32);
        var random = new RandomSource(1);
        for (int i = 0; i < Sprites; i++)
        {
            var go = new GameObject("sprite " + i);
            go.transform.position = new Vector3(random.Range(-8f, 8f), random.Range(-4f, 4f), random.Range(0, 5));
            var r = go.AddComponent<SpriteRenderer>();
            r.sprite = sprite;
            r.sortingLayerName = i % 3 == 0 ? "Ground" : "Default";
            r.sortingOrder = i % 7;
            go.AddComponent<BoxCollider2D>();
        }
        var clip = new AnimationClip("Idle") { loop = true }
            .SpriteFrames("", "SpriteRenderer", "sprite", 10, sprite, other)
            .Curve("", "SpriteRenderer", "color.a", AnimationCurve.Linear(0, 1, 0.2f, 0.5f));
        var controller = new AnimatorController("bench");
        controller.AddState("Idle", clip);
        for (int i = 0; i < Animators; i++)
        {
            var go = new GameObject("animated " + i);
            go.AddComponent<SpriteRenderer>();
            go.AddComponent<Animator>().runtimeAnimatorController = controller;
        }
        for (int i = 0; i < ParticleSystems; i++)
        {
            var ps = new GameObject("particles " + i).AddComponent<ParticleSystem>();
            ps.main.startLifetime = 2;
            ps.emission.rateOverTime = 50;
        }
        for (int i = 0; i < Bodies; i++)
        {
            var body = new GameObject("body " + i).AddComponent<Rigidbody2D>();
            body.velocity = new Vector2(1, 5);
        }
    }
}
