/*
 * Paints the spring picture from back to front: hazy hills, the stream, the bridge with its two
 * figures and kite, then rocks, jasmine, grass and the willow in front. Paint returns the seal's
 * place, which PostcardPainter.Paint uses after it has trimmed the layer to the border. Several
 * steps need what an earlier one returned: the banks come from the stream, the figures from the
 * bridge's deck, the kite string from a hand and the kite's tie, and the willow's boughs from
 * points on its trunk. Positions are absolute pixels, and each helper has its own random source
 * seeded by an offset.
 */
using System.Numerics;
using Vellomir.Content.Landscape;
using Vellomir.Content.Painting;
using Vellomir.Engine.Graphics;
using Vellomir.Game.Content.Art.Props;
using Vellomir.Game.Content.Art.Spring;

namespace Vellomir.Game.Content.Art.Postcards;

/// <summary>
/// 柳岸春风: a willow leaning over the near bank, a stream winding out of green hills under a
/// humped bridge, the two travellers on the bridge flying a kite high in the spring wind, and
/// winter jasmine spilling yellow over the rocks.
/// </summary>
public static class SpringCardPainter
{
    /// <summary>Paints the picture; returns the centre of its seal.</summary>
    public static Vector2 Paint(PixelCanvas c, int seed)
    {
        // This source feeds the grass tufts alone, so a new draw here shifts later grass but
        // leaves the trees, rocks and flowers as they were.
        var rng = new ArtRandom(seed);
        var green = Palette.SpringGreen;
        // A breath of green along the horizon.
        MistPainter.Band(c, 520, 120, 0.22f, seed + 1, Color.Lerp(Palette.PaperLight, green, 0.55f));

        new MountainRange
        {
            // The far hills use paler ink and less density, 0.34 against 0.5 for the nearer range,
            // to push them back.
            BaseY = 560, Seed = seed + 2, Ink = Color.Lerp(Palette.InkFar, green, 0.3f), Density = 0.34f, Falloff = 70, MistStart = 0.2f, EdgeLine = 0.14f, Texture = 0.3f, Crag = 0.9f,
            Peaks = new List<Peak> { new(760, 150, 120, 0.2f), new(930, 230, 130, -0.1f), new(1110, 170, 110, 0.1f), new(1290, 250, 140, -0.2f), new(1460, 160, 120, 0f), new(420, 90, 150, 0f) },
        }.Paint(c);
        // The mist covers the foot of the far range before the nearer one is painted, which keeps
        // the two apart.
        MistPainter.Band(c, 560, 60, 0.8f, seed + 3);
        new MountainRange
        {
            BaseY = 680, Seed = seed + 4, Ink = Color.Lerp(Palette.InkMist, Palette.WillowGreen, 0.45f), Density = 0.5f, Falloff = 40, MistStart = 0.3f, EdgeLine = 0.35f, Texture = 0.4f, Crag = 0.9f,
            Peaks = new List<Peak> { new(560, 70, 130, 0.3f), new(780, 95, 110, 0f), new(1230, 110, 120, -0.2f), new(1420, 80, 120, 0.1f) },
            MossDots = 2f, RidgeTrees = 1.4f,
        }.Paint(c);
        MistPainter.Band(c, 690, 40, 0.7f, seed + 5);

        // The stream comes out between the hills and widens toward the lower right.
        var centre = new[] { new Vector2(1010, 652), new Vector2(960, 700), new Vector2(975, 770), new Vector2(1090, 850), new Vector2(1250, 920), new Vector2(1380, 990) };
        // The path starts at 652, above the foot of the near hills at 680, and ends at 990, past
        // the border's bottom at 942, so neither end of the water shows as a cut.
        var (leftBank, rightBank) = WaterPainter.Stream(c, centre, 24, 460, Color.Lerp(Palette.Water, green, 0.25f), 0.3f, seed + 6);
        // Skipping the first four points leaves the narrow head of the stream without a bank line,
        // so it fades into the hills.
        WaterPainter.Bank(c, leftBank.Skip(4).ToList(), 4.5f, seed + 7);
        WaterPainter.Bank(c, rightBank.Skip(4).ToList(), 3.5f, seed + 8);
        // Soft green on the banks, darker toward the viewer.
        c.Composite(ScanShapes.Ellipse(620, 960, 620, 200, 90f), Color.Lerp(green, Palette.InkSoft, 0.25f), 0.22f);
        c.Composite(ScanShapes.Ellipse(1460, 770, 240, 90, 60f), Color.Lerp(green, Palette.InkSoft, 0.2f), 0.2f);

        // Banks where the bridge lands, so its feet stand on ground.
        c.Composite(Shapes.Ellipse(760, 760, 120, 26, 18f, 4f, seed + 30), Color.Lerp(green, Palette.InkMist, 0.5f), 0.35f);
        c.Composite(Shapes.Ellipse(1200, 762, 130, 24, 18f, 4f, seed + 31), Color.Lerp(green, Palette.InkMist, 0.5f), 0.3f);
        // The returned deck point places both figures, so the bridge has to come first.
        var deckTop = ArchBridge.Paint(c, new Vector2(800, 752), new Vector2(1150, 756), 84, seed + 9);
        // The tufts go down after the bridge, and their ranges take in its feet at x 800 and 1150,
        // so grass can overlap the landings.
        for (int i = 0; i < 5; i++)
        {
            PlantPainter.GrassTuft(c, new Vector2(rng.Range(690f, 820f), rng.Range(756f, 772f)), rng.Range(14f, 24f), rng.Fork(), Color.Lerp(green, Palette.InkSoft, 0.45f), 0.8f, 6);
            PlantPainter.GrassTuft(c, new Vector2(rng.Range(1130f, 1290f), rng.Range(756f, 772f)), rng.Range(14f, 22f), rng.Fork(), Color.Lerp(green, Palette.InkSoft, 0.45f), 0.8f, 6);
        }

        // The travellers on the bridge: one lets the kite string run, the other watches.
        var hand = TinyFigure.Standing(c, deckTop + new Vector2(16, 2), 46, Palette.RobeQingyi, seed + 10, 1f, true);
        // The returned hand is dropped here, since only the first figure holds the string.
        TinyFigure.Standing(c, deckTop + new Vector2(-22, 4), 44, Palette.RobeZheyi, seed + 11, 1f, false);
        var kite = new Vector2(1190, 235);
        var tie = KitePainter.Kite(c, kite, 96, 0.32f, seed + 12, Palette.Cinnabar);
        // Both ends come from returned points, so the string still meets hand and kite if either
        // moves. The two middle points are offsets from the hand alone and need adjusting to keep
        // the curve.
        Brush.Stroke(c, new[] { hand, hand + new Vector2(40, -120), hand + new Vector2(110, -290), tie },
            new BrushStyle { Width = 1.5f, Color = Palette.InkSoft, Opacity = 0.75f, Dryness = 0.2f, TaperIn = 0.02f, TaperOut = 0.05f, Ragged = 0.1f, Seed = seed + 13 });
        SkyPainter.Bird(c, new Vector2(980, 300), 15, 0.6f, seed + 14, Palette.Ink, -1);
        SkyPainter.Bird(c, new Vector2(1040, 345), 11, -0.4f, seed + 15, Palette.Ink, -1);

        // Rocks at the water's edge, wrapped in flowering jasmine and grass.
        Rock(c, new Vector2(820, 905), 90, seed + 16);
        Rock(c, new Vector2(930, 935), 60, seed + 17);
        Rock(c, new Vector2(1415, 800), 50, seed + 18);
        // Painted after the rocks so that it spills over them. With a reach of 170 from x 760, the
        // longest sprays get to about 930, where the second rock stands.
        Jasmine(c, new Vector2(760, 880), 170, seed + 19);
        Jasmine(c, new Vector2(1380, 790), 90, seed + 20);
        for (int i = 0; i < 16; i++)
            PlantPainter.GrassTuft(c, new Vector2(rng.Range(80f, 1000f), rng.Range(900f, 950f)), rng.Range(24f, 40f), rng.Fork(), Color.Lerp(green, Palette.InkSoft, 0.4f), 0.85f);

        // The willow comes last because its strands hang in front of the whole scene.
        Willow(c, seed + 21);
        // The point lies 70 inside the border's right and bottom edges, which leaves the seal room
        // on the card.
        return new Vector2(1372, 872);
    }

