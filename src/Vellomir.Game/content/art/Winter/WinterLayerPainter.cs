using System.Numerics;
using Vellomir.Content.Common;
using Vellomir.Content.Landscape;
using Vellomir.Content.Painting;
using Vellomir.Engine.Graphics;
using Vellomir.Game.Content.Art.Props;

namespace Vellomir.Game.Content.Art.Winter;

/// <summary>
/// Painters of the winter level's parallax layers, each on a clear canvas except the sky. The
/// palette is cold: blue-grey ink on snow-white, a dim veiled sun, and only the plum's red and the
/// lamplight warm.
/// </summary>
public static class WinterLayerPainter
{
    /// <summary>Pixels from the top of the ground layer to the path's snow, where the characters' feet stand.</summary>
    public const float SurfaceFromTop = 64f;

    public static readonly Color SnowSky = new(0.80f, 0.82f, 0.85f);
    public static readonly Color ColdInk = new(0.33f, 0.37f, 0.43f);
    public static readonly Color ColdFar = new(0.62f, 0.66f, 0.71f);
    public static readonly Color SnowShadow = new(0.80f, 0.84f, 0.89f);
    public static readonly Color Ice = new(0.74f, 0.81f, 0.85f);
    public static readonly Color Wall = new(0.93f, 0.92f, 0.89f);
    public static readonly Color Tile = new(0.26f, 0.28f, 0.31f);

    public static void Sky(PixelCanvas c)
    {
        PaperPainter.Paint(c, 640, 0, 0.4f);
        int w = c.Width, h = c.Height;
        // A low, even snow sky: grey above, paler toward the horizon where the snow light rises.
        c.ForRows(y =>
        {
            float t = Ease.Clamp01(y / (h * 0.75f));
            float a = 0.62f * (1f - t) + 0.18f;
            for (int x = 0; x < w; x++)
            {
                float n = Noise.Fbm(x / 420f, y / 120f, 641, 3);
                var col = Color.Lerp(new Color(0.62f, 0.65f, 0.70f), SnowSky, t);
                c.Blend(x, y, col.R, col.G, col.B, Ease.Clamp01(a + n * 0.12f));
            }
        });
        var rng = new ArtRandom(642);
        // Heavy snow clouds: broad soft washes drifting across the upper sky.
        for (int i = 0; i < 9; i++)
        {
            float y = rng.Range(80f, 520f), x = rng.Range(-200f, w - 200f), len = rng.Range(500f, 1100f);
            var pts = new[] { new Vector2(x, y), new Vector2(x + len * 0.5f, y + rng.Range(-20f, 20f)), new Vector2(x + len, y + rng.Range(-10f, 10f)) };
            Brush.Stroke(c, pts, BrushStyle.Wash(rng.Range(40f, 90f), Color.Lerp(ColdFar, ColdInk, rng.Range(0f, 0.35f)), rng.Range(0.12f, 0.22f), rng.Fork()));
        }
        // The sun, a pale disc behind the snow clouds.
        var sun = new Vector2(w * 0.66f, 420);
        GlowPainter.Glow(c, sun.X, sun.Y, 220, new Color(0.98f, 0.96f, 0.92f), 0.35f, 643);
        SkyPainter.Disc(c, sun.X, sun.Y, 46, new Color(0.99f, 0.98f, 0.95f), 0.7f, 644);
        MistPainter.Band(c, sun.Y + 10, 40, 0.5f, 645, SnowSky);
        MistPainter.Band(c, h * 0.72f, 120, 0.5f, 646, Palette.Snow);
        // A few crows far off.
        for (int i = 0; i < 3; i++)
            SkyPainter.Bird(c, new Vector2(w * rng.Range(0.2f, 0.45f), rng.Range(330f, 460f)), rng.Range(9f, 13f), rng.Range(-0.5f, 0.6f), rng.Fork(), ColdInk, 1);
    }

