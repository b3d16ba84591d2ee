using System.Collections;
using System.Numerics;
using Vividedi.Engine.Routines;
using Vividedi.Engine.UI;
using Vividedi.Engine.World;
using Vividedi.Engine;

namespace Vividedi.Client.Features.World.Effects;

/// <summary>
/// Runs two particle emitters around the border of a rectangle of the interface: the left one anticlockwise from
/// the top left corner, the right one from the bottom right corner mirroring it, <see cref="speed"/> local units a
/// frame, each emitter's particle shape turned to the way it runs.
/// </summary>
public sealed class UIEdgeEffect : Behaviour
{
    public float speed = 3f;
    public RectTransform? LeftEffect;
    public RectTransform? RightEffect;
    public RectTransform? target;

    [NonSerialized] private float width, height;
    [NonSerialized] private Routine? border;

    /// <summary>One side of the run: the way the left emitter moves, its shape's turn and the right emitter's.</summary>
    private readonly record struct Phase(Vector2 leftStep, float leftTurn, float rightTurn);

    private static readonly Phase[] Phases =
    [
        new(new Vector2(0, -1), 90, 270),
        new(new Vector2(1, 0), 180, 0),
        new(new Vector2(0, 1), 270, 90),
        new(new Vector2(-1, 0), 0, 180),
    ];

    /// <summary>Places the emitters on the target's top left and bottom right corners and starts running them round it.</summary>
    public void AssignTargetUI(RectTransform? targetRect)
    {
        if (!targetRect.Exists() || !LeftEffect.Exists() || !RightEffect.Exists()) return;
        target = targetRect;
        var size = targetRect.rect.size;
        (width, height) = (size.X, size.Y);
        var p = targetRect.localPosition;
        LeftEffect.localPosition = p + new Vector3(-width / 2, height / 2, 0);
        RightEffect.localPosition = p + new Vector3(width / 2, -height / 2, 0);
        if (border is not null) StopRoutine(border);
        border = StartRoutine(RunBorder());
    }

    /// <summary>Round and round; it ends when a whole round moves nothing (an emitter or the target gone, an empty target, no speed).</summary>
    private IEnumerator RunBorder()
    {
        bool moved = true;
        while (moved)
        {
            moved = false;
            for (int i = 0; i < Phases.Length; i++)
            {
                var phase = Phases[i];
                while (speed > 0 && StillBefore(i))
                {
                    Move(LeftEffect, phase.leftStep * speed, phase.leftTurn);
                    Move(RightEffect, -phase.leftStep * speed, phase.rightTurn);
                    moved = true;
                    yield return null;
                }
            }
        }
    }

    /// <summary>Whether the left emitter has not yet passed the limit of phase <paramref name="i"/>.</summary>
    private bool StillBefore(int i)
    {
        if (!LeftEffect.Exists() || !target.Exists()) return false;
        var at = LeftEffect.localPosition;
        var p = target.localPosition;
        return i switch
        {
            0 => at.Y > p.Y - height / 2,
            1 => at.X < p.X + width / 2,
            2 => at.Y < p.Y + height / 2,
            _ => at.X > p.X - width / 2,
        };
    }

    private static void Move(RectTransform? emitter, Vector2 step, float turn)
    {
        if (!emitter.Exists()) return;
        emitter.localPosition += new Vector3(step, 0);
        if (emitter.GetComponent<ParticleSystem>() is { } particles) particles.shape.rotation = new Vector3(0, 0, turn);
    }
}
