/*
 * Paints the autumn picture from back to front with one absolute pixel layout: sky, far peaks, the
 * great island, mist and water, then ducks, maple bough and fence. Paint fits the painting
 * delegate of PostcardPainter.Paint, which paints it on a 1500 by 1000 layer, trims that layer to
 * the border and puts the seal at the returned point. Later strokes lie over earlier ones, so the
 * order of calls is the depth order. Each helper builds its own ArtRandom from an offset of the
 * card's seed, so an extra draw in one does not shift the others.
 */
using System.Numerics;
using Vellomir.Content.Landscape;
using Vellomir.Content.Painting;
using Vellomir.Engine.Graphics;

namespace Vellomir.Game.Content.Art.Postcards;

/// <summary>
/// 山岛秋色: steep islands standing out of a calm sea under a golden evening, wild ducks flying
/// south in a long line, a maple bough reaching in red and gold, and chrysanthemums by the east
/// fence on the near shore.
/// </summary>
public static class AutumnCardPainter
{
    /// <summary>
    /// Y grows downward, so adding to this level moves things nearer the viewer: the far peaks
    /// stand at +4 and the great island at +40.
    /// </summary>
    private const float SeaLine = 575f;

    /// <summary>
    /// The random source made here drives just the leaves on the island. The other painters take a
    /// fixed offset from the seed.
    /// </summary>
    public static Vector2 Paint(PixelCanvas c, int seed)
    {
        var rng = new ArtRandom(seed);
        var gold = Palette.Gold;
        // An evening glow low in the sky and a pale setting sun.
        c.Composite(ScanShapes.Ellipse(620, SeaLine - 60, 900, 240, 160f), Color.Lerp(gold, Palette.PaperLight, 0.35f), 0.28f);
        SkyPainter.Disc(c, 470, 330, 50, Color.Lerp(Palette.MapleRed, gold, 0.45f), 0.55f, seed + 1);

        new MountainRange
        {
            // The peaks form two groups, 190 to 290 and 1230 to 1420, which leaves the middle open
            // for the great island. The two reflections below repeat these spans, so move them
            // together.
            BaseY = SeaLine + 4, Seed = seed + 2, Ink = Color.Lerp(Palette.InkFar, gold, 0.18f), Density = 0.32f, Falloff = 60, MistStart = 0.3f, EdgeLine = 0.16f, Texture = 0.3f, Crag = 1f,
            Peaks = new List<Peak> { new(190, 90, 80, 0.2f), new(290, 130, 70, -0.1f), new(1230, 120, 80, 0.1f), new(1330, 170, 70, -0.2f), new(1420, 100, 80, 0f) },
        }.Paint(c);
        Reflect(c, 150, 460, SeaLine, 70, seed + 3, 0.18f);
        Reflect(c, 1170, 1460, SeaLine, 90, seed + 4, 0.18f);

        // The great island: a cluster of crags with trees turning red on its shoulders.
        var island = new MountainRange
        {
            BaseY = SeaLine + 40, Seed = seed + 5, Ink = Color.Lerp(Palette.InkMist, Palette.Ink, 0.2f), Density = 0.62f, Falloff = 55, MistStart = 0.5f, EdgeLine = 0.5f, Texture = 0.55f, Crag = 1.25f,
            Peaks = new List<Peak> { new(700, 210, 80, 0.3f), new(820, 330, 85, -0.1f), new(930, 260, 75, 0.2f), new(1040, 170, 90, -0.3f), new(600, 110, 80, 0f) },
            MossDots = 3f, RidgeTrees = 1.2f,
        };
        // The range is kept in a variable because the leaf loop asks it for its outline through
        // TopAt.
        island.Paint(c);
        for (int i = 0; i < 24; i++)
        {
            float x = rng.Range(560f, 1110f);
            float top = island.TopAt(x);
            // Leaves go only where the island rises at least 40 above its foot at 615. A top of
            // 580 leaves 35 and is skipped; a top of 500 gives leaves between 504 and 540. As the
            // offset stops at 40, no leaf is centred below the foot.
            if (SeaLine + 40 - top < 40) continue;
            var at = new Vector2(x, top + rng.Range(4f, 40f));
            var col = Color.Lerp(Palette.MapleRed, gold, rng.Next() * 0.8f);
            Stamp.Leaf(c, at, rng.Range(0f, 6.3f), rng.Range(6f, 10f), rng.Range(4f, 7f), col, 0.7f);
        }
        // The mist lies at 611, just over the foot at 615, and goes down before the reflection so
        // that it does not veil those strokes.
        MistPainter.Band(c, SeaLine + 36, 26, 0.75f, seed + 6);
        Reflect(c, 560, 1120, SeaLine + 40, 130, seed + 7, 0.3f);
        WaterPainter.Ripples(c, 60, 1440, SeaLine + 10, 930, 60, seed + 8);

        Ducks(c, seed + 9);
        MapleBough(c, seed + 10);
        EastFence(c, seed + 11);
        // The point is 70 in from the border's right edge at 1442 and its bottom edge at 942. The
        // seal goes on after the layer is trimmed, so the trim does not cut it.
        return new Vector2(1372, 872);
    }