    private static void Willow(PixelCanvas c, int seed)
    {
        var rng = new ArtRandom(seed);
        // An old trunk rising from the near bank, leaning toward the water; its boughs arch out
        // over the top of the picture and let their strands fall like a curtain.
        var trunk = TreePainter.Limb(c, new()
        {
            Root = new Vector2(130, 1000), Angle = -1.42f, Length = 700, Width = 56, Ink = Palette.Ink, Seed = seed, Kink = 0.06f, Dryness = 0.55f,
            Droop = 0.12f,
        });
        // The boughs grow from points counted back from the trunk's end, so the trunk needs at
        // least four. Keep the order of this list: the two limbs added below take their roots from
        // entries 0 and 1. The trunk is not in it and so gets no strands.
        var limbs = new List<List<Vector2>>
        {
            TreePainter.Limb(c, new()
            {
                Root = trunk[^2], Angle = -0.72f, Length = 560, Width = 22, Ink = Palette.Ink, Seed = seed + 1, Kink = 0.08f, Dryness = 0.5f,
                Droop = 0.95f,
            }),
            TreePainter.Limb(c, new()
            {
                Root = trunk[^1], Angle = -1.75f, Length = 320, Width = 18, Ink = Palette.Ink, Seed = seed + 2, Kink = 0.1f, Dryness = 0.5f,
                Droop = -0.2f,
            }),
            TreePainter.Limb(c, new()
            {
                Root = trunk[^2], Angle = -2.3f, Length = 260, Width = 16, Ink = Palette.Ink, Seed = seed + 3, Kink = 0.1f, Dryness = 0.5f,
                Droop = -0.4f,
            }),
            TreePainter.Limb(c, new()
            {
                Root = trunk[^4], Angle = -0.45f, Length = 300, Width = 12, Ink = Palette.Ink, Seed = seed + 4, Kink = 0.12f, Dryness = 0.45f,
                Droop = 0.7f,
            }),
        };
        limbs.Add(TreePainter.Limb(c, new()
        {
            Root = limbs[0][2], Angle = -1.2f, Length = 240, Width = 9, Ink = Palette.Ink, Seed = seed + 5, Kink = 0.12f, Dryness = 0.45f,
            Droop = 0.9f,
        }));
        limbs.Add(TreePainter.Limb(c, new()
        {
            Root = limbs[1][^1], Angle = -0.9f, Length = 220, Width = 8, Ink = Palette.Ink, Seed = seed + 6, Kink = 0.12f, Dryness = 0.45f,
            Droop = 1.1f,
        }));
        foreach (var limb in limbs)
            for (int i = 1; i < limb.Count; i++)
            {
                var p = limb[i];
                // Low points get no strands. This also keeps the fall below at 160 or more.
                if (p.Y > 620) continue;
                // Strand length depends on the height above 780, so high boughs trail longest: a
                // point at 200 has a fall of 580 and passes 203 and 435, while one at 620 passes
                // 56 and 120.
                float fall = 780 - p.Y;
                LeafStrands.Willow(c, p + new Vector2(0, 4), 5, fall * 0.35f, fall * 0.75f, rng.Range(0.0f, 0.14f), rng.Fork(),
                    Color.Lerp(Palette.WillowGreen, Palette.SpringGreen, rng.Next() * 0.7f), 0.92f, 40f);
            }
        // Short dark dabs scattered near the trunk's points roughen its bark. The upper bound of
        // the draw must be exclusive, as trunk.Count is not a valid index.
        for (int i = 0; i < 18; i++)
        {
            var p = trunk[rng.Int(0, trunk.Count)] + new Vector2(rng.Range(-16f, 16f), rng.Range(-10f, 10f));
            Brush.Dab(c, p, rng.Range(0f, 3f), rng.Range(8f, 15f), 6, Palette.Ink, 0.8f, 0.2f, rng.Fork());
        }
    }