    /// <summary>Snowy peaks: only their flanks are inked, their tops left as paper.</summary>
    public static PixelCanvas Far(PixelCanvas c, int seed, float parallax)
    {
        float baseY = c.Height * 0.9f;
        int n = Math.Max(3, c.Width / 320);
        new MountainRange
        {
            BaseY = baseY - 30, Seed = seed + 5, Ink = Color.Lerp(ColdFar, Palette.Snow, 0.3f), Density = 0.3f, Falloff = 160,
            MistStart = 0.25f, EdgeLine = 0.25f, Crag = 1.1f, Texture = 0.12f, Peaks = MountainRange.Scatter(seed + 5, 0, c.Width, n, 220, 380, 1.1f),
        }.Paint(c);
        MistPainter.Band(c, baseY - 70, 70, 0.6f, seed + 6, Palette.Snow);
        new MountainRange
        {
            BaseY = baseY, Seed = seed, Ink = ColdFar, Density = 0.36f, Falloff = 90, MistStart = 0.3f, EdgeLine = 0.35f, Crag = 0.9f, Texture = 0.15f,
            Peaks = MountainRange.Scatter(seed, 0, c.Width, (int)(n * 1.4f), 110, 220, 1.6f), RidgeTrees = 0.35f,
        }.Paint(c);
        MistPainter.Band(c, baseY - 10, 50, 0.8f, seed + 1, Palette.Snow);
        return c;
    }

    /// <summary>The frozen lake: the far shore's white-walled houses and bare trees, the ice before them, a boat held fast.</summary>
    public static PixelCanvas Middle(PixelCanvas c, int seed, float parallax)
    {
        var rng = new ArtRandom(seed);
        const float bank = 400f;
        int w = c.Width, h = c.Height;
        // The ice: a pale cold sheet with long streaks, darker where it is clear of snow.
        c.ForRows(y =>
        {
            if (y < bank - 4) return;
            float t = (y - bank) / (h - bank);
            for (int x = 0; x < w; x++)
            {
                float n = Noise.Fbm(x / 500f, y / 18f, seed + 1, 4);
                var col = Color.Lerp(Ice, Palette.Snow, Ease.Clamp01(0.45f + n * 0.9f));
                float a = Ease.Clamp01((y - bank + 4) / 6f) * (0.85f - 0.25f * t);
                c.Blend(x, y, col.R, col.G, col.B, a);
            }
        });
        for (int i = 0; i < w / 30; i++)
        {
            float y = rng.Range(bank + 20, h - 40), x = rng.Range(0, w), len = rng.Range(60f, 260f);
            Brush.Stroke(c, new[] { new Vector2(x, y), new Vector2(x + len, y + rng.Range(-2f, 2f)) },
                new BrushStyle { Width = rng.Range(1.2f, 2.4f), Color = ColdFar, Opacity = rng.Range(0.25f, 0.5f), Dryness = 0.6f, TaperIn = 0.3f, TaperOut = 0.4f, Seed = rng.Fork() });
        }
        // The far bank under snow: a white strip with a broken cold ink line below it.
        var top = new float[w];
        for (int x = 0; x < w; x++) top[x] = bank - 14 - (Noise.Fbm1(x / 260f, seed + 2, 3) * 0.5f + 0.5f) * 16f;
        c.ForRows(y =>
        {
            if (y < bank - 40 || y > bank + 6) return;
            for (int x = 0; x < w; x++)
            {
                float d = y - top[x];
                if (d < -1) continue;
                float a = Ease.Clamp01(d + 0.5f);
                var col = Color.Lerp(Palette.Snow, SnowShadow, Ease.Smooth(top[x] + 4, bank + 4, y));
                c.Blend(x, y, col.R, col.G, col.B, a);
            }
        });
        for (float x = 0; x < w; x += rng.Range(120f, 320f))
        {
            float len = rng.Range(80f, 260f);
            Brush.Stroke(c, new[] { new Vector2(x, bank + 1), new Vector2(x + len * 0.5f, bank + rng.Range(-1f, 2f)), new Vector2(x + len, bank + 1) },
                new BrushStyle { Width = 3f, Color = ColdInk, Opacity = 0.5f, Dryness = 0.65f, TaperIn = 0.3f, TaperOut = 0.3f, Seed = rng.Fork() });
        }
        // Houses along the far shore, bare trees between them.
        var houses = new List<float>();
        for (float x = w * rng.Range(0.08f, 0.2f); x < w - 200; x += rng.Range(600f, 1000f)) houses.Add(x);
        foreach (var x in houses)
        {
            int count = rng.Int(1, 3);
            for (int k = 0; k < count; k++)
                House(c, new Vector2(x + k * rng.Range(170f, 230f), top[Math.Clamp((int)x, 0, w - 1)] + 10), rng.Range(150f, 220f), rng.Fork(), 0.35f);
        }
        var trunk = Color.Lerp(ColdInk, ColdFar, 0.2f);
        for (float x = rng.Range(60f, 200f); x < w - 60; x += rng.Range(200f, 420f))
        {
            if (houses.Any(p => x > p - 40 && x < p + 420)) continue;
            float th = rng.Range(150f, 260f);
            var foot = new Vector2(x, top[(int)x] + 8);
            BareTree(c, foot, th, rng.Fork(), trunk, 0.85f);
            WaterPainter.Reflection(c, new Vector2(x, bank + 4), 40, 60, ColdFar, 0.18f, rng.Fork());
        }
        // A boat frozen into the ice, far out, as in the old pictures of the cold river.
        for (float x = w * rng.Range(0.3f, 0.45f); x < w; x += w * rng.Range(0.6f, 0.9f))
            BoatPainter.Boat(c, new Vector2(x, bank + rng.Range(90f, 150f)), rng.Range(110f, 150f), rng.Fork(), 0.75f);
        MistPainter.Band(c, bank - 24, 30, 0.45f, seed + 8, Palette.Snow);
        MistPainter.Fade(c, h - 140, h, 0.5f, Palette.Snow);
        return c;
    }