    /// <summary>An island's reflection: short level strokes of thin ink under its foot.</summary>
    private static void Reflect(PixelCanvas c, float x0, float x1, float waterY, float depth, int seed, float opacity)
    {
        var rng = new ArtRandom(seed);
        for (int i = 0; i < 12; i++)
        {
            // The last value is 11/12, not 1, so the lowest stroke still has about 0.45 of the
            // width factor and 0.36 of the opacity.
            float t = i / 12f;
            float y = waterY + 4 + t * depth;
            float w = (x1 - x0) * (1f - t * 0.6f) * rng.Range(0.5f, 0.9f);
            // Centres the stroke on the span before shifting it by up to 20, so the narrowing
            // strokes stay under the island.
            float x = (x0 + x1) / 2 - w / 2 + rng.Range(-20f, 20f);
            Brush.Stroke(c, new[] { new Vector2(x, y), new Vector2(x + w, y + rng.Range(-1f, 1f)) },
                new BrushStyle { Width = rng.Range(3f, 6f), Color = Palette.InkMist, Opacity = opacity * (1f - t * 0.7f), Dryness = 0.55f, BristlePitch = 1.8f, TaperIn = 0.25f, TaperOut = 0.3f, Seed = rng.Fork() });
        }
    }

    /// <summary>Wild ducks in a long loose line, flying away to the south-west.</summary>
    private static void Ducks(PixelCanvas c, int seed)
    {
        var rng = new ArtRandom(seed);
        var lead = new Vector2(640, 250);
        for (int i = 0; i < 9; i++)
        {
            // Each bird sits 58 further right and 22 higher than the one before. The ninth is at
            // (1104, 74) before its jitter, which lifts it to 66 at most, still under the border's
            // top at 58.
            var at = lead + new Vector2(i * 58, -i * 22) + new Vector2(rng.Range(-10f, 10f), rng.Range(-8f, 8f));
            // Size drops by 3% a bird, down to 0.76 for the last, which makes the line recede.
            SkyPainter.Bird(c, at, rng.Range(14f, 18f) * (1f - i * 0.03f), rng.Range(-0.6f, 0.8f), rng.Fork(), Palette.InkSoft, -1);
        }
    }

    private static void MapleBough(PixelCanvas c, int seed)
    {
        var rng = new ArtRandom(seed);
        // The root lies outside the border, whose corner is at (1442, 58), so the trim hides where
        // the bough starts. The returned points carry the twigs and leaves.
        var limb = TreePainter.Limb(c, new()
        {
            Root = new Vector2(1470, 40), Angle = 2.75f, Length = 420, Width = 22, Ink = Palette.Ink, Seed = seed, Kink = 0.14f, Dryness = 0.55f,
            Droop = -0.5f,
        });
        // Indexing the third point needs a limb of at least three points.
        var twigs = new List<List<Vector2>> { limb, TreePainter.Limb(c, new()
        {
            Root = limb[2], Angle = 2.2f, Length = 220, Width = 9, Ink = Palette.Ink, Seed = seed + 1, Kink = 0.18f, Dryness = 0.45f, Droop = -0.4f,
        }) };
        twigs.Add(TreePainter.Limb(c, new() { Root = limb[^2], Angle = 1.9f, Length = 160, Width = 7, Ink = Palette.Ink, Seed = seed + 2, Kink = 0.2f, Dryness = 0.45f }));
        // The first point of each path stays bare, and every later one gets four leaves, set
        // further down than up so the foliage hangs below the wood.
        foreach (var t in twigs)
            foreach (var p in t.Skip(1))
                for (int k = 0; k < 4; k++)
                {
                    var at = p + new Vector2(rng.Range(-34f, 34f), rng.Range(-20f, 34f));
                    // Multiplying two draws pulls the mix toward red: 0.5 and 0.5 give only 0.25
                    // of gold.
                    var col = Color.Lerp(Palette.MapleRed, Palette.Gold, rng.Next() * rng.Next());
                    TreePainter.MapleLeaf(c, at, rng.Range(20f, 30f), rng.Range(-0.8f, 0.8f), col, rng.Fork(), rng.Range(0.78f, 0.95f));
                }
        // Two leaves let go and drifting down.
        TreePainter.MapleLeaf(c, new Vector2(1120, 360), 18, 1.2f, Palette.MapleRed, seed + 3, 0.85f);
        TreePainter.MapleLeaf(c, new Vector2(1010, 470), 15, -0.7f, Color.Lerp(Palette.MapleRed, Palette.Gold, 0.5f), seed + 4, 0.8f);
    }

