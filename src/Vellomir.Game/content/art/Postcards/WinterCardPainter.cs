/*
 * Paints the winter postcard as a dim room with a snowy night set into its wall. Paint works from
 * back to front: wall and floor, window view, window ring, firelight, table and stove. SnowView
 * builds the outdoor scene on a separate square canvas, clips it to a circle and copies it in,
 * after which WindowRing covers the cut edge. Window and its radius tie those two steps together,
 * and Stove places both the firelight and the stove itself.
 */
using System.Numerics;
using Vellomir.Content.Common;
using Vellomir.Content.Landscape;
using Vellomir.Content.Painting;
using Vellomir.Engine.Graphics;

namespace Vellomir.Game.Content.Art.Postcards;

/// <summary>
/// 雪夜围炉: a room on a snowy night. Through a round window heavy snow falls on white hills and a
/// plum bough in flower; inside, a red clay stove glows under its kettle and two cups of tea steam
/// on a low table, one for each traveller.
/// </summary>
public static class WinterCardPainter
{
    private static readonly Vector2 Window = new(560, 420);
    private const float WindowRadius = 290f;
    /// <summary>
    /// The foot lies below y = 800, where the wall has fully turned to floor, and the belly's left
    /// flank at 984 clears the table's right edge at 900.
    /// </summary>
    private static readonly Vector2 Stove = new(1100, 820);

    public static Vector2 Paint(PixelCanvas c, int seed)
    {
        Room(c, seed);
        SnowView(c, seed + 1);
        WindowRing(c, seed + 2);
        // The firelight goes down before the table and the stove, so it warms the wall and window
        // but leaves their own colours unchanged.
        GlowPainter.Glow(c, Stove.X, Stove.Y - 60, 620, GlowPainter.Warm, 0.42f, seed + 3);
        Table(c, seed + 4);
        StovePainter.Paint(c, Stove, 1f, seed + 5);
        // A constant point near the top of the picture, independent of the seed.
        return new Vector2(1372, 136);
    }

    /// <summary>The room's dim plastered wall, and the floor darker below it.</summary>
    private static void Room(PixelCanvas c, int seed)
    {
        var wall = new Color(0.36f, 0.30f, 0.25f);
        var floor = new Color(0.22f, 0.18f, 0.15f);
        var noise = Stationery.CoarseField.Build(0, 0, c.Width, c.Height, 10, (x, y) => Noise.Fbm(x / 220f, y / 160f, seed, 4));
        c.ForRows(y =>
        {
            // The wall turns to floor over 30 rows, from y = 770 to 800, which softens the line
            // between them.
            float f = Ease.Smooth(770, 800, y);
            for (int x = 0; x < c.Width; x++)
            {
                var col = Color.Lerp(wall, floor, f);
                // The last term is zero from y = 600 downward and grows toward the top, so the
                // dark colour covers more there and the upper wall looks dimmer.
                float a = 0.72f + 0.1f * noise.At(x, y) + 0.08f * Ease.Smooth(600, 60, y);
                c.Blend(x, y, col.R, col.G, col.B, Ease.Clamp01(a));
            }
        });
    }

