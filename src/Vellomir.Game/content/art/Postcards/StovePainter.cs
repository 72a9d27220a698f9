/*
 * Paints a clay stove and its kettle upward from one foot point, in layers from back to front.
 * Paint fills the belly, inks its outline and rim, lays the fire mouth over it, then passes the
 * rim's height to Kettle, which builds on that seat and leaves the vapour to TeaPainter. Offsets
 * are written for scale 1 and multiplied by the scale, with negative y going up. Steps take their
 * own offsets from the seed, so their grain and wobble differ.
 */
using System.Numerics;
using Vellomir.Content.Common;
using Vellomir.Content.Painting;
using Vellomir.Engine.Graphics;

namespace Vellomir.Game.Content.Art.Postcards;

/// <summary>A little stove of red clay (红泥小火炉): a round-bellied pot with a glowing fire mouth, a kettle on it, steam rising.</summary>
public static class StovePainter
{
    /// <summary>Paints the stove standing on <paramref name="foot"/>; <paramref name="scale"/> 1 is about 230 pixels wide.</summary>
    public static void Paint(PixelCanvas c, Vector2 foot, float scale, int seed)
    {
        float s = scale;
        var clay = Color.Lerp(Palette.Clay, Palette.Cinnabar, 0.35f);
        var shade = Color.Lerp(clay, Palette.Ink, 0.55f);
        var body = Shapes.SmoothClosed(new[]
        {
            foot + new Vector2(-80, 0) * s, foot + new Vector2(-116, -70) * s, foot + new Vector2(-104, -160) * s, foot + new Vector2(-78, -196) * s,
            foot + new Vector2(78, -196) * s, foot + new Vector2(104, -160) * s, foot + new Vector2(116, -70) * s, foot + new Vector2(80, 0) * s,
        }, 8);
        c.Composite(ScanShapes.Polygon(body, 1.5f), (x, y) =>
        {
            // The belly is widest at 116 units, so u runs from -1 at the left flank to 1 at the
            // right. Scale must be above zero, since this divides by it.
            float u = (x - foot.X) / (116 * s);
            // The edges are given from right to left, which puts the light on the left flank; the
            // added 0.2 keeps some clay colour on the dark side.
            float light = Ease.Smooth(0.95f, -0.6f, u) * 0.8f + 0.2f;
            float n = Noise.Fbm(x / 16f, y / 16f, seed, 3) * 0.12f;
            return Color.Lerp(shade, Color.Lerp(clay, Palette.Gold, 0.12f), Ease.Clamp01(light + n));
        });
        // A stroke is an open path, so the first point is appended again to close the outline.
        Brush.Stroke(c, body.Append(body[0]).ToList(), BrushStyle.Ink(3.2f * s, 0.6f, seed + 1) with { Opacity = 0.75f, TaperIn = 0.02f, TaperOut = 0.05f });
        // Rim and the band of the neck.
        Brush.Stroke(c, new[] { foot + new Vector2(-82, -196) * s, foot + new Vector2(0, -188) * s, foot + new Vector2(82, -196) * s }, BrushStyle.Ink(7 * s, 0.45f, seed + 2) with { Color = shade, TaperIn = 0.05f, TaperOut = 0.05f });
        Brush.Stroke(c, new[] { foot + new Vector2(-108, -150) * s, foot + new Vector2(0, -140) * s, foot + new Vector2(108, -150) * s }, BrushStyle.Ink(3 * s, 0.6f, seed + 3) with { Opacity = 0.5f });

        // The fire mouth: an arch of glowing coals.
        var mouthC = foot + new Vector2(0, -62) * s;
        var mouth = Shapes.SmoothClosed(new[]
        {
            mouthC + new Vector2(-44, 30) * s, mouthC + new Vector2(-44, -8) * s, mouthC + new Vector2(0, -42) * s, mouthC + new Vector2(44, -8) * s, mouthC + new Vector2(44, 30) * s,
        }, 8);
        c.Composite(ScanShapes.Polygon(mouth, 1.5f), (x, y) =>
        {
            // Zero at the foot of the mouth and one near its crown, so the colour goes from yellow
            // at the coals to deep red above; the noise only pushes it further toward red where it
            // is positive.
            float t = Ease.Smooth(mouthC.Y + 30 * s, mouthC.Y - 40 * s, y);
            float flicker = Noise.Fbm(x / 10f, y / 14f, seed + 4, 3);
            return Color.Lerp(new Color(1f, 0.86f, 0.42f), new Color(0.62f, 0.12f, 0.05f), Ease.Clamp01(t + flicker * 0.3f));
        });
        var rng = new ArtRandom(seed + 5);
        for (int i = 0; i < 7; i++)
            Brush.Blot(c, mouthC + new Vector2(rng.Range(-34f, 34f), rng.Range(8f, 26f)) * s, rng.Range(5f, 9f) * s, Color.Lerp(Palette.Ink, Palette.CinnabarDark, 0.5f), 0.7f, 0.5f, rng.Fork());
        // Leaving off the last six points keeps this line open. The point order ends at the lower
        // right corner and turns back to the lower left, so the gap falls toward the bottom edge.
        Brush.Stroke(c, mouth.Take(mouth.Count - 6).ToList(), BrushStyle.Ink(3 * s, 0.5f, seed + 6) with { Opacity = 0.8f });
        GlowPainter.Glow(c, mouthC.X, mouthC.Y + 10 * s, 150 * s, new Color(1f, 0.75f, 0.4f), 0.55f, seed + 7);

        // The kettle comes after the glow, so its iron is not tinted by it, and its base covers
        // the middle of the rim.
        Kettle(c, foot + new Vector2(0, -196) * s, s, seed + 8);
    }

