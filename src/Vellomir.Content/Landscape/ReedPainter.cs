/*
 * Paints a clump of reeds onto a canvas in two passes: a fan of bowed blades, then, when a head is
 * asked for, a few taller stems carrying cattails or plumes. Strokes and dabs go through Brush.
 * One ArtRandom feeds both passes in draw order, so an added or moved draw changes whatever is
 * drawn after it.
 */
using System.Numerics;
using Vellomir.Content.Painting;
using Vellomir.Engine.Graphics;

namespace Vellomir.Content.Landscape;

/// <summary>Reeds by the water: long blades swept one way, with cattail heads in summer or feathery plumes in autumn.</summary>
public static class ReedPainter
{
    public enum Head { None, Cattail, Plume }

    /// <summary>A clump of reeds from one root; <paramref name="lean"/> sweeps the blades to one side (−1..1).</summary>
    public static void Clump(PixelCanvas c, Vector2 root, float height, int seed, Color color, Head head = Head.None, float lean = 0.2f, int blades = 9, float opacity = 1f)
    {
        var rng = new ArtRandom(seed);
        for (int i = 0; i < blades; i++)
        {
            float len = height * rng.Range(0.55f, 1f);
            // Minus half pi points up, since y grows downward. A lean of 0.2 turns the fan's
            // middle 0.1 radians to the right, and each blade strays up to 0.35 either way.
            float a = -MathF.PI / 2 + lean * 0.5f + rng.Range(-0.35f, 0.35f);
            var foot = root + new Vector2(rng.Range(-height * 0.06f, height * 0.06f), 0);
            var tip = foot + Curves.Polar(a, len) + new Vector2(lean * len * rng.Range(0.1f, 0.35f), len * 0.08f);
            // Pulling the middle point back against the sweep and slightly up bows the blade, so
            // it rises first and bends over near its tip.
            var mid = Vector2.Lerp(foot, tip, 0.55f) + new Vector2(-(tip.X - foot.X) * 0.12f, -len * 0.04f);
            var shade = Color.Lerp(color, Palette.Ink, rng.Range(0f, 0.4f));
            Brush.Stroke(c, new[] { foot, mid, tip }, new BrushStyle
            {
                Width = MathF.Max(2f, height * rng.Range(0.018f, 0.03f)), Color = shade, Opacity = rng.Range(0.7f, 0.95f) * opacity,
                Dryness = 0.25f, TaperIn = 0.02f, TaperOut = 0.9f, Ragged = 0.2f, Seed = rng.Fork(),
            });
        }
        // Two to four stems, or none. The blades are already drawn by now, so the same seed gives
        // the same blades whichever head is chosen.
        int stems = head == Head.None ? 0 : 2 + rng.Int(0, 3);
        for (int i = 0; i < stems; i++)
        {
            float len = height * rng.Range(0.75f, 1.1f);
            var foot = root + new Vector2(rng.Range(-height * 0.04f, height * 0.04f), 0);
            var tip = foot + new Vector2(lean * len * rng.Range(0.05f, 0.25f) + rng.Range(-0.08f, 0.08f) * len, -len);
            var mid = Vector2.Lerp(foot, tip, 0.5f) + new Vector2(rng.Range(-0.03f, 0.03f) * len, 0);
            Brush.Stroke(c, new[] { foot, mid, tip }, new BrushStyle
            {
                Width = MathF.Max(1.6f, height * 0.012f), Color = Color.Lerp(color, Palette.InkSoft, 0.4f), Opacity = 0.85f * opacity,
                Dryness = 0.2f, TaperIn = 0, TaperOut = 0.3f, Ragged = 0.1f, Seed = rng.Fork(),
            });
            // Direction of the stem's upper half, which the head follows. It needs a nonzero
            // height, or tip and mid coincide and the normalised vector is not a number.
            var dir = Vector2.Normalize(tip - mid);
            if (head == Head.Cattail)
            {
                // A cattail: a velvety brown cylinder a little below the stem's tip.
                var top = tip - dir * height * 0.05f;
                // At height 200 the head runs from 10 to 38 pixels below the tip, leaving a bare
                // spike above it.
                var bottom = top - dir * height * 0.14f;
                Brush.Stroke(c, new[] { bottom, top }, new BrushStyle
                {
                    Width = MathF.Max(5f, height * 0.045f), Color = new Color(0.42f, 0.27f, 0.17f), Opacity = 0.95f * opacity,
                    Dryness = 0.1f, TaperIn = 0.15f, TaperOut = 0.15f, Softness = 0.2f, Ragged = 0.3f, Seed = rng.Fork(),
                });
            }
            else
            {
                // A plume: soft silvery flicks fanning from the stem's tip, drooping the way the wind goes.
                var plume = Color.Lerp(Palette.PaperShadow, Palette.Gold, 0.25f);
                for (int k = 0; k < 9; k++)
                {
                    var at = tip - dir * height * rng.Range(0f, 0.12f);
                    // The spread reaches further clockwise (0.9) than back (0.6), and lean turns
                    // it more: at 0.2 the flicks lie from -0.42 to 1.08 radians off the stem.
                    float pa = MathF.Atan2(dir.Y, dir.X) + lean * 0.9f + rng.Range(-0.6f, 0.9f);
                    Brush.Dab(c, at, pa, height * rng.Range(0.08f, 0.15f), MathF.Max(2.5f, height * 0.025f), plume, rng.Range(0.45f, 0.75f) * opacity, 0.55f, rng.Fork());
                }
            }
        }
    }
}