    /// <summary>The night outside, painted on its own sheet and cut to the round window.</summary>
    private static void SnowView(PixelCanvas c, int seed)
    {
        // The radius of 290 gives a sheet of 588, with 4 spare pixels on each side for the
        // circle's soft edge. The even size makes the corner (266, 126) whole, so the casts in the
        // final Draw lose nothing and the sheet's centre falls exactly on Window.
        int size = (int)(WindowRadius * 2) + 8;
        float ox = Window.X - size / 2f, oy = Window.Y - size / 2f;
        float cx = size / 2f, cy = size / 2f;
        var v = new PixelCanvas(size, size);
        var rng = new ArtRandom(seed);
        // Snow light: the sky a cold grey wash, paler toward the snowy ground.
        v.ForRows(y =>
        {
            float t = y / (float)size;
            var sky = Color.Lerp(new Color(0.36f, 0.40f, 0.47f), new Color(0.62f, 0.66f, 0.70f), t);
            // Full opacity matters here: the sheet becomes a solid picture that hides the wall
            // behind the opening.
            for (int x = 0; x < size; x++) v.Blend(x, y, sky.R, sky.G, sky.B, 1f);
        });
        var far = new List<Peak> { new(cx - 180, 150, 110, 0.2f), new(cx - 20, 200, 120, -0.1f), new(cx + 170, 140, 110, 0f) };
        // Each range is painted twice, first as a pale body without an edge, then with zero
        // density for the ink line alone. BaseY, Seed, Crag and Peaks must match in both passes,
        // or the line would leave the body.
        new MountainRange { BaseY = cy + 130, Seed = seed + 1, Ink = Color.Lerp(Palette.Snow, Palette.InkFar, 0.25f), Density = 1.6f, Falloff = 400, MistStart = 0.8f, EdgeLine = 0f, Texture = 0.1f, Crag = 0.9f, Peaks = far }.Paint(v);
        new MountainRange { BaseY = cy + 130, Seed = seed + 1, Ink = Palette.InkSoft, Density = 0f, EdgeLine = 0.55f, Texture = 0f, Crag = 0.9f, Peaks = far, RidgeTrees = 1.5f }.Paint(v);
        // The near slope stands 160 pixels lower than the far hills and is painted after them, so
        // it overlaps their feet.
        var near = new List<Peak> { new(cx - 200, 90, 170, 0.3f), new(cx + 190, 70, 170, -0.1f) };
        new MountainRange { BaseY = cy + 290, Seed = seed + 2, Ink = Palette.Snow, Density = 1.7f, Falloff = 400, MistStart = 0.85f, EdgeLine = 0f, Texture = 0.1f, Crag = 0.6f, Peaks = near }.Paint(v);
        new MountainRange { BaseY = cy + 290, Seed = seed + 2, Ink = Palette.InkSoft, Density = 0f, EdgeLine = 0.7f, Texture = 0f, Crag = 0.6f, Peaks = near }.Paint(v);
        // A snow-laden pine on the near slope, and a plum bough in flower across the window.
        SnowPine(v, new Vector2(cx - 150, cy + 215), 170, seed + 3);
        // The root lies 10 pixels beyond the right edge, so the bough seems to enter from outside;
        // pi + 0.32 aims it left and slightly upward.
        var limb = TreePainter.Limb(v, new()
        {
            Root = new Vector2(size + 10, cy - 10), Angle = MathF.PI + 0.32f, Length = 380, Width = 26, Ink = Palette.Ink, Seed = seed + 4,
            Kink = 0.16f, Dryness = 0.55f, Droop = -0.4f,
        });
        var boughs = new List<List<Vector2>>
        {
            limb,
            TreePainter.Limb(v, new() { Root = limb[2], Angle = MathF.PI - 0.45f, Length = 190, Width = 11, Ink = Palette.Ink, Seed = seed + 5, Kink = 0.2f, Dryness = 0.5f }),
            TreePainter.Limb(v, new() { Root = limb[4], Angle = MathF.PI + 1.0f, Length = 150, Width = 8, Ink = Palette.Ink, Seed = seed + 6, Kink = 0.2f, Dryness = 0.45f }),
            TreePainter.Limb(v, new() { Root = limb[^1], Angle = MathF.PI - 0.2f, Length = 110, Width = 6, Ink = Palette.Ink, Seed = seed + 7, Kink = 0.2f, Dryness = 0.45f }),
        };
        // Added after the list is built because it grows from the next to last point of boughs[1].
        boughs.Add(TreePainter.Limb(v, new() { Root = boughs[1][^2], Angle = -1.9f, Length = 90, Width = 5, Ink = Palette.Ink, Seed = seed + 8, Kink = 0.25f, Dryness = 0.45f }));
        foreach (var pts in boughs)
        {
            // Snow lying along the top of each limb.
            for (int i = 1; i < pts.Count; i++)
                Brush.Stroke(v, new[] { pts[i - 1] + new Vector2(0, -6), pts[i] + new Vector2(0, -6) },
                    new BrushStyle { Width = MathF.Max(3f, 11f - i * 1.2f), Color = Palette.Snow, Opacity = 0.92f, Dryness = 0.3f, TaperIn = 0.3f, TaperOut = 0.3f, Ragged = 0.6f, Seed = rng.Fork() });
            // The root point is skipped, so no flowers are centred round the place where a limb
            // begins.
            foreach (var p in pts.Skip(1))
                for (int k = 0; k < 2; k++)
                {
                    var at = p + new Vector2(rng.Range(-16f, 16f), rng.Range(-12f, 12f));
                    // About three in ten are plain round buds, the others open blossoms.
                    if (rng.Chance(0.3f)) Brush.Blot(v, at, 4.5f, Palette.PlumRed, 0.9f, 0.3f, rng.Fork());
                    else TreePainter.Blossom(v, at, rng.Range(11f, 15f), Palette.PlumRed, rng.Fork());
                }
        }
        // Heavy snow: flakes of every size, the near ones larger and softer.
        for (int i = 0; i < 900; i++)
        {
            var at = new Vector2(rng.Range(0, size), rng.Range(0, size));
            float near2 = rng.Next();
            // The same draw decides both size and softness: above 0.93 a flake is large and soft,
            // otherwise small and crisp.
            float r = near2 > 0.93f ? rng.Range(3.5f, 6f) : rng.Range(1f, 2.8f);
            Stamp.Dot(v, at, r, Palette.Snow, rng.Range(0.6f, 0.95f), near2 > 0.93f ? 2.2f : 0.9f);
        }
        // Clipping waits until everything is painted, since strokes and flakes run past the
        // circle.
        v.ClipTo(Shapes.Ellipse(cx, cy, WindowRadius, WindowRadius, 1.2f));
        c.Draw(v, (int)ox, (int)oy);
    }

