/*
 * Paints one frame of a sample figure onto a canvas of its own. PaintCharacter first has PoseOf
 * turn the action and frame number into a Pose, a set of plain numbers that know nothing of the
 * figure's look. A Figure then combines that pose with the style and facing, and its constructor
 * fixes colours and joints as if the body stood upright. Paint lays the parts down from back to
 * front, so call order decides what hides what. Body points pass through P, which adds the lean or
 * fall at the last moment, so the drawing methods can think in upright coordinates. Y grows
 * downward throughout.
 */
using Vividedi.Engine.Rendering;
using System.Numerics;
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Graphics;

namespace Vividedi.Tools.Graphic;

/// <summary>
/// Draws the sample figures: a stick-and-disc person in eight facings and thirteen actions, from a
/// few colours and a look (hair, headwear, beard, outfit, what it carries, size, build, stoop).
/// Every facing shows where the figure looks (the face and eyes turn), and every action has its own
/// motion.
/// </summary>
public static class FigurePainter
{
    /// <summary>
    /// The anchor is the ground point between the feet. It lies 8 pixels above the bottom edge,
    /// which leaves room for the shadow's lower half.
    /// </summary>
    public const int Width = 64, Height = 80, AnchorX = 32, AnchorY = 72;

    /// <summary>
    /// The default of zero means "no effect" for these values except projectile, where zero is
    /// already a ball at the start of its flight, so PoseOf must set it to -1 for "none".
    /// </summary>
    private struct Pose
    {
        /// <summary>
        /// Angles are in radians, and arm angles run from 0 (hanging down) through half pi
        /// (straight out) to pi (straight up). Crouch and tint are shares from 0 to 1; bob, jump,
        /// headDrop, shakeX and tearDrop are pixels.
        /// </summary>
        public float bob, jump, crouch, lean, legSwing, armAngle, otherArm, headDrop, shakeX, tint, projectile, tearDrop;
        public bool shield, deadEyes, angryFace, tear;
    }