    /// <summary>
    /// The foot is the middle of the rock's base, and the body rises from there.
    /// </summary>
    private static void Rock(PixelCanvas c, Vector2 foot, float size, int seed)
    {
        var rng = new ArtRandom(seed);
        var pts = new List<Vector2>();
        for (int i = 0; i < 9; i++)
        {
            // The angle goes from pi to two pi. With y downward the sine is negative there, so the
            // nine points arch over the foot from left to right, the fifth at the top.
            float a = MathF.PI + MathF.PI * i / 8f;
            // For a size of 90 the radius falls between 49.5 and 72. The factors 1.1 and 0.75 then
            // make the rock wider than tall.
            float r = size * (0.55f + 0.25f * rng.Next());
            pts.Add(foot + new Vector2(MathF.Cos(a) * r * 1.1f, MathF.Sin(a) * r * 0.75f));
        }
        var outline = Shapes.SmoothClosed(pts, 6);
        c.Composite(Shapes.Polygon(outline, 1.5f, 1.5f, seed), (x, y) =>
        {
            float n = Noise.Fbm(x / 20f, y / 20f, seed + 1, 3);
            // Rises from 0 at the left to 1 at the right, so the right side darkens as if light
            // came from the left.
            float side = Ease.Smooth(foot.X - size, foot.X + size, x);
            return Color.Lerp(Palette.InkFar, Palette.InkSoft, Ease.Clamp01(0.2f + side * 0.5f + n * 0.4f));
        }, 0.85f);
        // Leaving out the last four points opens the contour near where it closes, along the foot,
        // so the base is not ruled off from the ground.
        Brush.Stroke(c, outline.Take(outline.Count - 4).ToList(), BrushStyle.Ink(MathF.Max(2.5f, size * 0.05f), 0.6f, seed + 2) with { TaperIn = 0.1f, TaperOut = 0.3f, Opacity = 0.9f });
        for (int i = 0; i < 3; i++)
        {
            // Cracks start at least 0.3 of the size above the foot and drop by exactly 0.3, so
            // none ends below it.
            var a = foot + new Vector2(rng.Range(-0.5f, 0.3f) * size, -size * rng.Range(0.3f, 0.6f));
            Brush.Stroke(c, new[] { a, a + new Vector2(size * 0.25f, size * 0.3f) }, BrushStyle.Ink(2.2f, 0.7f, seed + 3 + i) with { Opacity = 0.6f });
        }
    }

