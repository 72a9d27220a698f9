/*
 * Draws a stone bridge from two foot points and a rise. Two curves, Deck and Arch, give all the
 * geometry: the reflection mirrors the arch, the stone body is the area between the curves, and
 * the ink lines, arch stones and parapet follow them. Painting runs from the water up to the
 * railing, so each layer covers the one beneath. Nearly every size scales with rise, which should
 * be positive, and left must lie to the left of right.
 */
using System.Numerics;
using Vellomir.Content.Painting;
using Vellomir.Engine.Graphics;

namespace Vellomir.Game.Content.Art.Postcards;

/// <summary>A humped stone bridge over a stream, its arch and the arch's reflection making a ring.</summary>
public static class ArchBridge
{
    /// <summary>Paints the bridge between <paramref name="left"/> and <paramref name="right"/> (its feet on the banks); returns the top of the deck.</summary>
    public static Vector2 Paint(PixelCanvas c, Vector2 left, Vector2 right, float rise, int seed, float reflection = 0.35f)
    {
        float span = right.X - left.X;
        // The Max matters at t 1, where the float sine of pi is slightly negative and a fractional
        // power of it would be NaN. The power 0.8 fills out the shoulders: at t 0.25 the deck is
        // at 0.76 of the rise instead of 0.71.
        Vector2 Deck(float t) => Vector2.Lerp(left, right, t) - new Vector2(0, MathF.Pow(MathF.Max(0f, MathF.Sin(t * MathF.PI)), 0.8f) * rise);
        var deck = new List<Vector2>();
        for (int i = 0; i <= 24; i++) deck.Add(Deck(i / 24f));
        float archL = 0.24f, archR = 0.76f;
        float waterY = (left.Y + right.Y) / 2 + rise * 0.08f;
        // With level feet and a rise of 100, the water is 8 below the feet and the arch's crown 84
        // above them, which leaves 16 of stone under the deck's crown.
        float archTop = rise * 0.92f;
        Vector2 Arch(float t) => new(Ease.Lerp(left.X, right.X, Ease.Lerp(archL, archR, t)), waterY - MathF.Sin(t * MathF.PI) * archTop);

        // The arch's reflection first, under the stone: a paler ring closing the arch in the water.
        if (reflection > 0)
        {
            var refl = new List<Vector2>();
            // Mirrors each point in the waterline: one 92 above it lands 92 below.
            for (int i = 0; i <= 16; i++) { var p = Arch(i / 16f); refl.Add(new Vector2(p.X, 2 * waterY - p.Y)); }
            Brush.Stroke(c, refl, new BrushStyle { Width = rise * 0.08f, Color = Palette.InkMist, Opacity = reflection, Dryness = 0.6f, BristlePitch = 1.6f, TaperIn = 0.2f, TaperOut = 0.2f, Ragged = 0.6f, Seed = seed + 9 });
            for (int i = 1; i < 4; i++)
            {
                float y = waterY + rise * 0.12f * i;
                Brush.Stroke(c, new[] { new Vector2(left.X + span * 0.12f, y), new Vector2(right.X - span * 0.12f, y + 1) },
                    new BrushStyle { Width = 2f, Color = Palette.InkMist, Opacity = reflection * (1f - i * 0.22f), Dryness = 0.6f, TaperIn = 0.3f, TaperOut = 0.3f, Seed = seed + 10 + i });
            }
        }

        var body = new List<Vector2>(deck);
        body.Add(right + new Vector2(0, rise * 0.08f));
        // The arch is walked from right to left because the deck ran from left to right; this
        // closes the outline in one loop with the opening left out. Walked the other way, its
        // edges would cross.
        for (int i = 16; i >= 0; i--) body.Add(Arch(i / 16f));
        body.Add(left + new Vector2(0, rise * 0.08f));
        var stone = Color.Lerp(Palette.PaperShadow, Palette.InkFar, 0.3f);
        float midX = (left.X + right.X) / 2;
        c.Composite(ScanShapes.Polygon(body, 1.5f), (x, y) =>
        {
            float n = Noise.Fbm(x / 18f, y / 18f, seed + 1, 3);
            // Darker toward the water and on the shaded (right) haunch.
            float low = Ease.Smooth(waterY - rise * 0.7f, waterY, y) * 0.3f + Ease.Smooth(midX, right.X, x) * 0.15f;
            return Color.Lerp(stone, Palette.InkMist, Ease.Clamp01(low + n * 0.55f));
        }, 0.9f);
        float w = MathF.Max(2f, rise * 0.06f);
        Brush.Stroke(c, deck, BrushStyle.Ink(w, 0.5f, seed + 2) with { TaperIn = 0.05f, TaperOut = 0.08f, Opacity = 0.9f });
        var archPts = new List<Vector2>();
        for (int i = 0; i <= 16; i++) archPts.Add(Arch(i / 16f));
        Brush.Stroke(c, archPts, BrushStyle.Ink(w * 0.9f, 0.55f, seed + 3) with { TaperIn = 0.1f, TaperOut = 0.1f, Opacity = 0.85f });
        // Voussoir hints round the arch and a low parapet with posts.
        for (int i = 2; i < 15; i += 3)
        {
            var p = Arch(i / 16f);
            // Points outward from the arch's centre on the waterline. At i 8, the crown, this is
            // straight up.
            var o = Vector2.Normalize(p - new Vector2((left.X + right.X) / 2, waterY)) * rise * 0.14f;
            Brush.Stroke(c, new[] { p, p + o }, BrushStyle.Ink(MathF.Max(1.2f, w * 0.4f), 0.5f, seed + 20 + i) with { Opacity = 0.55f });
        }
        float rail = rise * 0.2f;
        var top = deck.Select(p => p - new Vector2(0, rail)).ToList();
        // Takes points 3 to 21 of the deck's 25, the same ends as the posts below; a new step
        // count for the deck means changing both.
        Brush.Stroke(c, top.GetRange(3, 19), BrushStyle.Ink(MathF.Max(1.4f, w * 0.6f), 0.5f, seed + 4) with { Opacity = 0.85f });
        for (int i = 3; i <= 21; i += 3)
            Brush.Stroke(c, new[] { deck[i], top[i] - new Vector2(0, rail * 0.15f) }, BrushStyle.Ink(MathF.Max(1.4f, w * 0.6f), 0.4f, seed + 30 + i) with { TaperIn = 0, TaperOut = 0.1f });
        // The crown of the deck itself; the rail stands another 0.2 of the rise above it.
        return Deck(0.5f);
    }
}
