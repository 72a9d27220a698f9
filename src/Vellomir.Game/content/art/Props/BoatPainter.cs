/*
 * Paints a boat in layers from one anchor on the waterline: hull, canopy with ribs, pole, then
 * reflection. Nearly every measure is a fraction of the length, so the boat scales as a whole, and
 * opacity multiplies each layer's own strength. The random generator serves only the reflection;
 * the other parts take fixed offsets from the seed.
 */
using System.Numerics;
using Vellomir.Content.Painting;

namespace Vellomir.Game.Content.Art.Props;

/// <summary>A small river boat with a woven canopy, seen side-on, with its reflection broken by ripples.</summary>
public static class BoatPainter
{
    public static void Boat(PixelCanvas c, Vector2 waterline, float length, int seed, float opacity = 1f)
    {
        var rng = new ArtRandom(seed);
        float L = length, half = L / 2;
        // The outline runs left to right along the keel and back along the deck. At length 200 it
        // dips 5 pixels below the waterline, and its ends rise 20 and 26 above it.
        var hull = new List<Vector2>
        {
            waterline + new Vector2(-half, -L * 0.1f),
            waterline + new Vector2(-half * 0.7f, -L * 0.02f),
            waterline + new Vector2(0, L * 0.025f),
            waterline + new Vector2(half * 0.75f, -L * 0.01f),
            waterline + new Vector2(half * 1.02f, -L * 0.13f),
            waterline + new Vector2(half * 0.8f, -L * 0.06f),
            waterline + new Vector2(0, -L * 0.045f),
            waterline + new Vector2(-half * 0.8f, -L * 0.06f),
        };
        var hullMask = Shapes.Polygon(Shapes.SmoothClosed(hull, 6), 1.2f, 0.8f, seed);
        c.Composite(hullMask, Palette.Ink, 0.9f * opacity);

        // Canopy: an arched mat over the middle of the boat.
        var canopy = new List<Vector2>();
        for (int i = 0; i <= 10; i++)
        {
            float t = i / 10f;
            canopy.Add(waterline + new Vector2(-L * 0.2f + L * 0.38f * t, -L * 0.05f - MathF.Sin(t * MathF.PI) * L * 0.16f));
        }
        // The lower edge is walked backwards so that the 22 points form one loop; going forwards
        // again would make the outline cross itself.
        for (int i = 10; i >= 0; i--)
        {
            float t = i / 10f;
            canopy.Add(waterline + new Vector2(-L * 0.2f + L * 0.38f * t, -L * 0.045f - MathF.Sin(t * MathF.PI) * L * 0.02f));
        }
        c.Composite(Shapes.Polygon(canopy, 1.2f, 0.6f, seed + 1), Palette.InkSoft, 0.75f * opacity);
        for (int i = 1; i < 5; i++)
        {
            // Ribs stand at the inner fifths only, because the arch has no height at i = 0 and i =
            // 5. Their factor of 0.15 against the canopy's 0.16 keeps the tops just inside the
            // mat.
            float x = -L * 0.2f + L * 0.38f * i / 5f;
            Brush.Stroke(c, new[] { waterline + new Vector2(x, -L * 0.05f), waterline + new Vector2(x + 1, -L * 0.05f - MathF.Sin(i / 5f * MathF.PI) * L * 0.15f) },
                BrushStyle.Ink(MathF.Max(1.2f, L * 0.008f), 0.3f, seed + 10 + i) with { Opacity = 0.6f * opacity });
        }
        // The boatman's pole, slanting into the water.
        Brush.Stroke(c, new[] { waterline + new Vector2(L * 0.34f, -L * 0.42f), waterline + new Vector2(L * 0.22f, L * 0.12f) },
            BrushStyle.Ink(MathF.Max(1.5f, L * 0.012f), 0.3f, seed + 2) with { Opacity = 0.85f * opacity, TaperIn = 0.1f, TaperOut = 0.3f });
        // Reflection: short broken strokes below the hull.
        for (int i = 0; i < 7; i++)
        {
            float y = waterline.Y + L * 0.04f + i * L * 0.025f;
            // Strokes shorten and fade with depth. Seven is within the limit: at i = 9 the width
            // factor would be -0.05 and the opacity zero.
            float w = L * (0.85f - i * 0.1f) * rng.Range(0.7f, 1f);
            float x = waterline.X - w / 2 + rng.Range(-L * 0.05f, L * 0.05f);
            Brush.Stroke(c, new[] { new Vector2(x, y), new Vector2(x + w, y + rng.Range(-1f, 1f)) },
                new BrushStyle { Width = MathF.Max(1.5f, L * 0.014f), Color = Palette.InkSoft, Opacity = (0.45f - i * 0.05f) * opacity, Dryness = 0.6f, TaperIn = 0.2f, TaperOut = 0.3f, Seed = rng.Fork() });
        }
    }
}
