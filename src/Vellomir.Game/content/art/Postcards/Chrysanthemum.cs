using System.Numerics;
using Vellomir.Content.Painting;
using Vellomir.Engine.Graphics;

namespace Vellomir.Game.Content.Art.Postcards;

/// <summary>Chrysanthemums (菊): heads of many narrow petals curling in to a dense heart, on leafy stems.</summary>
public static class Chrysanthemum
{
    public static void Head(PixelCanvas c, Vector2 at, float radius, Color petal, int seed, float opacity = 1f)
    {
        var rng = new ArtRandom(seed);
        var deep = Color.Lerp(petal, Palette.MapleRed, 0.45f);
        var pale = Color.Lerp(petal, Palette.PaperLight, 0.35f);
        // Outer petals first, then ever shorter rings toward the heart, seen a little from above.
        for (int ring = 0; ring < 4; ring++)
        {
            float len = radius * (1f - ring * 0.22f);
            int n = 16 - ring * 3;
            for (int i = 0; i < n; i++)
            {
                float a = (i + rng.Range(-0.3f, 0.3f) + ring * 0.37f) * MathF.PI * 2 / n;
                var dir = new Vector2(MathF.Cos(a), MathF.Sin(a) * 0.72f);
                var from = at + dir * len * 0.15f;
                var tip = at + dir * len * rng.Range(0.85f, 1.05f);
                var curl = tip + new Vector2(-dir.Y, dir.X) * len * 0.08f * (rng.Chance(0.5f) ? 1 : -1);
                var col = Color.Lerp(pale, deep, ring / 4f + rng.Next() * 0.15f);
                Brush.Stroke(c, new[] { from, Vector2.Lerp(from, tip, 0.6f), curl },
                    new BrushStyle { Width = MathF.Max(2.5f, radius * 0.2f), Color = col, Opacity = 0.9f * opacity, Dryness = 0.08f, TaperIn = 0.25f, TaperOut = 0.55f, Softness = 0.12f, InkFade = 0.05f, Ragged = 0.3f, Seed = rng.Fork() });
            }
        }
        Brush.Blot(c, at, radius * 0.16f, deep, 0.9f * opacity, 0.4f, seed + 1);
        // A few ink lines defining petal edges, as the painter sharpens a wash.
        for (int i = 0; i < 6; i++)
        {
            float a = rng.Range(0, MathF.PI * 2);
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a) * 0.72f);
            Brush.Stroke(c, new[] { at + dir * radius * 0.45f, at + dir * radius * 0.9f }, BrushStyle.Ink(MathF.Max(1f, radius * 0.025f), 0.3f, rng.Fork()) with { Color = Color.Lerp(deep, Palette.Ink, 0.4f), Opacity = 0.5f * opacity });
        }
    }

    /// <summary>
    /// A clump of chrysanthemum leaves round <paramref name="at"/>: lobed dabs in dark and pale ink-green,
    /// a few veined in ink, as a painter masses foliage before setting flowers in it.
    /// </summary>
    public static void Leaves(PixelCanvas c, Vector2 at, float spread, int seed, float opacity = 1f)
    {
        var rng = new ArtRandom(seed);
        var dark = new Color(0.16f, 0.22f, 0.17f);
        var pale = Color.Lerp(dark, Palette.Jade, 0.55f);
        int n = (int)(spread * 0.55f);
        for (int i = 0; i < n; i++)
        {
            var p = at + new Vector2(rng.Gauss() * spread * 0.3f, rng.Gauss() * spread * 0.16f);
            float a = rng.Range(0f, MathF.PI * 2);
            float l = rng.Range(16f, 26f);
            var col = Color.Lerp(pale, dark, rng.Next());
            // A chrysanthemum leaf is lobed: three overlapping presses of the brush.
            for (int k = -1; k <= 1; k++)
                Stamp.Leaf(c, p, a + k * 0.5f, l * (k == 0 ? 1f : 0.7f), l * 0.55f, col, rng.Range(0.6f, 0.85f) * opacity);
            if (rng.Chance(0.3f))
                Brush.Stroke(c, new[] { p, p + Curves.Polar(a, l * 0.8f) }, BrushStyle.Ink(1.4f, 0.3f, rng.Fork()) with { Opacity = 0.6f * opacity, TaperIn = 0.1f, TaperOut = 0.5f });
        }
    }

    /// <summary>A leafy stem from <paramref name="root"/> up to <paramref name="top"/>, where a head goes.</summary>
    public static void Stem(PixelCanvas c, Vector2 root, Vector2 top, int seed, float opacity = 1f)
    {
        var rng = new ArtRandom(seed);
        var mid = Vector2.Lerp(root, top, 0.5f) + new Vector2(rng.Range(-14f, 14f), 0);
        var leafInk = new Color(0.20f, 0.28f, 0.20f);
        Brush.Stroke(c, new[] { root, mid, top }, BrushStyle.Ink(3f, 0.3f, seed) with { Color = leafInk, Opacity = 0.85f * opacity, TaperIn = 0, TaperOut = 0.3f });
        var pts = Curves.Sample(new[] { root, mid, top }, 20f);
        for (int i = 1; i < pts.Count - 1; i++)
        {
            float side = i % 2 == 0 ? 1 : -1;
            float a = -MathF.PI / 2 + side * rng.Range(0.7f, 1.3f);
            float l = rng.Range(18f, 30f);
            Brush.Dab(c, pts[i], a, l, l * 0.65f, Color.Lerp(leafInk, Palette.Jade, rng.Next() * 0.4f), rng.Range(0.65f, 0.9f) * opacity, 0.15f, rng.Fork());
        }
    }
}
