/*
 * Paints one animation frame of a sample creature from flat-coloured ellipses, lines and polygons
 * on a transparent canvas. PaintCreature has MotionOf turn the action and frame number into a few
 * motion values, then passes these and the facing to the painter for the style's shape. Later
 * strokes cover earlier ones, so the order of the drawing calls decides what lies in front, and
 * some parts change their place in that order with the facing. A facing with fy below -0.3 looks
 * away from the viewer and shows no face. The class keeps no state between calls.
 */
using System.Numerics;
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Graphics;
using Vividedi.Engine.Rendering;

namespace Vividedi.Tools.Graphic;

/// <summary>
/// Draws the sample creatures in eight facings and seven actions: a round slime, a four-legged
/// beast (with ears, a mane or horns) and a bird (with or without a crest), from three colours.
/// </summary>
public static class CreaturePainter
{
    /// <summary>
    /// The anchor is the ground point under the creature: shadows are centred on row 50 and the
    /// bodies are measured upwards from it. The six rows below leave room for the lower half of the
    /// shadow, at most 4 pixels.
    /// </summary>
    public const int Width = 64, Height = 56, AnchorX = 32, AnchorY = 50;

    /// <summary>The motion of one picture, shared by every shape.</summary>
    private readonly record struct Motion(float Bob, float Squash, float Lunge, float Swing, float Flap, bool Mouth, bool DeadEyes, Color32 Body);

    /// <summary>
    /// Shape names must match exactly, case included; anything else, null too, throws rather than
    /// giving an empty picture.
    /// </summary>
    public static Canvas PaintCreature(ArtSources.CreatureStyle style, AnimationType action, Direction direction, int frame, int frames)
    {
        var canvas = new Canvas(Width, Height);
        var (fx, fy, _) = Ink.Facing(direction);
        var m = MotionOf(action, frame, frames, ArtSources.Color(style.Body));
        Color32 belly = ArtSources.Color(style.Belly), eyes = ArtSources.Color(style.Eyes);
        switch (style.Shape)
        {
            case "slime":
                Slime(canvas, m, fx, fy, belly, eyes);
                break;
            case "beast":
                Beast(canvas, m, fx, fy, belly, eyes, style);
                break;
            case "bird":
                Bird(canvas, m, fx, fy, belly, eyes, style);
                break;
            default:
                throw new InvalidDataException($"creature {style.Id}: unknown shape \"{style.Shape}\"");
        }
        return canvas;
    }

    /// <summary>
    /// Turns a frame number into pose values. Bob lifts the body in pixels, Squash scales its
    /// height, Lunge shifts it along the facing (negative is backwards), Swing moves legs, tail or
    /// antenna, and Flap raises the wings. Values an action doesn't set keep the neutral pose.
    /// </summary>
    private static Motion MotionOf(AnimationType action, int frame, int frames, Color32 body)
    {
        // t reaches 1 on the last frame and suits actions that end in a final pose; phase stops
        // short of 1, so a looping action doesn't show its first pose twice. With 4 frames, t is
        // 0, 1/3, 2/3, 1 and phase is 0, 0.25, 0.5, 0.75. Both stay 0 for frame 0 of a
        // single-frame action.
        float t = frames > 1 ? frame / (float)(frames - 1) : 0;
        float phase = frame / (float)Math.Max(frames, 1);
        float bob = 0, squash = 1, lunge = 0, swing = 0, flap = 0;
        bool mouth = false, deadEyes = false;
        switch (action)
        {
            case AnimationType.Attack:
                // The absolute sine peaks twice, so the creature lunges twice per attack: with 5
                // frames the shift is about 0, 10, 0, 10, 0 pixels.
                lunge = 10 * MathF.Abs(MathF.Sin(2 * MathF.PI * t));
                mouth = frame % 5 is 3 or 4;
                flap = MathF.Abs(MathF.Sin(2 * MathF.PI * t));
                break;
            case AnimationType.Damage:
                // The frame number plays no part here, so every frame of this action is the same
                // picture.
                squash = 0.8f;
                body = Ink.Mix(body, Ink.Red, 0.6f);
                lunge = -3;
                break;
            case AnimationType.Dead:
                // Flattens from full height to 0.35 on the last frame. Beast and bird drop their
                // legs once Squash is 0.5 or less, which happens at t of about 0.77.
                squash = 1 - 0.65f * t;
                body = Ink.Mix(body, Ink.Dark, 0.5f * t);
                deadEyes = true;
                break;
            case AnimationType.Stand:
                bob = frame % 2;
                break;
            case AnimationType.Walk:
                // Two hops per cycle, against one full swing of the legs. With 4 frames bob is
                // about 0, 5, 0, 5, and the body is squashed to 0.85 on landing and stretched to
                // 1.05 in the air.
                bob = 5 * MathF.Abs(MathF.Sin(MathF.PI * phase * 2));
                squash = bob < 1 ? 0.85f : 1.05f;
                swing = MathF.Sin(2 * MathF.PI * phase);
                flap = 0.5f + 0.5f * swing;
                break;
            case AnimationType.Sit:
                squash = 0.7f;
                break;
            default:
                // Every other action gets a gentle loop on the ground: swing stays within 0.6
                // either way and flap peaks at 0.96.
                swing = MathF.Sin(2 * MathF.PI * phase) * 0.6f;
                flap = MathF.Abs(swing) * 1.6f;
                break;
        }
        return new Motion(bob, squash, lunge, swing, flap, mouth, deadEyes, body);
    }

