/*
 * Paints a square portrait by stacking simple shapes from back to front. PaintFace checks the
 * style numbers, builds a Portrait that resolves the figure's colours and look, and calls its
 * Paint, which runs the part painters in a fixed order on one shared canvas. The part painters
 * think in units of the 64 grid; Disc, Segment and Polygon turn these into pixels. A part covers
 * whatever was painted before it, so its place in Paint matters as much as its shape.
 */
using System.Numerics;
using Vividedi.Engine.Rendering;

namespace Vividedi.Tools.Graphic;

/// <summary>
/// Draws the portrait of a figure: head and shoulders from the figure's skin, hair, clothes and
/// look (hair style, headwear, beard, outfit), with one of five eyes (or noses) and five mouths.
/// Drawn on a 64 × 64 grid and scaled to the portrait's size.
/// </summary>
public static class FacePainter
{
    /// <summary>
    /// The number of eye, nose and mouth variants. The switches in Eyes, Nose and Mouth have cases
    /// 0 to 4 and draw nothing for other numbers, so raising this needs a new case in all three.
    /// </summary>
    public const int Styles = 5;

    /// <summary>The rows (on the 64 grid) of the eyes, the nose and the mouth.</summary>
    public const float EyeY = 31, NoseY = 36, MouthY = 41;

    /// <summary>
    /// The head spans rows 14 to 46 and columns 17 to 47 of the grid. Hair, hats and shoulders are
    /// placed relative to HeadX and HeadY.
    /// </summary>
    private const float HeadX = 32, HeadY = 30, HeadRx = 15, HeadRy = 16, EyeSpread = 6.5f;

    /// <summary>
    /// The range check comes before eyes is put to use, so it also covers the nose number.
    /// </summary>
    public static Canvas PaintFace(ArtSources.CharacterStyle style, int eyes, int mouth, bool eyeStepsChangeNose, int size)
    {
        if (eyes is < 0 or >= Styles || mouth is < 0 or >= Styles)
            throw new ArgumentOutOfRangeException(nameof(eyes), $"eyes {eyes} and mouth {mouth} must be 0-{Styles - 1}");
        // The eyes number steps through either the eyes or the noses, and the other stays at
        // variant 0: eyes 3 with eyeStepsChangeNose set gives eye variant 0 and nose variant 3.
        return new Portrait(style, size).Paint(eyeStepsChangeNose ? 0 : eyes, eyeStepsChangeNose ? eyes : 0, mouth);
    }

    /// <summary>
    /// Holds the canvas and resolved colours for one picture. Paint returns that same canvas, so a
    /// second call would paint over the first result; make a new Portrait for each picture.
    /// </summary>
    private sealed class Portrait
    {
        private readonly Canvas canvas;
        private readonly float k;
        private readonly ArtSources.FigureLook look;
        private readonly Color32 skin, hair, body, weapon, trim, shade;

        public Portrait(ArtSources.CharacterStyle style, int size)
        {
            canvas = new Canvas(size, size);
            // Pixels per grid unit; a size of 96 gives 1.5, which puts the eye row 31 at 46.5. The
            // f keeps the division from being cut to a whole number.
            k = size / 64f;
            // A style without a look gets a default one, so the part painters can read look
            // without a null check.
            look = style.Look ?? new ArtSources.FigureLook();
            skin = ArtSources.Color(style.Skin);
            hair = ArtSources.Color(style.Hair);
            body = ArtSources.Color(style.Body);
            weapon = ArtSources.Color(style.Weapon);
            trim = Ink.Or(style.Trim, Ink.Dark);
            shade = Ink.Mix(skin, Ink.Dark, 0.45f);
        }

        /// <summary>
        /// Radii and line widths are scaled along with positions, so the proportions hold at any
        /// size.
        /// </summary>
        private void Disc(float x, float y, float rx, float ry, Color32 c) => canvas.FillEllipse(x * k, y * k, rx * k, ry * k, c);

        private void Segment(float x0, float y0, float x1, float y1, float thickness, Color32 c) =>
            canvas.Line(x0 * k, y0 * k, x1 * k, y1 * k, thickness * k, c);

