using Vividedi.Engine.Rendering;
using System.Numerics;
using Vividedi.Client.World.Data;
using Vividedi.Client.World.Graphics;

namespace Vividedi.Tools.Graphic;

/// <summary>
/// Draws the sample figures: a stick-and-disc person in eight facings and thirteen actions, and a
/// round creature for battle, from a few colours. Every facing shows where the figure looks (the
/// face and eyes turn), and every action has its own motion.
/// </summary>
public static class FigurePainter
{
    public const int Width = 64, Height = 80, AnchorX = 32, AnchorY = 72;
    public const int CreatureWidth = 64, CreatureHeight = 56, CreatureAnchorX = 32, CreatureAnchorY = 50;

    private static readonly Color32 Dark = new(40, 35, 30, 255);
    private static readonly Color32 Shadow = new(70, 65, 55, 255);
    private static readonly Color32 Tear = new(80, 210, 255, 255);
    private static readonly Color32 Red = new(222, 0, 0, 255);

    private struct Pose
    {
        public float bob, jump, crouch, lean, legSwing, armAngle, otherArm, headDrop, shakeX, tint, projectile, tearDrop;
        public bool shield, deadEyes, angryFace, tear;
    }

    /// <summary>The screen facing of a direction (y down) and the side the weapon arm is on.</summary>
    private static (float fx, float fy, float side) Facing(Direction d)
    {
        Vector2 v = DirectionUtil.ToVector(d);
        float fx = v.X, fy = -v.Y;
        float side = fx > 0.1f ? 1 : fx < -0.1f ? -1 : d == Direction.Down ? -1 : 1;
        return (fx, fy, side);
    }

    private static Pose PoseOf(AnimationType action, int frame, int frames)
    {
        float t = frames > 1 ? frame / (float)(frames - 1) : 0;
        float phase = frame / (float)Math.Max(frames, 1);
        float wave = MathF.Sin(2 * MathF.PI * phase);
        var p = new Pose { armAngle = 0.2f, otherArm = 0.2f, projectile = -1 };
        switch (action)
        {
            case AnimationType.Stand:
                p.bob = frame % 2;
                break;
            case AnimationType.Walk:
                p.legSwing = wave;
                p.bob = MathF.Abs(wave) * 2;
                p.armAngle = 0.2f - 0.5f * wave;
                p.otherArm = 0.2f + 0.5f * wave;
                break;
            case AnimationType.Attack:
                p.armAngle = 3.0f - 2.2f * t * t;
                p.lean = 0.12f * t;
                break;
            case AnimationType.Damage:
                p.lean = -0.3f * MathF.Sin(MathF.PI * Math.Min(1, t * 1.5f));
                p.tint = frame < frames - 1 ? 0.6f : 0;
                p.armAngle = p.otherArm = 0.9f;
                break;
            case AnimationType.Dead:
                p.lean = -MathF.PI / 2 * Math.Min(1, t * 1.4f);
                p.deadEyes = t > 0.5f;
                p.armAngle = p.otherArm = 0.6f;
                break;
            case AnimationType.Sit:
                p.crouch = Math.Min(1, t * 1.5f + 0.3f);
                p.armAngle = p.otherArm = 0.5f;
                break;
            case AnimationType.Wave:
                p.otherArm = 2.6f + 0.4f * wave;
                break;
            case AnimationType.Happy:
                p.jump = 5 * MathF.Abs(MathF.Sin(MathF.PI * phase * 2));
                p.armAngle = p.otherArm = 2.5f + 0.2f * wave;
                break;
            case AnimationType.Angry:
                p.shakeX = frame % 2 == 0 ? -1 : 1;
                p.angryFace = true;
                p.armAngle = p.otherArm = 1.0f;
                break;
            case AnimationType.Sad:
                p.headDrop = 3;
                p.tear = true;
                p.tearDrop = phase * 5;
                p.armAngle = p.otherArm = 0.05f;
                break;
            case AnimationType.Guard:
                p.shield = true;
                p.lean = -0.1f * t;
                p.armAngle = 1.3f;
                break;
            case AnimationType.Nod:
                p.headDrop = new[] { 0f, 2, 4, 2 }[frame % 4];
                break;
            case AnimationType.Throw:
                p.armAngle = 3.0f - 2.4f * t;
                p.projectile = t > 0.5f ? (t - 0.5f) * 2 : -1;
                break;
        }
        return p;
    }