    /// <summary>A house of the south: a white wall under a dark tiled roof heavy with snow; <paramref name="fade"/> pales it with distance.</summary>
    public static void House(PixelCanvas c, Vector2 foot, float width, int seed, float fade = 0f)
    {
        var rng = new ArtRandom(seed);
        float wallH = width * 0.42f, roofH = width * 0.22f;
        var tile = Color.Lerp(Tile, ColdFar, fade);
        var wallCol = Color.Lerp(Wall, SnowSky, fade * 0.3f);
        float l = foot.X - width / 2, r = foot.X + width / 2, wallTop = foot.Y - wallH;
        c.Composite(ScanShapes.Polygon(new[] { new Vector2(l, foot.Y), new Vector2(l, wallTop), new Vector2(r, wallTop), new Vector2(r, foot.Y) }, 1.2f), wallCol, 0.95f);
        Brush.Stroke(c, new[] { new Vector2(l, foot.Y), new Vector2(l, wallTop) }, BrushStyle.Ink(2.2f, 0.5f, seed) with { Color = tile, Opacity = 0.6f, TaperOut = 0.1f });
        Brush.Stroke(c, new[] { new Vector2(r, foot.Y), new Vector2(r, wallTop) }, BrushStyle.Ink(2.2f, 0.5f, seed + 1) with { Color = tile, Opacity = 0.6f, TaperOut = 0.1f });
        // The roof: a dark band with upturned eaves, snow lying thick along its slope.
        float eave = width * 0.08f;
        var roof = new[]
        {
            new Vector2(l - eave, wallTop + 2), new Vector2(l - eave * 1.3f, wallTop - 6), new Vector2(l + width * 0.12f, wallTop - roofH),
            new Vector2(r - width * 0.12f, wallTop - roofH), new Vector2(r + eave * 1.3f, wallTop - 6), new Vector2(r + eave, wallTop + 2),
        };
        c.Composite(ScanShapes.Polygon(roof, 1.2f), tile, 0.9f);
        var snow = new[]
        {
            new Vector2(l - eave * 1.1f, wallTop - 8), new Vector2(l + width * 0.12f, wallTop - roofH - 6), new Vector2(r - width * 0.12f, wallTop - roofH - 6),
            new Vector2(r + eave * 1.1f, wallTop - 8), new Vector2(r - width * 0.1f, wallTop - roofH * 0.45f), new Vector2(l + width * 0.1f, wallTop - roofH * 0.45f),
        };
        c.Composite(Shapes.Polygon(snow, 1.5f, 2.5f, seed + 2), Palette.Snow, 0.97f);
        // A dark window or two, one of them lit.
        int windows = rng.Int(1, 3);
        for (int i = 0; i < windows; i++)
        {
            float wx = l + width * (0.25f + 0.5f * i / Math.Max(1, windows - 1 + (windows == 1 ? 1 : 0)));
            if (windows == 1) wx = foot.X + rng.Range(-width * 0.2f, width * 0.2f);
            var lit = rng.Chance(0.4f);
            var col = lit ? Color.Lerp(new Color(0.96f, 0.78f, 0.45f), SnowSky, fade * 0.5f) : tile;
            c.Composite(Shapes.RoundedRect(new()
            {
                Left = wx - width * 0.06f, Top = wallTop + wallH * 0.3f, Width = width * 0.12f, Height = wallH * 0.3f, Radius = 2f, Feather = 1f,
            }), col, lit ? 0.8f : 0.55f);
        }
    }