        /// <summary>
        /// The colour comes first because the params list of points has to be last.
        /// </summary>
        private void Polygon(Color32 c, params Vector2[] points) => canvas.FillPolygon(points.Select(p => p * k).ToArray(), c);

        public Canvas Paint(int eyeStyle, int noseStyle, int mouthStyle)
        {
            // A hood replaces the hair altogether: neither hair method runs. It is built from two
            // pieces, this larger disc behind the head and a band over the brow in Headwear.
            bool hood = look.Hat == "hood";
            if (look.Cape) Polygon(trim, new(6, 64), new(14, 48), new(50, 48), new(58, 64));
            if (hood) Disc(HeadX, HeadY + 2, 20, 21, body);
            else HairBehind();
            Shoulders();
            // The neck goes over the shoulders but under the head, which covers its upper end.
            Segment(HeadX, HeadY + 12, HeadX, 52, 12, skin);
            // The ears are centred on the head's edge, and the head disc painted next hides their
            // inner halves.
            for (int e = -1; e <= 1; e += 2) Disc(HeadX + e * HeadRx, EyeY + 1, 3, 4, skin);
            Disc(HeadX, HeadY, HeadRx, HeadRy, skin);
            if (!hood) HairOnHead();
            Headwear();
            // The face comes after the headwear so that a hat can't cover the eyes. The beard
            // follows the nose and precedes the mouth, which therefore stays visible on a full
            // beard.
            Eyes(eyeStyle);
            Nose(noseStyle);
            Beard();
            Mouth(mouthStyle);
            return canvas;
        }

        private void Shoulders()
        {
            float width = 20 + look.Build;
            // The centre lies below the picture's last row, so only the top of the disc shows,
            // from row 51 down. Build widens it: 0 gives columns 12 to 52.
            Disc(HeadX, 66, width, 15, body);
            switch (look.Outfit)
            {
                case "armour":
                    var metal = Ink.Mix(weapon, Ink.Dark, 0.2f);
                    // The shoulder plates are placed from width and so move outwards with a
                    // broader build.
                    for (int e = -1; e <= 1; e += 2) Disc(HeadX + e * (width - 12), 55, 7, 4.5f, metal);
                    Segment(HeadX - 10, 60, HeadX + 10, 60, 3, metal);
                    break;
                case "robe":
                    // The skin triangle is smaller than the trim one beneath it, which leaves a
                    // V-shaped border as the neckline.
                    Polygon(trim, new(HeadX - 7, 51), new(HeadX + 7, 51), new(HeadX, 62));
                    Polygon(skin, new(HeadX - 5, 51), new(HeadX + 5, 51), new(HeadX, 59));
                    break;
                default:
                    Segment(HeadX - 8, 52, HeadX + 8, 52, 3, trim);
                    break;
            }
        }

        /// <summary>
        /// Paints the hair that shoulders and head must partly cover, so Paint calls it first.
        /// Styles with no case here, such as bald and spiky, have nothing behind the head.
        /// </summary>
        private void HairBehind()
        {
            switch (look.Hair)
            {
                case "long":
                    Disc(HeadX, HeadY + 8, 19, 21, hair);
                    break;
                case "ponytail":
                    Disc(HeadX + 15, HeadY - 2, 5, 11, hair);
                    Disc(HeadX + 13, HeadY - 11, 3, 3, trim);
                    break;
                case "braid":
                    Segment(HeadX + 13, HeadY, HeadX + 17, 56, 6, hair);
                    Disc(HeadX + 17, 57, 3, 3, trim);
                    break;
                case "bun":
                    // The bun spans rows 8 to 20; head and hair cap later hide its lower part.
                    Disc(HeadX, HeadY - 16, 7, 6, hair);
                    break;
                case "buns":
                    for (int e = -1; e <= 1; e += 2) Disc(HeadX + e * 13, HeadY - 13, 6, 6, hair);
                    break;
            }
        }