    private static void Kettle(PixelCanvas c, Vector2 seat, float s, int seed)
    {
        var iron = new Color(0.16f, 0.15f, 0.15f);
        var body = Shapes.SmoothClosed(new[]
        {
            seat + new Vector2(-70, 0) * s, seat + new Vector2(-88, -46) * s, seat + new Vector2(-56, -96) * s,
            seat + new Vector2(56, -96) * s, seat + new Vector2(88, -46) * s, seat + new Vector2(70, 0) * s,
        }, 8);
        c.Composite(ScanShapes.Polygon(body, 1.5f), (x, y) =>
        {
            float u = (x - seat.X) / (88 * s);
            // A soft vertical highlight centred at u = -0.35, about 31 units left of the middle,
            // fading to nothing at the seat.
            float sheen = MathF.Exp(-MathF.Pow((u + 0.35f) * 3f, 2)) * 0.22f * Ease.Smooth(seat.Y, seat.Y - 90 * s, y);
            float n = Noise.Fbm(x / 8f, y / 8f, seed, 2) * 0.03f;
            return new Color(iron.R + sheen + n, iron.G + sheen + n, iron.B + sheen * 0.9f + n);
        });
        // Lid, knob, spout and the bail handle.
        Brush.Stroke(c, new[] { seat + new Vector2(-40, -96) * s, seat + new Vector2(0, -104) * s, seat + new Vector2(40, -96) * s }, BrushStyle.Ink(8 * s, 0.3f, seed + 1));
        Brush.Blot(c, seat + new Vector2(0, -110) * s, 7 * s, iron, 1f, 0.3f, seed + 2);
        Brush.Stroke(c, new[] { seat + new Vector2(80, -40) * s, seat + new Vector2(112, -64) * s, seat + new Vector2(130, -92) * s }, BrushStyle.Ink(11 * s, 0.3f, seed + 3) with { Color = iron, TaperIn = 0, TaperOut = 0.5f });
        var bail = new List<Vector2>();
        for (int i = 0; i <= 12; i++)
        {
            // Angles from pi to two pi have a sine of zero or less, so the arc rises: it starts at
            // (-62, -96), peaks at (0, -166) for i = 6 and ends at (62, -96).
            float a = MathF.PI + MathF.PI * i / 12f;
            bail.Add(seat + new Vector2(MathF.Cos(a) * 62, -96 + MathF.Sin(a) * 70) * s);
        }
        Brush.Stroke(c, bail, BrushStyle.Ink(4.5f * s, 0.4f, seed + 4) with { Color = Color.Lerp(iron, Palette.Clay, 0.2f), TaperIn = 0, TaperOut = 0 });
        // Steam curling up from the spout.
        TeaPainter.Steam(c, seat + new Vector2(132, -96) * s, 160 * s, seed + 5, 0.55f);
    }
}