    /// <summary>The near shore: an ochre bank, a rustic fence and clumps of chrysanthemums before it.</summary>
    private static void EastFence(PixelCanvas c, int seed)
    {
        var rng = new ArtRandom(seed);
        // The left and bottom corners run past the border at 58 and 942, so the trim hides the
        // soft edge there and the bank seems to continue.
        var bank = ScanShapes.Polygon(Shapes.SmoothClosed(new[]
        {
            new Vector2(20, 760), new Vector2(260, 745), new Vector2(520, 790), new Vector2(700, 860), new Vector2(760, 980), new Vector2(20, 990),
        }, 8), 30f);
        // Noise moves the ochre toward ink from a base of 0.2. Dividing x by 80 but y by 40 makes
        // the patches wider than tall, like level ground.
        c.Composite(bank, (x, y) => Color.Lerp(Color.Lerp(Palette.Gold, Palette.Clay, 0.5f), Palette.InkSoft, Ease.Clamp01(0.2f + Noise.Fbm(x / 80f, y / 40f, seed, 3) * 0.4f)), 0.28f);
        WaterPainter.Bank(c, Curves.Sample(new[] { new Vector2(240, 752), new Vector2(520, 792), new Vector2(690, 862), new Vector2(750, 960) }, 12f), 5f, seed + 1);

        var wood = Color.Lerp(Palette.Clay, Palette.InkSoft, 0.55f);
        var stakes = new List<Vector2>();
        var feet = new List<Vector2>();
        for (int i = 0; i < 9; i++)
        {
            // The nine stakes run from x 70 to 534 while the ground drops from 800 to 848, before
            // jitter, so the fence follows the slope of the bank.
            float x = 70 + i * 58 + rng.Range(-8f, 8f);
            float ground = 800 + i * 6 + rng.Range(-4f, 4f);
            var top = new Vector2(x + rng.Range(-6f, 6f), ground - rng.Range(150f, 190f));
            Brush.Stroke(c, new[] { new Vector2(x, ground), top }, new BrushStyle { Width = 11, Color = wood, Dryness = 0.5f, TaperIn = 0, TaperOut = 0.05f, Ragged = 0.6f, Seed = rng.Fork() });
            stakes.Add(top);
            feet.Add(new Vector2(x, ground));
        }
        // Two rails lashed across the stakes, sagging a little between them.
        foreach (float drop in new[] { 45f, 115f })
        {
            var rail = new List<Vector2>();
            // Rails are measured up from every second foot, about 115 and 45 high, so they follow
            // the slope and pass below the tops of even the shortest stakes, at 150.
            for (int i = 0; i < feet.Count; i += 2) rail.Add(feet[i] - new Vector2(0, 160 - drop + rng.Range(-3f, 3f)));
            Brush.Stroke(c, rail, new BrushStyle { Width = 7, Color = wood, Dryness = 0.55f, TaperIn = 0.05f, TaperOut = 0.1f, Ragged = 0.5f, Seed = rng.Fork() });
        }

        (float X, float Y, float R, int Tone)[] heads =
        {
            (120, 790, 34, 0), (215, 752, 30, 1), (300, 812, 36, 0), (390, 778, 28, 2), (470, 838, 34, 0), (560, 810, 30, 1), (250, 880, 32, 2), (120, 890, 30, 1), (400, 900, 36, 0), (620, 890, 28, 0),
        };
        // Two leaf clumps go down before the flowers and a third after them, which sets the stems
        // and heads inside the foliage.
        Chrysanthemum.Leaves(c, new Vector2(190, 850), 280, seed + 20);
        Chrysanthemum.Leaves(c, new Vector2(480, 880), 260, seed + 21);
        // The Tone of each head indexes this array, so it must stay between 0 and 2.
        Color[] tones = { Palette.Gold, Color.Lerp(Palette.JasmineYellow, Palette.Gold, 0.3f), Color.Lerp(Palette.PaperLight, Palette.Gold, 0.2f) };
        foreach (var h in heads)
        {
            // The stem ends 0.3 of the radius below the centre, and the head painted next covers
            // that end. For the first head it runs from 880 to about 800. Table order is therefore
            // stacking order.
            Brush.Stroke(c, new[] { new Vector2(h.X + rng.Range(-8f, 8f), h.Y + 90), new Vector2(h.X, h.Y + h.R * 0.3f) }, BrushStyle.Ink(2.4f, 0.3f, rng.Fork()) with { Color = new Color(0.2f, 0.26f, 0.2f), Opacity = 0.8f, TaperIn = 0, TaperOut = 0.2f });
            Chrysanthemum.Head(c, new Vector2(h.X, h.Y), h.R, tones[h.Tone], rng.Fork());
        }
        Chrysanthemum.Leaves(c, new Vector2(330, 965), 220, seed + 22);
        for (int i = 0; i < 8; i++)
            PlantPainter.GrassTuft(c, new Vector2(rng.Range(40f, 700f), rng.Range(930f, 960f)), rng.Range(24f, 40f), rng.Fork(), Color.Lerp(Palette.Gold, Palette.InkSoft, 0.6f), 0.8f);
    }
}