    /// <summary>
    /// Draws the pair of eyes around (cx, cy), or crosses in their place when dead.
    /// </summary>
    private static void Eyes(Canvas canvas, float cx, float cy, float fx, float spread, float size, bool dead, Color32 eyes)
    {
        for (int e = -1; e <= 1; e += 2)
        {
            // In profile one eye is enough, so the left one is skipped whichever side the creature
            // faces. The spread also narrows as the head turns, down to half at |fx| = 1.
            if (MathF.Abs(fx) > 0.9f && e == -1) continue;
            float x = cx + e * spread * (1 - MathF.Abs(fx) * 0.5f);
            if (dead)
            {
                canvas.Line(x - 1.5f, cy - 1.5f, x + 1.5f, cy + 1.5f, 1, Ink.Dark);
                canvas.Line(x - 1.5f, cy + 1.5f, x + 1.5f, cy - 1.5f, 1, Ink.Dark);
            }
            else
            {
                canvas.FillEllipse(x, cy, size, size * 1.2f, eyes);
                // The pupil moves one pixel at most towards the facing, which makes the eye look
                // that way.
                canvas.FillEllipse(x + fx, cy, size * 0.4f, size * 0.6f, Ink.Dark);
            }
        }
    }

    private static void Slime(Canvas canvas, Motion m, float fx, float fy, Color32 belly, Color32 eyes)
    {
        float antenna = m.Swing;
        // cy is derived from ry so that the underside stays on the ground however flat the body
        // is: ry 12 gives cy 38, and ry 4.2 gives 45.8, both ending at row 50. Only Bob and the
        // lunge move it off that row; the shadow ignores Bob and so shows the hop.
        float cx = AnchorX + fx * m.Lunge, ry = 12 * m.Squash, cy = AnchorY - ry - m.Bob + fy * m.Lunge * 0.5f;
        canvas.FillEllipse(AnchorX + fx * m.Lunge, AnchorY, 15, 4, Ink.Shadow);
        // Swing is used as an angle in radians, so a swing of 1 moves the tip about 8.4 pixels.
        // The line goes first so that the body hides its root.
        canvas.Line(cx, cy - ry + 2, cx + MathF.Sin(antenna) * 10, cy - ry - 8, 2, Ink.Dark);
        canvas.FillEllipse(cx + MathF.Sin(antenna) * 10, cy - ry - 8, 2.5f, 2.5f, belly);
        // The outline is a dark ellipse one pixel larger, painted under the body colour; the other
        // shapes get theirs the same way.
        canvas.FillEllipse(cx, cy, 17, ry + 1, Ink.Dark);
        canvas.FillEllipse(cx, cy, 16, ry, m.Body);
        if (fy > -0.3f)
        {
            canvas.FillEllipse(cx + fx * 6, cy + ry * 0.3f, 9, ry * 0.5f, belly);
            Eyes(canvas, cx + fx * 7, cy - ry * 0.3f + fy * 2, fx, 3.5f, 2.5f, m.DeadEyes, eyes);
            if (m.Mouth) canvas.FillEllipse(cx + fx * 9, cy + ry * 0.35f, 5, 3.5f, Ink.Dark);
        }
        else
        {
            // The back shows three spots in place of belly and face, shifted against fx.
            for (int k = -1; k <= 1; k++) canvas.FillEllipse(cx + k * 6 - fx * 3, cy - ry * 0.2f, 2, 2, belly);
        }
    }