    /// <summary>
    /// Actions without a case keep the resting pose: both arms at 0.2 and nothing else moving.
    /// </summary>
    private static Pose PoseOf(AnimationType action, int frame, int frames)
    {
        // Two clocks: t reaches 1 on the last frame and suits motions that end somewhere, while
        // phase stops one step short of 1 so that a looping motion does not show its first frame
        // twice. With 4 frames t is 0, 0.33, 0.67, 1 and phase is 0, 0.25, 0.5, 0.75. Both guard
        // against division by zero when there are too few frames.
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
                // The arms swing against each other around the resting 0.2. With 4 frames wave is
                // 0, 1, 0, -1, so this arm goes 0.2, -0.3, 0.2, 0.7 while the other goes 0.2, 0.7,
                // 0.2, -0.3.
                p.armAngle = 0.2f - 0.5f * wave;
                p.otherArm = 0.2f + 0.5f * wave;
                break;
            case AnimationType.Attack:
                // Squaring t makes the blow start slowly and speed up: the arm drops from 3.0
                // (nearly overhead) to 2.45 at half time and to 0.8 at the end.
                p.armAngle = 3.0f - 2.2f * t * t;
                p.lean = 0.12f * t;
                break;
            case AnimationType.Damage:
                // The recoil is a single swing: it is strongest at t = 1/3 and back to upright
                // from t = 2/3 on, so the action ends in a normal stance.
                p.lean = -0.3f * MathF.Sin(MathF.PI * Math.Min(1, t * 1.5f));
                // The last frame drops the red tint, so the figure ends in its own colours.
                p.tint = frame < frames - 1 ? 0.6f : 0;
                p.armAngle = p.otherArm = 0.9f;
                break;
            case AnimationType.Dead:
                // The fall reaches a quarter turn at t of about 0.71, and the remaining frames
                // show the figure lying still.
                p.lean = -MathF.PI / 2 * Math.Min(1, t * 1.4f);
                p.deadEyes = t > 0.5f;
                p.armAngle = p.otherArm = 0.6f;
                break;
            case AnimationType.Sit:
                // Sitting begins already 0.3 down, so that even the first frame differs from
                // standing, and is complete just before half time.
                p.crouch = Math.Min(1, t * 1.5f + 0.3f);
                p.armAngle = p.otherArm = 0.5f;
                break;
            case AnimationType.Wave:
                p.otherArm = 2.6f + 0.4f * wave;
                break;
            case AnimationType.Happy:
                // The absolute value of the sine gives two hops in one loop; with 4 frames the
                // heights are 0, 5, 0, 5.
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
                // Nothing flies during the first half of the swing. With 5 frames the value is -1,
                // -1, -1, 0.5, 1, the last two being shares of the flight path.
                p.projectile = t > 0.5f ? (t - 0.5f) * 2 : -1;
                break;
        }
        return p;
    }

    public static Canvas PaintCharacter(ArtSources.CharacterStyle style, AnimationType action, Direction direction, int frame, int frames) =>
        new Figure(style, action, PoseOf(action, frame, frames), direction).Paint();

    /// <summary>One picture of a figure being drawn: its look, colours, pose and the points of its body.</summary>
    private sealed class Figure
    {
        private static readonly Color32 String = new(220, 220, 220, 255);
        private readonly Canvas canvas = new(Width, Height);
        private readonly ArtSources.FigureLook look;
        private readonly string name;
        private readonly AnimationType action;
        private readonly Pose pose;
        private readonly float fx, fy, side, size, lean;
        private readonly bool front;
        private readonly Color32 skin, hair, body, legs, weapon, trim;
        private readonly Vector2 feet, pivot, drop, hip, shoulder, head, back;

        /// <summary>
        /// The order matters: hip, shoulder, head and back build on feet, on one another and on the
        /// facing values, so those must be assigned first.
        /// </summary>
        public Figure(ArtSources.CharacterStyle style, AnimationType action, Pose pose, Direction direction)
        {
            look = style.Look ?? new ArtSources.FigureLook();
            name = style.Name;
            this.action = action;
            this.pose = pose;
            (fx, fy, side) = Ink.Facing(direction);
            // Side views count as front, so a face is drawn for them; the facings that look away
            // from us do not.
            front = fy > -0.3f;
            skin = ArtSources.Color(style.Skin);
            hair = ArtSources.Color(style.Hair);
            legs = ArtSources.Color(style.Legs);
            weapon = ArtSources.Color(style.Weapon);
            trim = Ink.Or(style.Trim, Ink.Dark);
            // Being hit reddens the body colour alone; skin, hair and legs keep theirs.
            body = Ink.Mix(ArtSources.Color(style.Body), Ink.Red, pose.tint);
            // The changed skin colour also reaches bare arms and hands, since they are painted
            // with the same field.
            if (pose.angryFace) skin = Ink.Mix(skin, Ink.Red, 0.5f);

            size = look.Size;
            // Jump and shake move the feet, and with them the whole body, while the shadow stays
            // at the anchor. Bob is added at the hip instead, so a walking or breathing figure
            // keeps its feet on the ground.
            feet = new Vector2(AnchorX + pose.shakeX, AnchorY - pose.jump);
            // Multiplying by side mirrors the lean, so that forward and backward keep their
            // meaning whichever way the figure is turned.
            lean = pose.lean * side;
            // A falling figure turns about its middle and comes down onto the ground, staying inside the picture.
            bool falls = action == AnimationType.Dead;
            pivot = falls ? feet - new Vector2(0, 24 * size) : feet;
            // The drop grows with the fall. At size 1 the middle is at y 48 and a full fall adds
            // 20, so the body ends up lying at y 68, just above the ground line at 72.
            drop = new Vector2(0, falls ? 20 * size * MathF.Abs(pose.lean) / (MathF.PI / 2) : 0);

            var forward = new Vector2(fx, fy * 0.5f);
            // At size 1, standing, the hip is at y 54, the shoulder at 36 and the head at 27. A
            // full crouch lowers the hip by 8, and shoulder and head follow because they are
            // measured from it.
            hip = new Vector2(feet.X, feet.Y - (18 - pose.crouch * 8) * size - pose.bob);
            // Stoop pushes the shoulder forward and down, and the head further again, which bends
            // the back without using lean.
            shoulder = hip - new Vector2(0, 18 * size) + forward * (3 * look.Stoop) + new Vector2(0, 2 * look.Stoop);
            // The neck length of 9 does not grow with size, so a small figure keeps a full-sized
            // head and neck.
            head = shoulder - new Vector2(0, 9 - pose.headDrop) + forward * (2 * look.Stoop) + new Vector2(0, look.Stoop);
            // Where hair and tails hang: away from the facing, and to one side when the figure looks straight on or away.
            back = Vector2.Normalize(new Vector2(-fx + (MathF.Abs(fx) < 0.3f ? -side * 0.8f : 0), -fy * 0.5f));
        }

        /// <summary>A point of the upright figure, turned and dropped with the figure's lean.</summary>
        private Vector2 P(Vector2 p) => Rotate(p, pivot, lean) + drop;

        private Vector2 P(float x, float y) => P(new Vector2(x, y));

        private void Segment(Vector2 a, Vector2 b, float thickness, Color32 c)
        {
            Vector2 pa = P(a), pb = P(b);
            canvas.Line(pa.X, pa.Y, pb.X, pb.Y, thickness, c);
        }

        /// <summary>
        /// Only the centre is turned. The radii stay level, so an oval keeps its width and height
        /// even on a fallen figure.
        /// </summary>
        private void Disc(Vector2 at, float rx, float ry, Color32 c)
        {
            var p = P(at);
            canvas.FillEllipse(p.X, p.Y, rx, ry, c);
        }

        private void Polygon(Color32 c, params Vector2[] points) => canvas.FillPolygon(points.Select(P).ToArray(), c);

        private float HalfWidth => look.Build / 2;

        /// <summary>
        /// Sleeved arms take the body colour and then need a separate skin-coloured hand, which a
        /// bare arm does not.
        /// </summary>
        private bool Sleeves => look.Outfit is "robe" or "armour";

        /// <summary>
        /// Call this once on a Figure: it draws onto the figure's own canvas and hands that same
        /// canvas to the caller.
        /// </summary>
        public Canvas Paint()
        {
            bool dead = action == AnimationType.Dead;
            // The shadow does not go through P, so it neither leans nor jumps. It widens to 24
            // only once the fall has begun; the first frame of dying has no lean yet and keeps the
            // standing shadow, scaled by build.
            canvas.FillEllipse(AnchorX, AnchorY, pose.lean != 0 && dead ? 24 : 13 * look.Build / 11, 4, Ink.Shadow);
            if (front)
            {
                Cape();
                HairBehind();
            }
            // The arm on the far side comes before legs and clothes, so the torso covers its
            // shoulder end.
            Arm(shoulder + new Vector2(-side * (HalfWidth - 0.5f), 2), pose.otherArm, -side);
            Legs();
            Outfit();
            if (!front)
            {
                // Seen from behind, hair and cape lie over the clothes, and the cape comes last so
                // that it covers the hair.
                HairBehind();
                Cape();
            }
            Head();
            WeaponArm();
            return canvas;
        }

        private void Arm(Vector2 from, float angle, float armSide)
        {
            // Sine gives the reach to the side and cosine the reach downward. At size 1 the
            // resting 0.2 puts the hand 2.4 out and 11.8 below the shoulder.
            var hand = from + new Vector2(MathF.Sin(angle) * armSide * 12 * size, MathF.Cos(angle) * 12 * size);
            Segment(from, hand, look.Build > 12 ? 4 : 3, Sleeves ? body : skin);
            Hand(hand);
        }

        private void Hand(Vector2 hand)
        {
            // The "fists" weapon is drawn here, on both hands, rather than in Carried.
            if (look.Weapon == "fists") Disc(hand, 2.6f, 2.6f, trim);
            else if (Sleeves) Disc(hand, 1.6f, 1.6f, skin);
        }

        /// <summary>Legs: the feet swing along the facing while walking and come forward when sitting.</summary>
        private void Legs()
        {
            float apart = look.Build * 0.27f;
            for (int leg = -1; leg <= 1; leg += 2)
            {
                var hipPoint = hip + new Vector2(leg * apart, 0);
                float swing = pose.legSwing * leg;
                // The leg sign makes the feet swing in opposite directions, and only the foot
                // going forward is lifted. With legSwing 1 and fx 1, fy 0, one foot moves 6 ahead
                // and 2 up while the other moves 6 back along the ground.
                var foot = feet + new Vector2(leg * apart + swing * fx * 6, swing * fy * 3 - Math.Max(0, swing) * 2);
                // Sitting replaces the walking position: the foot stays on the ground line and
                // slides up to 8 ahead of its hip.
                if (pose.crouch > 0) foot = new Vector2(hipPoint.X + fx * 8 * pose.crouch, feet.Y);
                Segment(hipPoint, foot, look.Build > 12 ? 5 : 4, legs);
                Disc(foot + new Vector2(fx * 1.5f, 0), 2.5f, 1.5f, Ink.Dark);
            }
        }

        private void Outfit()
        {
            // Skirts follow the legs' swing sideways, so they stand still in straight views, where
            // fx is 0.
            float hw = HalfWidth, sway = pose.legSwing * fx * 2;
            switch (look.Outfit)
            {
                case "tunic":
                case "armour":
                    break;
                case "robe":
                    // The robe reaches almost to the feet, whatever the crouch, whereas the dress
                    // hem is measured from the hip and sinks with it.
                    Polygon(body, hip + new Vector2(-hw, -3), hip + new Vector2(hw, -3),
                        new Vector2(hip.X + hw + 4 + sway, feet.Y - 1.5f), new Vector2(hip.X - hw - 4 + sway, feet.Y - 1.5f));
                    break;
                case "dress":
                    float hem = hip.Y + 18 * size * 0.55f;
                    Polygon(body, hip + new Vector2(-hw, -3), hip + new Vector2(hw, -3),
                        new Vector2(hip.X + hw + 3.5f + sway, hem), new Vector2(hip.X - hw - 3.5f + sway, hem));
                    break;
                default:
                    throw new InvalidDataException($"{name}: unknown outfit \"{look.Outfit}\"");
            }
            // The torso is one thick line as wide as the build. It follows the skirt so that it
            // covers the skirt's upper edge, and precedes armour and belt, which lie on top of it.
            Segment(hip, shoulder, look.Build, body);
            if (look.Outfit == "armour")
            {
                var metal = Ink.Mix(weapon, Ink.Dark, 0.2f);
                for (int k = -1; k <= 1; k += 2) Disc(shoulder + new Vector2(k * hw, 1), 3.5f, 2.5f, metal);
                Segment(shoulder + new Vector2(-hw + 2, 6), shoulder + new Vector2(hw - 2, 6), 2, metal);
            }
            Segment(hip + new Vector2(-hw + 0.5f, -2), hip + new Vector2(hw - 0.5f, -2), 2, trim);
        }

        private void Cape()
        {
            if (!look.Cape) return;
            // The cape trails 3 pixels opposite to the facing; when seen from behind, its hem is
            // pulled half of that back again.
            float hw = HalfWidth + 0.5f, shift = front ? 0 : fx * 1.5f, behind = -fx * 3;
            float hem = hip.Y + 18 * size * 0.75f;
            Polygon(trim, shoulder + new Vector2(-hw + behind, -1), shoulder + new Vector2(hw + behind, -1),
                new Vector2(hip.X + hw + 4 + behind + shift, hem), new Vector2(hip.X - hw - 4 + behind + shift, hem));
        }

        /// <summary>Hair that hangs below the head: drawn behind the body when the figure looks at us, over its back when not.</summary>
        private void HairBehind()
        {
            // A hood hides hanging hair as well as hair on top. Styles without a case here have
            // nothing to hang; HairOnTop holds the full list of names, so a new style must be
            // added there too.
            if (look.Hat == "hood") return;
            switch (look.Hair)
            {
                case "long":
                    Segment(head + back * 2 + new Vector2(0, 1), head + back * 2 + new Vector2(0, 11 * size), 14, hair);
                    break;
                case "ponytail":
                    Segment(head + back * 6 + new Vector2(0, -3), head + back * 9 + new Vector2(0, 9), 4.5f, hair);
                    break;
                case "braid":
                    var end = head + back * 6 + new Vector2(back.X * 3, 21 * size);
                    Segment(head + back * 5, end, 4, hair);
                    Disc(end, 2, 2, trim);
                    break;
            }
        }

        /// <summary>Hair that stands on the head: spikes, buns.</summary>
        private void HairOnTop()
        {
            switch (look.Hair)
            {
                case "spiky":
                    for (int k = -2; k <= 2; k++)
                        Segment(head + new Vector2(k * 2.5f, -4), head + new Vector2(k * 3.8f - fx * 2, -11 + MathF.Abs(k)), 2.5f, hair);
                    break;
                case "bun":
                    // The bun sits at the back of the head, so it shows higher when the figure
                    // faces us (8 up at fy 1) and lower when it faces away (6 up at fy -1).
                    Disc(head + new Vector2(back.X * 2, -7 - fy), 3.8f, 3.8f, hair);
                    break;
                case "buns":
                    for (int k = -1; k <= 1; k += 2) Disc(head + new Vector2(k * 6 - fx * 1.5f, -5), 3.2f, 3.2f, hair);
                    break;
                case "short":
                case "long":
                case "ponytail":
                case "braid":
                case "bald":
                    break;
                default:
                    throw new InvalidDataException($"{name}: unknown hair \"{look.Hair}\"");
            }
        }

        /// <summary>Head: hair (or hood) all round, the face turned toward the facing, headwear on top.</summary>
        private void Head()
        {
            bool hood = look.Hat == "hood", bald = look.Hair == "bald";
            // The head disc is larger than the face disc drawn over it, and the rim left showing
            // is the hair or the hood.
            if (hood) Disc(head + new Vector2(-fx, 0.5f), 9, 9, body);
            else Disc(head, 7.5f, 7.5f, bald ? skin : hair);
            // A bald head keeps a tuft of hair at either side.
            if (bald)
                for (int k = -1; k <= 1; k += 2) Disc(head + new Vector2(k * 6.5f, 1), 1.8f, 2.5f, hair);
            if (!hood) HairOnTop();
            if (front)
            {
                var face = new Vector2(head.X + fx * 2, head.Y + 1.5f + fy);
                Disc(face, 6, 5.5f, skin);
                // The band comes between face and eyes: a helmet's dome reaches 1.5 below the
                // head's centre, and in a pure side view the eyes sit only 1 below it, so they
                // would be covered if drawn earlier.
                Band();
                // From here eyes and tear are offset from the turned face centre in picture
                // coordinates, so they keep their level layout while the head leans.
                var f = P(face);
                // Straight on shows two eyes evenly spaced, a half turn toward us moves both to
                // the facing side, and a pure side view leaves one.
                if (MathF.Abs(fx) < 0.3f) { Eye(f.X - 2.5f, f.Y - 0.5f); Eye(f.X + 2.5f, f.Y - 0.5f); }
                else if (fy > 0.3f) { Eye(f.X + fx * 3.5f, f.Y - 0.5f); Eye(f.X - fx * 1, f.Y - 0.5f); }
                else Eye(f.X + fx * 3.5f, f.Y - 0.5f);
                Beard(face);
                // The tear uses the same sideways offset as an eye, starts just below it and
                // slides down with tearDrop.
                if (pose.tear) canvas.FillEllipse(f.X + (MathF.Abs(fx) < 0.3f ? 2.5f : fx * 3.5f), f.Y + 1.5f + pose.tearDrop, 1, 1.5f, Ink.Tear);
            }
            else
            {
                // Turned half away, a strip of cheek still shows; looking straight away, or under
                // a hood, there is none.
                if (fy > -0.9f && !hood) Disc(head + new Vector2(fx * 5, 2), 2.5f, 3.5f, skin);
                Band();
            }
            Hat();
        }

        private void Eye(float x, float y)
        {
            if (pose.deadEyes)
            {
                canvas.Line(x - 1, y - 1, x + 1, y + 1, 1, Ink.Dark);
                canvas.Line(x - 1, y + 1, x + 1, y - 1, 1, Ink.Dark);
            }
            else canvas.FillRect(x - 0.5f, y - 1, 1, 2, Ink.Dark);
        }

        private void Beard(Vector2 face)
        {
            // The beard moves further sideways than the face does, to stay under the chin when the
            // head is turned.
            var under = face + new Vector2(fx * (MathF.Abs(fx) < 0.3f ? 1 : 3), 0);
            switch (look.Beard)
            {
                case "none":
                    break;
                case "full":
                    Disc(under + new Vector2(0, 3.8f), 5, 3, hair);
                    break;
                case "long":
                    Disc(under + new Vector2(0, 6.5f), 4.5f, 6.5f, hair);
                    break;
                case "moustache":
                    Segment(under + new Vector2(-2.5f, 2.2f), under + new Vector2(2.5f, 2.2f), 1.6f, hair);
                    break;
                default:
                    throw new InvalidDataException($"{name}: unknown beard \"{look.Beard}\"");
            }
        }

        /// <summary>What sits on the brow: a helmet's dome, a bandana, a circlet.</summary>
        private void Band()
        {
            // Only headwear that must lie below the eyes is drawn here. Hat runs last and holds
            // the full list of names, so new headwear needs an entry there even if its drawing is
            // here.
            switch (look.Hat)
            {
                case "helmet":
                case "plume":
                    var metal = Ink.Mix(weapon, Ink.Dark, 0.15f);
                    Disc(head + new Vector2(0, -3.5f), 8.3f, 5, metal);
                    Segment(head + new Vector2(-8, -1), head + new Vector2(8, -1), 1.5f, Ink.Mix(metal, Ink.Dark, 0.35f));
                    break;
                case "bandana":
                    Segment(head + new Vector2(-7.5f, -3), head + new Vector2(7.5f, -3), 2.5f, trim);
                    // The loose ends of the knot hang on the same side as the hair, by way of
                    // back.
                    Segment(head + back * 6 + new Vector2(0, -3), head + back * 9 + new Vector2(0, 2), 2, trim);
                    break;
                case "circlet":
                    Segment(head + new Vector2(-7, -3.5f), head + new Vector2(7, -3.5f), 1.5f, weapon);
                    if (front) Disc(head + new Vector2(fx * 4, -3.5f), 1.3f, 1.3f, trim);
                    break;
            }
        }

        /// <summary>Headwear over everything: the pointed hat, the helmet's plume.</summary>
        private void Hat()
        {
            switch (look.Hat)
            {
                case "pointed":
                    Disc(head + new Vector2(0, -4.5f), 10.5f, 2.5f, body);
                    // The tip bends away from the facing and stands 20 above the head. At size 1
                    // without stoop that is y 7, and a full hop of 5 brings it to 2, close to the
                    // top edge.
                    Polygon(body, head + new Vector2(-6, -5), head + new Vector2(6, -5), head + new Vector2(-fx * 5 - side, -20));
                    Segment(head + new Vector2(-5.5f, -6), head + new Vector2(5.5f, -6), 1.5f, trim);
                    break;
                case "plume":
                    Segment(head + new Vector2(0, -8), head + new Vector2(-fx * 6 - back.X * 2, -12), 3, trim);
                    break;
                case "none":
                case "hood":
                case "helmet":
                case "bandana":
                case "circlet":
                    break;
                default:
                    throw new InvalidDataException($"{name}: unknown hat \"{look.Hat}\"");
            }
        }

        /// <summary>Weapon arm in front, with what it carries along or through the hand.</summary>
        private void WeaponArm()
        {
            var from = shoulder + new Vector2(side * (HalfWidth - 0.5f), 2);
            // The same angle rule as in Arm, kept as a unit direction because blades continue
            // along the arm.
            var dir = new Vector2(MathF.Sin(pose.armAngle) * side, MathF.Cos(pose.armAngle));
            var hand = from + dir * 12 * size;
            // The hands are empty while guarding, cheering or waving, and from the moment a throw
            // is released: the weapon is shown up to half time and the flying ball replaces it
            // afterwards.
            if (!pose.shield && pose.projectile < 0 && action != AnimationType.Happy && action != AnimationType.Wave)
                Carried(hand, dir);
            // The arm and hand follow the weapon so that the fingers cover its grip.
            Segment(from, hand, look.Build > 12 ? 4 : 3, Sleeves ? body : skin);
            Hand(hand);
            if (pose.shield)
            {
                // The shield's place depends on the shoulder and facing, not on the hand, and it
                // is drawn after the arm to hide it.
                var at = shoulder + new Vector2(fx * 8, 8 + fy * 3);
                Disc(at, 7, 9, Ink.Dark);
                Disc(at, 5.5f, 7.5f, weapon);
            }
            if (pose.projectile >= 0)
            {
                // The flight is added after the turn, so it follows the facing and not the body's
                // lean. It starts 4 above the hand and covers up to 26 pixels sideways or 16 up or
                // down.
                var w = P(hand);
                canvas.FillEllipse(w.X + fx * pose.projectile * 26, w.Y + fy * pose.projectile * 16 - 4, 2.5f, 2.5f, weapon);
            }
        }

        private void Carried(Vector2 hand, Vector2 dir)
        {
            // The arm's direction turned by a quarter, used for crossguards, hammer heads and the
            // span of a bow.
            var across = new Vector2(-dir.Y, dir.X);
            // Poles stand upright in the hand and tip with the arm's swing.
            float tilt = (pose.armAngle - 0.2f) * 0.6f;
            var pole = new Vector2(MathF.Sin(tilt) * side, -MathF.Cos(tilt));
            switch (look.Weapon)
            {
                case "sword":
                    Segment(hand, hand + dir * 14, 2, weapon);
                    Segment(hand + dir * 1.5f - across * 2.5f, hand + dir * 1.5f + across * 2.5f, 1.5f, trim);
                    break;
                case "greatsword":
                    Segment(hand - dir * 2, hand + dir * 21, 3, weapon);
                    Segment(hand + dir * 1.5f - across * 3.5f, hand + dir * 1.5f + across * 3.5f, 2, trim);
                    break;
                case "dagger":
                    Segment(hand, hand + dir * 7, 2, weapon);
                    break;
                case "axe":
                    Segment(hand - dir * 2, hand + dir * 15, 2, Ink.Wood);
                    Disc(hand + dir * 13 + across * 2.5f, 3.5f, 3.5f, weapon);
                    break;
                case "hammer":
                    Segment(hand - dir * 2, hand + dir * 12, 2, Ink.Wood);
                    Segment(hand + dir * 12 - across * 4, hand + dir * 12 + across * 4, 5, weapon);
                    break;
                case "spear":
                    Segment(hand - pole * 9, hand + pole * 26, 2, Ink.Wood);
                    Segment(hand + pole * 26, hand + pole * 31, 3, weapon);
                    break;
                case "staff":
                    Segment(hand - pole * 10, hand + pole * 22, 2.5f, weapon);
                    Disc(hand + pole * 23, 3, 3, trim);
                    break;
                case "cane":
                    // The cane uses the pole direction reversed, so it reaches from the hand down
                    // toward the ground.
                    Segment(hand, hand - pole * 19, 2, weapon);
                    Segment(hand, hand + new Vector2(side * 2.5f, -1.5f), 2, weapon);
                    break;
                case "wand":
                    Segment(hand, hand + dir * 8, 1.5f, weapon);
                    Disc(hand + dir * 9, 2.2f, 2.2f, trim);
                    break;
                case "bow":
                    // The tips lie 9 to either side of the hand and slightly behind it, the grip
                    // slightly ahead; the two halves therefore bend while the string runs straight
                    // between the tips.
                    Vector2 top = hand + across * 9 - dir, bottom = hand - across * 9 - dir, grip = hand + dir * 2.5f;
                    Segment(top, bottom, 1, String);
                    Segment(top, grip, 2, weapon);
                    Segment(grip, bottom, 2, weapon);
                    break;
                case "fan":
                    Disc(hand + dir * 4, 4.5f, 3.5f, trim);
                    Segment(hand, hand + dir * 7, 1, Ink.Dark);
                    break;
                case "fists":
                    break;
                default:
                    throw new InvalidDataException($"{name}: unknown weapon \"{look.Weapon}\"");
            }
        }
    }

    private static Vector2 Rotate(Vector2 p, Vector2 centre, float angle)
    {
        // Upright figures take this way out, so their points stay exact and free of rounding.
        if (angle == 0) return p;
        float c = MathF.Cos(angle), s = MathF.Sin(angle);
        var d = p - centre;
        // Because y grows downward, a positive angle turns clockwise on the picture: a point 10
        // above the centre, turned by half pi, lands 10 to its right.
        return centre + new Vector2(d.X * c - d.Y * s, d.X * s + d.Y * c);
    }
}