    private static void Jasmine(PixelCanvas c, Vector2 root, float reach, int seed)
    {
        var rng = new ArtRandom(seed);
        var stem = Color.Lerp(Palette.SpringGreen, Palette.InkSoft, 0.45f);
        for (int i = 0; i < 9; i++)
        {
            // Every spray picks its side on its own, so the nine need not divide evenly.
            float dir = rng.Chance(0.5f) ? 1 : -1;
            float len = reach * rng.Range(0.5f, 1f);
            var start = root + new Vector2(rng.Range(-10f, 10f), rng.Range(-6f, 6f));
            // The spray arches up and out, then droops below its start. With a length of 100 to
            // the right its points are (40, -30), (85, -10) and (100, 20) from the start.
            var pts = new[] { start, start + new Vector2(dir * len * 0.4f, -len * 0.3f), start + new Vector2(dir * len * 0.85f, -len * 0.1f), start + new Vector2(dir * len, len * 0.2f) };
            Brush.Stroke(c, pts, new BrushStyle { Width = 2.6f, Color = stem, Dryness = 0.2f, TaperIn = 0.02f, TaperOut = 0.7f, Ragged = 0.2f, Seed = rng.Fork() });
            foreach (var p in Curves.Sample(pts, 16f).Skip(1))
            {
                // Leaf and flower are drawn by separate chances, so a point has both about 15% of
                // the time and neither about 35%. The flower comes second and lies over the leaf.
                if (rng.Chance(0.3f)) Brush.Dab(c, p, rng.Range(0, 6.3f), 8, 3.5f, Palette.SpringGreen, 0.8f, 0.05f, rng.Fork());
                if (rng.Chance(0.5f)) SpringPropPainter.JasmineFlower(c, p + new Vector2(rng.Range(-4f, 4f), rng.Range(-4f, 4f)), rng.Range(6f, 9f), rng.Fork());
            }
        }
    }
}