    /// <summary>A bare winter tree: crooked limbs and twigs, snow along their tops.</summary>
    public static void BareTree(PixelCanvas c, Vector2 foot, float height, int seed, Color ink, float opacity = 1f)
    {
        var rng = new ArtRandom(seed);
        var trunk = TreePainter.Limb(c, new()
        {
            Root = foot, Angle = -MathF.PI / 2 + rng.Range(-0.15f, 0.15f), Length = height, Width = height * 0.06f, Ink = ink, Seed = seed,
            Kink = 0.1f, Dryness = 0.5f,
        });
        var limbs = new List<List<Vector2>> { trunk };
        for (int i = 1; i < trunk.Count; i++)
        {
            float side = (i + seed) % 2 == 0 ? 1 : -1;
            var limb = TreePainter.Limb(c, new()
            {
                Root = trunk[i], Angle = -MathF.PI / 2 + side * rng.Range(0.5f, 1.1f), Length = height * rng.Range(0.25f, 0.45f),
                Width = height * 0.025f, Ink = ink, Seed = rng.Fork(), Kink = 0.25f, Dryness = 0.45f,
            });
            limbs.Add(limb);
            for (int k = 1; k < limb.Count; k += 2)
                TreePainter.Limb(c, new()
                {
                    Root = limb[k], Angle = -MathF.PI / 2 + rng.Range(-1.2f, 1.2f), Length = height * rng.Range(0.08f, 0.16f),
                    Width = MathF.Max(1f, height * 0.01f), Ink = ink, Seed = rng.Fork(), Kink = 0.3f, Dryness = 0.4f,
                });
        }
        foreach (var pts in limbs) SnowAlong(c, pts, height * 0.025f, rng.Fork(), opacity);
    }

    /// <summary>Snow lying along the top of a limb given as its points.</summary>
    public static void SnowAlong(PixelCanvas c, IReadOnlyList<Vector2> pts, float width, int seed, float opacity = 0.95f)
    {
        var rng = new ArtRandom(seed);
        for (int i = 1; i < pts.Count; i++)
        {
            var a = pts[i - 1];
            var b = pts[i];
            // Snow settles only where the limb runs more sideways than up.
            if (MathF.Abs(b.X - a.X) < MathF.Abs(b.Y - a.Y) * 0.4f) continue;
            Brush.Stroke(c, new[] { a + new Vector2(0, -width * 0.55f), b + new Vector2(0, -width * 0.55f) },
                new BrushStyle { Width = MathF.Max(2f, width * rng.Range(0.9f, 1.3f)), Color = Palette.Snow, Opacity = opacity, Dryness = 0.2f, TaperIn = 0.3f, TaperOut = 0.3f, Ragged = 0.5f, Seed = rng.Fork() });
        }
    }