    private static void SnowPine(PixelCanvas c, Vector2 foot, float height, int seed)
    {
        var rng = new ArtRandom(seed);
        var top = foot + new Vector2(6, -height);
        Brush.Stroke(c, new[] { foot, Vector2.Lerp(foot, top, 0.5f) + new Vector2(-4, 0), top }, BrushStyle.Ink(9, 0.5f, seed) with { TaperIn = 0, TaperOut = 0.7f });
        for (int i = 0; i < 7; i++)
        {
            // Tiers climb from 0.2 to about 0.89 of the trunk, leaving a bare foot and a free tip.
            float t = 0.2f + 0.8f * i / 7f;
            var at = Vector2.Lerp(foot, top, t);
            // Branches shorten with height: for a pine of 170, about 61 pixels at the lowest tier
            // and 23 at the highest.
            float span = height * (0.42f - 0.32f * t);
            foreach (float side in new[] { -1f, 1f })
            {
                var tip = at + new Vector2(side * span, span * 0.25f);
                Brush.Stroke(c, new[] { at, Vector2.Lerp(at, tip, 0.5f) + new Vector2(0, -4), tip }, BrushStyle.Ink(MathF.Max(4f, span * 0.22f), 0.35f, rng.Fork()) with { Color = Color.Lerp(Palette.Ink, Palette.Jade, 0.2f), Opacity = 0.85f, TaperIn = 0.1f, TaperOut = 0.6f });
                // Snow follows the same curve a few pixels higher, in a narrower stroke that stops
                // short of the tip, so green shows beneath it and at the end.
                Brush.Stroke(c, new[] { at + new Vector2(0, -5), Vector2.Lerp(at, tip, 0.5f) + new Vector2(0, -9), tip + new Vector2(-side * 4, -4) }, new BrushStyle { Width = MathF.Max(3f, span * 0.16f), Color = Palette.Snow, Opacity = 0.95f, Dryness = 0.25f, TaperIn = 0.2f, TaperOut = 0.5f, Ragged = 0.5f, Seed = rng.Fork() });
            }
        }
    }