    public static Canvas PaintCharacter(ArtSources.CharacterStyle style, AnimationType action, Direction direction, int frame, int frames)
    {
        var canvas = new Canvas(Width, Height);
        var pose = PoseOf(action, frame, frames);
        var (fx, fy, side) = Facing(direction);
        Color32 skin = ArtSources.Color(style.Skin), hair = ArtSources.Color(style.Hair), legs = ArtSources.Color(style.Legs),
            weapon = ArtSources.Color(style.Weapon), body = Mix(ArtSources.Color(style.Body), Red, pose.tint);
        if (pose.angryFace) skin = Mix(skin, Red, 0.5f);

        var feet = new Vector2(AnchorX + pose.shakeX, AnchorY - pose.jump);
        float lean = pose.lean * side;
        // A falling figure turns about its middle and comes down onto the ground, staying inside the picture.
        bool falls = action == AnimationType.Dead;
        var pivot = falls ? feet - new Vector2(0, 24) : feet;
        var drop = new Vector2(0, falls ? 20 * MathF.Abs(pose.lean) / (MathF.PI / 2) : 0);
        Vector2 P(float x, float y) => Rotate(new Vector2(x, y), pivot, lean) + drop;

        float hipHeight = 18 - pose.crouch * 8;
        var hip = new Vector2(feet.X, feet.Y - hipHeight - pose.bob);
        var shoulder = hip - new Vector2(0, 18);
        var head = shoulder - new Vector2(0, 9 - pose.headDrop);

        canvas.FillEllipse(AnchorX, AnchorY, pose.lean != 0 && action == AnimationType.Dead ? 24 : 13, 4, Shadow);

        // Arm on the far side, behind the body.
        var otherShoulder = hip + new Vector2(-side * 5, -16);
        var otherHand = otherShoulder + new Vector2(MathF.Sin(pose.otherArm) * -side * 12, MathF.Cos(pose.otherArm) * 12);
        canvas.Line(P(otherShoulder.X, otherShoulder.Y).X, P(otherShoulder.X, otherShoulder.Y).Y, P(otherHand.X, otherHand.Y).X, P(otherHand.X, otherHand.Y).Y, 3, skin);

        // Legs: the feet swing along the facing while walking and come forward when sitting.
        for (int leg = -1; leg <= 1; leg += 2)
        {
            var hipPoint = hip + new Vector2(leg * 3, 0);
            float swing = pose.legSwing * leg;
            var foot = feet + new Vector2(leg * 3 + swing * fx * 6, swing * fy * 3 - Math.Max(0, swing) * 2);
            if (pose.crouch > 0) foot = new Vector2(hipPoint.X + fx * 8 * pose.crouch, feet.Y);
            var a = P(hipPoint.X, hipPoint.Y);
            var b = P(foot.X, foot.Y);
            canvas.Line(a.X, a.Y, b.X, b.Y, 4, legs);
            canvas.FillEllipse(b.X + fx * 1.5f, b.Y, 2.5f, 1.5f, Dark);
        }

        // Body.
        var h = P(hip.X, hip.Y);
        var s = P(shoulder.X, shoulder.Y);
        canvas.Line(h.X, h.Y, s.X, s.Y, 11, body);
        var belt = P(hip.X, hip.Y - 2);
        canvas.Line(belt.X - 5, belt.Y, belt.X + 5, belt.Y, 2, Dark);

        // Head: hair all round, the face turned toward the facing.
        var c = P(head.X, head.Y);
        canvas.FillEllipse(c.X, c.Y, 7.5f, 7.5f, hair);
        if (fy > -0.3f)
        {
            var face = new Vector2(c.X + fx * 2, c.Y + 1.5f + fy);
            canvas.FillEllipse(face.X, face.Y, 6, 5.5f, skin);
            if (MathF.Abs(fx) < 0.3f) { Eye(canvas, face.X - 2.5f, face.Y - 0.5f, pose.deadEyes); Eye(canvas, face.X + 2.5f, face.Y - 0.5f, pose.deadEyes); }
            else if (fy > 0.3f) { Eye(canvas, face.X + fx * 3.5f, face.Y - 0.5f, pose.deadEyes); Eye(canvas, face.X - fx * 1, face.Y - 0.5f, pose.deadEyes); }
            else Eye(canvas, face.X + fx * 3.5f, face.Y - 0.5f, pose.deadEyes);
            if (pose.tear) canvas.FillEllipse(face.X + (MathF.Abs(fx) < 0.3f ? 2.5f : fx * 3.5f), face.Y + 1.5f + pose.tearDrop, 1, 1.5f, Tear);
        }
        else if (fy > -0.9f)
            canvas.FillEllipse(c.X + fx * 5, c.Y + 2, 2.5f, 3.5f, skin);

        // Weapon arm in front, with the weapon carried along the arm.
        var weaponShoulder = hip + new Vector2(side * 5, -16);
        var dir = new Vector2(MathF.Sin(pose.armAngle) * side, MathF.Cos(pose.armAngle));
        var hand = weaponShoulder + dir * 12;
        var ws = P(weaponShoulder.X, weaponShoulder.Y);
        var wh = P(hand.X, hand.Y);
        var tip = P(hand.X + dir.X * 14, hand.Y + dir.Y * 14);
        if (!pose.shield && pose.projectile < 0 && action != AnimationType.Happy && action != AnimationType.Wave)
            canvas.Line(wh.X, wh.Y, tip.X, tip.Y, 2, weapon);
        canvas.Line(ws.X, ws.Y, wh.X, wh.Y, 3, skin);
        if (pose.shield)
        {
            var at = P(shoulder.X + fx * 8, shoulder.Y + 8 + fy * 3);
            canvas.FillEllipse(at.X, at.Y, 7, 9, Dark);
            canvas.FillEllipse(at.X, at.Y, 5.5f, 7.5f, weapon);
        }
        if (pose.projectile >= 0)
            canvas.FillEllipse(wh.X + fx * pose.projectile * 26, wh.Y + fy * pose.projectile * 16 - 4, 2.5f, 2.5f, weapon);
        return canvas;
    }