    public static PixelCanvas Ground(PixelCanvas c, int seed, float parallax)
    {
        int w = c.Width, h = c.Height;
        c.ForRows(y =>
        {
            for (int x = 0; x < w; x++)
            {
                float surface = SurfaceFromTop - 10 + Noise.Fbm1(x / 320f, seed, 3) * 8f + Noise.Perlin1(x / 27f, seed + 1) * 1.6f;
                float d = y + 0.5f - surface;
                if (d < -1) continue;
                float cov = Ease.Clamp01(d + 0.5f);
                // Deep snow: white on top, cold blue shadow pooling lower down and in soft hollows.
                float n = Noise.Fbm(x / 160f, y / 40f, seed + 2, 4);
                float shade = Ease.Smooth(20f, 200f, d) * 0.7f + Ease.Clamp01(n) * 0.35f;
                var col = Color.Lerp(Palette.Snow, SnowShadow, Ease.Clamp01(shade));
                col = Color.Lerp(col, ColdFar, Ease.Smooth(200f, 320f, d) * 0.4f);
                c.Blend(x, y, col.R, col.G, col.B, cov);
            }
        });
        var rng = new ArtRandom(seed + 3);
        // The snow's edge drawn with a light dry line, broken as a quick brush leaves it.
        for (float x = 0; x < w; x += rng.Range(160f, 380f))
        {
            float len = rng.Range(100f, 300f);
            var pts = new List<Vector2>();
            for (int i = 0; i <= 4; i++)
            {
                float px = x + len * i / 4f;
                pts.Add(new Vector2(px, SurfaceFromTop - 10 + Noise.Fbm1(px / 320f, seed, 3) * 8f + 1));
            }
            Brush.Stroke(c, pts, new BrushStyle { Width = 2.6f, Color = ColdFar, Opacity = 0.55f, Dryness = 0.7f, TaperIn = 0.3f, TaperOut = 0.3f, Seed = rng.Fork() });
        }
        // Footprints trodden along the path: short trails of them here and there, left and right feet.
        for (float x = rng.Range(100f, 400f); x < w; x += rng.Range(500f, 1100f))
        {
            int steps = rng.Int(5, 11);
            float y0 = SurfaceFromTop + rng.Range(10f, 30f);
            for (int k = 0; k < steps; k++)
            {
                float y = y0 + (k % 2 == 0 ? 0 : 8) + rng.Range(-1.5f, 1.5f);
                c.Composite(Shapes.Ellipse(x + k * rng.Range(40f, 50f), y, 8, 3f, 1.5f, 0.6f, rng.Fork()), Color.Lerp(SnowShadow, ColdFar, 0.3f), rng.Range(0.45f, 0.7f));
            }
        }
        // Dry grass pricking through, and stones capped with snow lower down.
        for (float x = rng.Range(20f, 80f); x < w; x += rng.Range(60f, 200f))
        {
            float surface = SurfaceFromTop - 10 + Noise.Fbm1(x / 320f, seed, 3) * 8f;
            PlantPainter.GrassTuft(c, new Vector2(x, surface + 4), rng.Range(12f, 26f), rng.Fork(), Color.Lerp(ColdInk, Palette.Clay, 0.25f), 0.7f, rng.Int(3, 6));
        }
        for (int i = 0; i < w / 260; i++)
            SnowStone(c, new Vector2(rng.Range(0, w), SurfaceFromTop + rng.Range(80f, 240f)), rng.Range(10f, 26f), rng.Fork());
        return c;
    }