    /// <summary>The window's ring of dark wood with a pale bead round its opening.</summary>
    private static void WindowRing(PixelCanvas c, int seed)
    {
        float r = WindowRadius;
        var ring = Shapes.FromDistance(Window.X - r - 40, Window.Y - r - 40, Window.X + r + 40, Window.Y + r + 40,
            (x, y) => MathF.Abs(Vector2.Distance(new Vector2(x, y), Window) - r - 16) - 17f, 1.2f);
        c.Composite(ring, (x, y) =>
        {
            float a = MathF.Atan2(y - Window.Y, x - Window.X);
            float d = Vector2.Distance(new Vector2(x, y), Window) - r;
            // The sheen is strongest at 0.6 radians, down and to the right, close to the direction
            // of the stove (about 0.64), and fades toward the outer rim. The side facing away gets
            // none.
            float sheen = MathF.Max(0, MathF.Cos(a - 0.6f)) * 0.18f * Ease.Smooth(30, 6, d);
            float grain = Noise.Perlin(a * 40f, d / 6f, seed) * 0.04f;
            return new Color(0.24f + sheen + grain, 0.16f + sheen * 0.8f + grain, 0.11f + sheen * 0.6f + grain);
        });
        EnsoPainter.Enso(c, Window.X, Window.Y, r + 2, 5, seed + 1, new Color(0.62f, 0.52f, 0.40f), 0.7f);
        // Light from the room falls on the sill at the foot of the window.
        GlowPainter.Glow(c, Window.X + 120, Window.Y + r + 40, 160, GlowPainter.Warm, 0.18f, seed + 2);
    }

    /// <summary>A low table with two cups of tea and a small teapot.</summary>
    private static void Table(PixelCanvas c, int seed)
    {
        var rng = new ArtRandom(seed);
        var wood = new Color(0.18f, 0.11f, 0.08f);
        var top = ScanShapes.Polygon(new[] { new Vector2(150, 808), new Vector2(880, 808), new Vector2(900, 840), new Vector2(130, 840) }, 1.5f);
        c.Composite(top, (x, y) =>
        {
            // Dividing x by 120 but y by 3 stretches the noise into long level streaks, like wood
            // grain.
            float g = Noise.Fbm(x / 120f, y / 3f, seed, 2) * 0.04f;
            // Nothing is taken off at the back edge and the full 0.06 from y = 814 on, which
            // leaves a thin lighter strip along the back.
            float edge = Ease.Smooth(808, 814, y) * 0.06f;
            return new Color(wood.R + g + 0.08f - edge, wood.G + g + 0.05f - edge, wood.B + g + 0.03f - edge);
        });
        c.Composite(ScanShapes.Polygon(new[] { new Vector2(130, 840), new Vector2(900, 840), new Vector2(900, 862), new Vector2(130, 862) }, 1.5f), wood, 1f);
        foreach (float x in new[] { 160f, 860f })
            c.Composite(ScanShapes.Polygon(new[] { new Vector2(x - 14, 860), new Vector2(x + 14, 860), new Vector2(x + 10, 942), new Vector2(x - 10, 942) }, 1.5f), wood, 1f);
        // The vessels come after the wood and stand at the back edge of the top, y = 808 to 810,
        // so their bodies rise against the wall.
        TeaPainter.Teapot(c, new Vector2(330, 808), 120, seed + 1);
        TeaPainter.Cup(c, new Vector2(560, 808), 70, seed + 2);
        TeaPainter.Cup(c, new Vector2(700, 810), 66, seed + 3);
    }
}