        /// <summary>The hair over the head: a cap down to the brow, spikes, or the bald head's side tufts.</summary>
        private void HairOnHead()
        {
            switch (look.Hair)
            {
                // Returns rather than breaks, which skips the cap and side hair below the switch.
                case "bald":
                    for (int e = -1; e <= 1; e += 2) Disc(HeadX + e * 14, HeadY + 1, 2.5f, 5, hair);
                    return;
                case "spiky":
                    // Five spikes fan out from the middle, the centre tip highest at row 8 and the
                    // outer ones at row 12. The case then breaks to the cap, which covers the
                    // spikes' bases at row 20.
                    for (int s = -2; s <= 2; s++)
                        Polygon(hair, new(HeadX + s * 6 - 4, HeadY - 10), new(HeadX + s * 6 + 4, HeadY - 10),
                            new(HeadX + s * 7.5f, HeadY - 22 + MathF.Abs(s) * 2));
                    break;
            }
            // The cap reaches down to row 29, just above the eyes at 31, and the side locks run on
            // to row 35.
            Disc(HeadX, HeadY - 10, HeadRx + 1, 9, hair);
            for (int e = -1; e <= 1; e += 2) Disc(HeadX + e * 12.5f, HeadY - 3, 3.5f, 8, hair);
        }

        private void Headwear()
        {
            switch (look.Hat)
            {
                case "pointed":
                    // The tip leans to the right and touches the top row. The brim comes next to
                    // hide the cone's flat base, then the band.
                    Polygon(body, new(HeadX - 13, HeadY - 13), new(HeadX + 13, HeadY - 13), new(HeadX + 7, 0));
                    Disc(HeadX, HeadY - 13, 24, 4.5f, body);
                    Segment(HeadX - 12, HeadY - 16, HeadX + 12, HeadY - 16, 3, trim);
                    break;
                case "helmet":
                case "plume":
                    var metal = Ink.Mix(weapon, Ink.Dark, 0.15f);
                    // The plume is the helmet with a feather added, painted first so that the dome
                    // covers its root.
                    if (look.Hat == "plume") Polygon(trim, new(HeadX - 3, HeadY - 20), new(HeadX + 3, HeadY - 22), new(HeadX + 20, HeadY - 30), new(HeadX + 14, HeadY - 18));
                    var dome = new Vector2[17];
                    // Traces the upper half of an ellipse from left to right: i = 0 gives (15,
                    // 27), i = 8 the top at (32, 10) and i = 16 gives (49, 27). FillPolygon joins
                    // the last point to the first, which makes the flat lower edge.
                    for (int i = 0; i <= 16; i++)
                        dome[i] = new(HeadX - (HeadRx + 2) * MathF.Cos(MathF.PI * i / 16), HeadY - 3 - (HeadRy + 1) * MathF.Sin(MathF.PI * i / 16));
                    Polygon(metal, dome);
                    Segment(HeadX - 17, HeadY - 3, HeadX + 17, HeadY - 3, 3, Ink.Mix(metal, Ink.Dark, 0.35f));
                    // The nose guard ends just above the nose, which is painted later and so lies
                    // on top where they meet.
                    Segment(HeadX, HeadY - 3, HeadX, NoseY - 1, 3, Ink.Mix(metal, Ink.Dark, 0.35f));
                    break;
                case "hood":
                    Disc(HeadX, HeadY - 12, HeadRx + 1, 6, body);
                    break;
                case "bandana":
                    Segment(HeadX - 15, HeadY - 9, HeadX + 15, HeadY - 9, 5, trim);
                    Segment(HeadX + 14, HeadY - 9, HeadX + 21, HeadY + 2, 3, trim);
                    break;
                case "circlet":
                    Segment(HeadX - 15, HeadY - 8, HeadX + 15, HeadY - 8, 2, weapon);
                    Disc(HeadX, HeadY - 8, 2.5f, 2.5f, trim);
                    break;
            }
        }