    /// <summary>A stone half buried in snow: its dark underside shows, its top is white.</summary>
    public static void SnowStone(PixelCanvas c, Vector2 at, float r, int seed)
    {
        c.Composite(Shapes.Ellipse(at.X, at.Y, r * 1.3f, r * 0.7f, 1.2f, r * 0.15f, seed), Color.Lerp(ColdInk, Palette.Ink, 0.2f), 0.8f);
        c.Composite(Shapes.Ellipse(at.X - r * 0.1f, at.Y - r * 0.3f, r * 1.25f, r * 0.5f, 1.5f, r * 0.15f, seed + 1), Palette.Snow, 0.97f);
    }

    public static PixelCanvas Foreground(PixelCanvas c, int seed, float parallax)
    {
        var rng = new ArtRandom(seed);
        var dark = Color.Lerp(Palette.Ink, ColdInk, 0.35f);
        for (float x = rng.Range(200f, 500f); x < c.Width; x += rng.Range(700f, 1300f))
        {
            if (rng.Chance(0.55f)) BambooClump(c, new Vector2(x, c.Height + 10), rng.Range(180f, 250f), rng.Fork(), dark);
            else ReedPainter.Clump(c, new Vector2(x, c.Height + 10), rng.Range(160f, 220f), rng.Fork(), Color.Lerp(dark, Palette.Clay, 0.3f), ReedPainter.Head.Plume, rng.Range(-0.3f, 0.3f), 9);
            // A drift of snow at their foot.
            c.Composite(Shapes.Ellipse(x + rng.Range(-40f, 40f), c.Height + 6, rng.Range(140f, 220f), rng.Range(34f, 50f), 6f, 3f, rng.Fork()), Palette.Snow, 0.97f);
        }
        return c;
    }

    /// <summary>Bamboo stems bent under snow, their leaves in dark clusters and white snow on top.</summary>
    public static void BambooClump(PixelCanvas c, Vector2 root, float height, int seed, Color ink)
    {
        var rng = new ArtRandom(seed);
        int stems = rng.Int(2, 4);
        for (int s = 0; s < stems; s++)
        {
            var foot = root + new Vector2(rng.Range(-40f, 40f), 0);
            float lean = rng.Range(-0.35f, 0.35f);
            var tip = foot + new Vector2(lean * height, -height * rng.Range(0.8f, 1f));
            var pts = new[] { foot, Vector2.Lerp(foot, tip, 0.5f) + new Vector2(-lean * 20, 0), tip };
            Brush.Stroke(c, pts, new BrushStyle { Width = rng.Range(6f, 9f), Color = ink, Opacity = 0.9f, Dryness = 0.35f, TaperIn = 0, TaperOut = 0.3f, Seed = rng.Fork() });
            var dense = Curves.Sample(pts, 30f);
            for (int i = 2; i < dense.Count; i += 2)
            {
                var at = dense[i];
                for (int k = 0; k < 3; k++)
                {
                    float a = (rng.Chance(0.5f) ? 0.4f : MathF.PI - 0.4f) + rng.Range(-0.4f, 0.4f);
                    Stamp.Leaf(c, at, a, rng.Range(24f, 36f), rng.Range(6f, 9f), Color.Lerp(ink, ColdInk, rng.Next() * 0.4f), 0.9f);
                }
                Brush.Blot(c, at + new Vector2(0, -6), rng.Range(7f, 12f), Palette.Snow, 0.95f, 0.5f, rng.Fork());
            }
        }
    }

    /// <summary>Falling snow: sparse soft flakes of every size, drifting past in front of the scene.</summary>
    public static PixelCanvas Snowfall(PixelCanvas c, int seed, float parallax)
    {
        var rng = new ArtRandom(seed);
        int count = c.Width * c.Height / 9000;
        for (int i = 0; i < count; i++)
        {
            var at = new Vector2(rng.Range(0, c.Width), rng.Range(0, c.Height));
            float near = rng.Next();
            float r = near > 0.95f ? rng.Range(3.5f, 5.5f) : rng.Range(1.2f, 2.6f);
            Stamp.Dot(c, at, r, Palette.Snow, rng.Range(0.55f, 0.9f), near > 0.95f ? 2f : 0.9f);
        }
        return c;
    }
}