    /// <summary>A four-legged beast: body along the facing, legs at its corners, head in front, tail behind.</summary>
    private static void Beast(Canvas canvas, Motion m, float fx, float fy, Color32 belly, Color32 eyes, ArtSources.CreatureStyle style)
    {
        string detail = style.Detail;
        // The body is foreshortened by facing: half its length is 16 pixels from the side but 9
        // from the front or back.
        float rx = 9 + 7 * MathF.Abs(fx), ry = 7 * m.Squash, legLength = 9 * m.Squash;
        var centre = new Vector2(AnchorX + fx * m.Lunge, AnchorY - legLength - ry * 0.6f - m.Bob + fy * m.Lunge * 0.4f);
        // along and across are the body's own axes as seen on screen, and the legs stand at their
        // four sign combinations. Facing right gives along (9.6, 0) and across (0, 1.5); facing
        // the viewer gives (0, 2.5) and (-5, 0).
        var along = new Vector2(fx * rx * 0.6f, fy * 2.5f);
        var across = new Vector2(-fy * 5, fx * 1.5f);
        var headAt = centre + new Vector2(fx * (rx + 1), -6 + fy * 3);
        var tailRoot = centre - new Vector2(fx * rx, fy * 2);
        var limb = Ink.Mix(m.Body, Ink.Dark, 0.25f);
        canvas.FillEllipse(centre.X, AnchorY, rx + 3, 4, Ink.Shadow);

        var tail = tailRoot + new Vector2(-fx * 5 + m.Swing * 3, -6);
        canvas.Line(tailRoot.X, tailRoot.Y, tail.X, tail.Y, 2.5f, belly);
        // Facing away, the head is farther off and must be painted before the body, which then
        // covers part of it. The test near the end is the exact opposite, so Head runs once per
        // picture.
        if (fy < -0.3f) Head();
        if (m.Squash > 0.5f)
            for (int k = 0; k < 4; k++)
            {
                // a picks front or rear and s the side. Their product gives diagonal legs the same
                // step, as in a trot: k = 0 and 3 move together, 1 and 2 the other way.
                float a = k < 2 ? 1 : -1, s = k % 2 == 0 ? 1 : -1, step = m.Swing * a * s;
                var top = centre + along * a + across * s;
                // The foot is placed from AnchorY, not from the body, so the legs stretch when the
                // body bobs up.
                var foot = new Vector2(top.X + step * fx * 3, AnchorY - 1 + (along * a + across * s).Y * 0.4f + step * fy);
                canvas.Line(top.X, top.Y, foot.X, foot.Y, 3.5f, limb);
                canvas.FillEllipse(foot.X, foot.Y, 2, 1.3f, Ink.Dark);
            }
        canvas.FillEllipse(centre.X, centre.Y, rx + 1, ry + 1, Ink.Dark);
        canvas.FillEllipse(centre.X, centre.Y, rx, ry, m.Body);
        canvas.FillEllipse(centre.X + fx * 2, centre.Y + ry * 0.4f, rx * 0.6f, ry * 0.45f, belly);
        if (detail == "mane")
        {
            var neck = centre + new Vector2(fx * rx * 0.5f, -ry * 0.8f);
            canvas.Line(neck.X, neck.Y, headAt.X - fx * 2, headAt.Y - 4, 4, belly);
        }
        if (fy >= -0.3f) Head();

        void Head()
        {
            // Uses the enclosing method's values, so it must be called after headAt is set. The
            // detail is checked before the early return for the back view, so an unknown name
            // throws in every facing.
            canvas.FillEllipse(headAt.X, headAt.Y, 6.5f, 6, Ink.Dark);
            canvas.FillEllipse(headAt.X, headAt.Y, 5.8f, 5.3f, m.Body);
            switch (detail)
            {
                case "ears":
                case "mane":
                    for (int e = -1; e <= 1; e += 2)
                        canvas.Line(headAt.X + e * 3 - fx, headAt.Y - 4, headAt.X + e * 4.5f - fx * 2, headAt.Y - 10, 2.5f, m.Body);
                    break;
                case "horns":
                    for (int e = -1; e <= 1; e += 2)
                    {
                        canvas.Line(headAt.X + e * 3, headAt.Y - 4, headAt.X + e * 7, headAt.Y - 8, 2, belly);
                        canvas.Line(headAt.X + e * 7, headAt.Y - 8, headAt.X + e * 6, headAt.Y - 12, 2, belly);
                    }
                    break;
                case "none":
                    break;
                default:
                    throw new InvalidDataException($"creature {style.Id}: unknown beast detail \"{detail}\"");
            }
            if (fy < -0.3f) return;
            var snout = headAt + new Vector2(fx * 4, 2 + fy * 1.5f);
            canvas.FillEllipse(snout.X, snout.Y, 3.5f, 2.5f, belly);
            // An open mouth takes the place of the nose dot.
            if (m.Mouth) canvas.FillEllipse(snout.X + fx, snout.Y + 1.5f, 2.5f, 1.8f, Ink.Dark);
            else canvas.FillEllipse(snout.X + fx * 2, snout.Y - 0.5f, 0.8f, 0.8f, Ink.Dark);
            Eyes(canvas, headAt.X + fx * 2.5f, headAt.Y - 1.5f, fx, 2.5f, 1.5f, m.DeadEyes, eyes);
        }
    }