        private void Eyes(int style)
        {
            // e is -1 for the left eye and 1 for the right, at columns 25.5 and 38.5. Offsets
            // multiplied by e are mirrored; the rest, such as the highlight in case 1, fall on the
            // same side of both eyes.
            for (int e = -1; e <= 1; e += 2)
            {
                float x = HeadX + e * EyeSpread, y = EyeY;
                switch (style)
                {
                    case 0:
                        Disc(x, y, 1.8f, 2.2f, Ink.Dark);
                        break;
                    case 1:
                        Disc(x, y, 3, 2.6f, Ink.White);
                        Disc(x, y, 1.6f, 2, Ink.Dark);
                        Disc(x + 0.8f, y - 0.8f, 0.6f, 0.6f, Ink.White);
                        break;
                    case 2:
                        Segment(x - 3, y + 1, x, y - 1, 1.5f, Ink.Dark);
                        Segment(x, y - 1, x + 3, y + 1, 1.5f, Ink.Dark);
                        break;
                    case 3:
                        Disc(x, y, 3.5f, 3.5f, Ink.White);
                        // The iris takes a darkened clothes colour, as the style has no eye colour
                        // in use here.
                        Disc(x, y + 0.3f, 2.2f, 2.8f, Ink.Mix(body, Ink.Dark, 0.4f));
                        Disc(x, y + 0.3f, 1, 1.4f, Ink.Dark);
                        Segment(x - 3.5f, y - 3, x + 3.5f, y - 3, 1.2f, Ink.Dark);
                        Segment(x + e * 3.5f, y - 3, x + e * 5, y - 4.5f, 1, Ink.Dark);
                        break;
                    case 4:
                        Segment(x - 3, y, x + 3, y, 2, Ink.Dark);
                        // The brow, in the hair colour, is higher at its inner end (row 26) than
                        // at its outer end (row 28).
                        Segment(x - e * 3.5f, y - 5, x + e * 3, y - 3, 1.8f, hair);
                        break;
                }
            }
        }

        private void Nose(int style)
        {
            float x = HeadX, y = NoseY;
            switch (style)
            {
                case 0:
                    Disc(x, y, 1, 1, shade);
                    break;
                case 1:
                    Segment(x, y - 3, x + 1, y + 1, 1.5f, shade);
                    break;
                case 2:
                    Disc(x, y, 3, 2.5f, shade);
                    // The skin disc is smaller and sits higher than the shaded one, so the shade
                    // shows mainly as a crescent under the nose.
                    Disc(x, y - 0.5f, 2.2f, 1.6f, skin);
                    break;
                case 3:
                    Segment(x, y - 4, x + 2.5f, y + 1, 1.3f, shade);
                    Segment(x + 2.5f, y + 1, x - 0.5f, y + 1.5f, 1.3f, shade);
                    break;
                case 4:
                    Disc(x - 1.5f, y + 0.5f, 0.9f, 0.9f, shade);
                    Disc(x + 1.5f, y + 0.5f, 0.9f, 0.9f, shade);
                    break;
            }
        }

        private void Beard()
        {
            // The full beard covers rows 36 to 50 and the long one runs to the bottom edge at 64.
            // The moustache ends near row 40, above the middle of the mouth.
            switch (look.Beard)
            {
                case "full":
                    Disc(HeadX, MouthY + 2, 13, 7, hair);
                    break;
                case "long":
                    Disc(HeadX, MouthY + 9, 12, 14, hair);
                    break;
                case "moustache":
                    for (int e = -1; e <= 1; e += 2) Disc(HeadX + e * 3.5f, NoseY + 2.5f, 4, 1.8f, hair);
                    break;
            }
        }

        private void Mouth(int style)
        {
            float x = HeadX, y = MouthY;
            switch (style)
            {
                case 0:
                    // Rows count downwards, so a middle point two units below the corners makes a
                    // smile.
                    Segment(x - 4, y - 1, x, y + 1, 1.5f, Ink.Dark);
                    Segment(x, y + 1, x + 4, y - 1, 1.5f, Ink.Dark);
                    break;
                case 1:
                    Disc(x, y, 4, 2.5f, Ink.Dark);
                    Disc(x, y + 1.2f, 2.2f, 1, Ink.Red);
                    break;
                case 2:
                    Segment(x - 3.5f, y, x + 3.5f, y, 1.5f, Ink.Dark);
                    break;
                case 3:
                    Disc(x, y, 2, 2.5f, Ink.Dark);
                    break;
                case 4:
                    // The white disc leaves a dark rim as lips, and the thin line across it parts
                    // the upper and lower teeth.
                    Disc(x, y, 5, 2.5f, Ink.Dark);
                    Disc(x, y - 0.3f, 4, 1.5f, Ink.White);
                    Segment(x - 4, y - 0.3f, x + 4, y - 0.3f, 0.6f, Ink.Dark);
                    break;
            }
        }
    }
}