    private static void Eye(Canvas canvas, float x, float y, bool dead)
    {
        if (dead)
        {
            canvas.Line(x - 1, y - 1, x + 1, y + 1, 1, Dark);
            canvas.Line(x - 1, y + 1, x + 1, y - 1, 1, Dark);
        }
        else canvas.FillRect(x - 0.5f, y - 1, 1, 2, Dark);
    }

    public static Canvas PaintCreature(ArtSources.CreatureStyle style, AnimationType action, Direction direction, int frame, int frames)
    {
        var canvas = new Canvas(CreatureWidth, CreatureHeight);
        var (fx, fy, _) = Facing(direction);
        float t = frames > 1 ? frame / (float)(frames - 1) : 0;
        float phase = frame / (float)Math.Max(frames, 1);
        Color32 body = ArtSources.Color(style.Body), belly = ArtSources.Color(style.Belly), eyes = ArtSources.Color(style.Eyes);
        float bob = 0, squash = 1, lunge = 0, antenna = 0;
        bool mouth = false, deadEyes = false;
        switch (action)
        {
            case AnimationType.Attack:
                lunge = 10 * MathF.Abs(MathF.Sin(2 * MathF.PI * t));
                mouth = frame % 5 is 3 or 4;
                break;
            case AnimationType.Damage:
                squash = 0.8f;
                body = Mix(body, Red, 0.6f);
                lunge = -3;
                break;
            case AnimationType.Dead:
                squash = 1 - 0.65f * t;
                body = Mix(body, Dark, 0.5f * t);
                deadEyes = true;
                break;
            case AnimationType.Stand:
                bob = frame % 2;
                break;
            case AnimationType.Walk:
                bob = 5 * MathF.Abs(MathF.Sin(MathF.PI * phase * 2));
                squash = bob < 1 ? 0.85f : 1.05f;
                break;
            case AnimationType.Sit:
                squash = 0.7f;
                break;
            default:
                antenna = MathF.Sin(2 * MathF.PI * phase) * 0.6f;
                break;
        }
        float cx = CreatureAnchorX + fx * lunge, ry = 12 * squash, cy = CreatureAnchorY - ry - bob + fy * lunge * 0.5f;
        canvas.FillEllipse(CreatureAnchorX + fx * lunge, CreatureAnchorY, 15, 4, Shadow);
        canvas.Line(cx, cy - ry + 2, cx + MathF.Sin(antenna) * 10, cy - ry - 8, 2, Dark);
        canvas.FillEllipse(cx + MathF.Sin(antenna) * 10, cy - ry - 8, 2.5f, 2.5f, belly);
        canvas.FillEllipse(cx, cy, 17, ry + 1, Dark);
        canvas.FillEllipse(cx, cy, 16, ry, body);
        if (fy > -0.3f)
        {
            canvas.FillEllipse(cx + fx * 6, cy + ry * 0.3f, 9, ry * 0.5f, belly);
            float ex = cx + fx * 7, ey = cy - ry * 0.3f + fy * 2;
            for (int e = -1; e <= 1; e += 2)
            {
                if (MathF.Abs(fx) > 0.9f && e == -1) continue;
                float x = ex + e * 3.5f * (1 - MathF.Abs(fx) * 0.5f);
                if (deadEyes)
                {
                    canvas.Line(x - 1.5f, ey - 1.5f, x + 1.5f, ey + 1.5f, 1, Dark);
                    canvas.Line(x - 1.5f, ey + 1.5f, x + 1.5f, ey - 1.5f, 1, Dark);
                }
                else
                {
                    canvas.FillEllipse(x, ey, 2.5f, 3, eyes);
                    canvas.FillEllipse(x + fx, ey, 1, 1.5f, Dark);
                }
            }
            if (mouth) canvas.FillEllipse(cx + fx * 9, cy + ry * 0.35f, 5, 3.5f, Dark);
        }
        else
        {
            for (int k = -1; k <= 1; k++) canvas.FillEllipse(cx + k * 6 - fx * 3, cy - ry * 0.2f, 2, 2, belly);
        }
        return canvas;
    }

    private static Vector2 Rotate(Vector2 p, Vector2 centre, float angle)
    {
        if (angle == 0) return p;
        float c = MathF.Cos(angle), s = MathF.Sin(angle);
        var d = p - centre;
        return centre + new Vector2(d.X * c - d.Y * s, d.X * s + d.Y * c);
    }

    public static Color32 Mix(Color32 a, Color32 b, float k) => k <= 0 ? a : new Color32(
        (byte)(a.r + (b.r - a.r) * k), (byte)(a.g + (b.g - a.g) * k), (byte)(a.b + (b.b - a.b) * k), a.a);
}