    /// <summary>A round bird: wings at its sides, thin legs, the beak along the facing, tail feathers behind.</summary>
    private static void Bird(Canvas canvas, Motion m, float fx, float fy, Color32 belly, Color32 eyes, ArtSources.CreatureStyle style)
    {
        string detail = style.Detail;
        // Legs and body shrink together, so at Squash 1 the centre is 16 pixels above the ground
        // and sinks as the bird flattens.
        float r = 10, ry = r * m.Squash, legLength = 6 * m.Squash;
        var centre = new Vector2(AnchorX + fx * m.Lunge, AnchorY - legLength - ry - m.Bob + fy * m.Lunge * 0.4f);
        var headAt = centre + new Vector2(fx * 6, -ry - 2 + fy * 2);
        var wing = Ink.Mix(m.Body, Ink.Dark, 0.2f);
        canvas.FillEllipse(centre.X, AnchorY, 12, 3.5f, Ink.Shadow);

        for (int k = -1; k <= 1; k++)
        {
            var root = centre - new Vector2(fx * 8, fy * 3);
            // The three feathers fan out sideways when seen from the front or back and up and down
            // when seen from the side.
            canvas.Line(root.X, root.Y, root.X - fx * 8 + k * 3 * (1 - MathF.Abs(fx)), root.Y - 3 + k * 2 * MathF.Abs(fx), 3, wing);
        }
        if (m.Squash > 0.5f)
            for (int k = -1; k <= 1; k += 2)
            {
                // The legs stand 3.5 pixels from the middle, closing to 1.4 in profile, where the
                // swing moves them in opposite directions.
                float lx = centre.X + k * 3.5f * (1 - MathF.Abs(fx) * 0.6f) + m.Swing * k * fx * 2;
                canvas.Line(lx, centre.Y + ry - 1, lx + fx, AnchorY - 1, 1.5f, Ink.Beak);
                canvas.Line(lx + fx - 2, AnchorY - 0.5f, lx + fx + 2, AnchorY - 0.5f, 1.2f, Ink.Beak);
            }
        // Wings: both at the sides when seen from the front or back, the near one on the body from the side.
        bool side = MathF.Abs(fx) > 0.9f;
        // Flap 0 leaves the wing tip below its root and 1 raises it by 8 pixels. Paired wings go
        // under the body, which hides their roots; the single side wing goes over it.
        float lift = 8 * m.Flap;
        if (!side)
            for (int k = -1; k <= 1; k += 2)
            {
                var root = centre + new Vector2(k * (r - 2), -2);
                canvas.Line(root.X, root.Y, root.X + k * 7, root.Y + 4 - lift, 6, wing);
            }
        canvas.FillEllipse(centre.X, centre.Y, r + 1, ry + 1, Ink.Dark);
        canvas.FillEllipse(centre.X, centre.Y, r, ry, m.Body);
        if (fy > -0.3f) canvas.FillEllipse(centre.X + fx * 3, centre.Y + ry * 0.25f, r * 0.6f, ry * 0.6f, belly);
        if (side)
        {
            var root = centre + new Vector2(-fx * 2, -2);
            canvas.Line(root.X, root.Y, root.X - fx * 9, root.Y + 3 - lift, 6, wing);
        }

        canvas.FillEllipse(headAt.X, headAt.Y, 6.5f, 6.5f, Ink.Dark);
        canvas.FillEllipse(headAt.X, headAt.Y, 5.8f, 5.8f, m.Body);
        switch (detail)
        {
            case "crest":
                for (int k = -1; k <= 1; k++)
                    canvas.Line(headAt.X + k * 1.5f, headAt.Y - 5, headAt.X + k * 3 - fx * 3, headAt.Y - 11 + MathF.Abs(k) * 2, 1.8f, belly);
                break;
            case "none":
                break;
            default:
                throw new InvalidDataException($"creature {style.Id}: unknown bird detail \"{detail}\"");
        }
        if (fy < -0.3f) return;
        var tip = headAt + new Vector2(fx * 10, 2 + fy * 3);
        var baseAt = headAt + new Vector2(fx * 4, 1 + fy * 2);
        // Half the width of the beak's base, at right angles to the facing. The extra 0.2 widens
        // it, and the 0.01 makes Sign return 1 at fy = 0, so a side view still gets that term.
        // Facing the viewer, the base is about 5.3 pixels wide.
        var across = new Vector2(-(fy + 0.2f * MathF.Sign(fy + 0.01f)), fx) * 2.2f;
        canvas.FillPolygon([baseAt + across, tip, baseAt - across], Ink.Beak);
        if (m.Mouth) canvas.Line(baseAt.X, baseAt.Y, tip.X, tip.Y, 1, Ink.Dark);
        Eyes(canvas, headAt.X + fx * 2, headAt.Y - 1.5f, fx, 2.5f, 1.5f, m.DeadEyes, eyes);
    }
}
