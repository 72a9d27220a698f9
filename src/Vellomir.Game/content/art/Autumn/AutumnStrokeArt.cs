/*
 * Paints the autumn picture in a single back-to-front pass over one canvas and hands that painter
 * to the season's kit. PaintPicture starts with the shared paper, then sets two mountain ranges
 * with mist between them, maples, fence, flowers and geese, so later steps cover earlier ones and
 * their order is part of the picture. Seeds are fixed numbers. The loose leaves, the fence and the
 * flowers draw in turn from one shared generator, while the maples have their own.
 */
using System.Numerics;
using Vellomir.Content.Common;
using Vellomir.Content.Landscape;
using Vellomir.Content.Painting;
using Vellomir.Engine.Graphics;
using Vellomir.Game.Content.Art.Strokes;

namespace Vellomir.Game.Content.Art.Autumn;

/// <summary>
/// The autumn stroke scene: the strokes of 秋 and the picture they hide in — maples on a hillside,
/// a mountain path, chrysanthemums by a fence and wild geese going south.
/// </summary>
public static class AutumnStrokeArt
{
    /// <summary>The season's row of the stroke art kit.</summary>
    public static readonly StrokeSceneArt Kit = new(new("Autumn", StrokeGlyphs.Qiu), Color.Lerp(Palette.MapleRed, Palette.InkSoft, 0.45f), new Color(0.88f, 0.80f, 0.64f), 7500, PaintPicture);

    public static void PaintPicture(PixelCanvas c)
    {
        PaperPainter.PaintShared(c);
        // Inserting, removing or reordering a draw from this generator shifts the values used by
        // the steps after it, so a small edit to the loose leaves also moves the flowers.
        var rng = new ArtRandom(7600);
        new MountainRange
        {
            BaseY = 560, Seed = 7601, Ink = Color.Lerp(Palette.InkFar, Palette.Gold, 0.2f), Density = 0.32f, Falloff = 60, MistStart = 0.2f, EdgeLine = 0.16f, Crag = 1f,
            Peaks = [new(180, 300, 220, 0.2f), new(560, 220, 200, -0.1f), new(980, 330, 260, 0.15f), new(1450, 240, 240, 0f), new(2000, 280, 300, -0.2f)],
        }.Paint(c);
        // Laid just past the far range's BaseY of 560 and before the near range is painted, so the
        // mist veils the far slopes but not the nearer ones.
        MistPainter.Band(c, 570, 60, 0.85f, 7602);
        new MountainRange
        {
            BaseY = 860, Seed = 7603, Ink = Color.Lerp(Palette.InkSoft, Palette.MapleRed, 0.2f), Density = 0.5f, Falloff = 50, EdgeLine = 0.35f, Crag = 1f, MossDots = 3,
            Peaks = [new(300, 200, 340, 0.3f), new(1100, 150, 300, -0.2f), new(1800, 190, 360, 0f)],
        }.Paint(c);
        MistPainter.Band(c, 870, 45, 0.6f, 7604);

        // Maples: dark limbs with red and gold leaves, some of them falling.
        void Maple(Vector2 foot, float height, int seed)
        {
            var tips = TreePainter.Tree(c, foot, height, height * 0.07f, seed, 0.8f, 3);
            // A generator per tree keeps leaf draws out of the shared rng: changing one maple
            // leaves the fence and flowers where they were.
            var r = new ArtRandom(seed + 1);
            foreach (var t in tips)
                for (int k = 0; k < 3; k++)
                    TreePainter.MapleLeaf(c, t + new Vector2(r.Range(-22f, 22f), r.Range(-20f, 16f)), r.Range(14f, 22f), r.Range(-0.6f, 0.6f),
                        Color.Lerp(Palette.MapleRed, Palette.Gold, r.Next() * 0.6f), r.Fork(), r.Range(0.65f, 0.9f));
        }
        Maple(new Vector2(260, 1090), 640, 7605);
        Maple(new Vector2(1240, 960), 380, 7606);
        // Loose leaves take a turn from 0 to 6.3, about a full circle, where leaves on a twig stay
        // within 0.6 radians of upright.
        for (int i = 0; i < 18; i++)
            TreePainter.MapleLeaf(c, new Vector2(rng.Range(80f, 1500f), rng.Range(300f, 1040f)), rng.Range(10f, 16f), rng.Range(0f, 6.3f),
                Color.Lerp(Palette.MapleRed, Palette.Gold, rng.Next()), rng.Fork(), 0.75f);

        // Chrysanthemums by a low bamboo fence.
        for (int i = 0; i < 5; i++)
        {
            // Posts stand at x = 700, 770, 840, 910 and 980.
            float x = 700 + i * 70;
            Brush.Stroke(c, [new Vector2(x, 1080), new Vector2(x + 4, 940)], new BrushStyle { Width = 7, Color = Palette.InkSoft, Opacity = 0.8f, Dryness = 0.4f, TaperIn = 0, TaperOut = 0.05f, Seed = rng.Fork() });
        }
        // Drawn after the posts so that it crosses in front of them; it runs from 680 to 1000 and
        // so sticks out past both end posts.
        Brush.Stroke(c, [new Vector2(680, 975), new Vector2(1000, 968)], new BrushStyle { Width = 6, Color = Palette.InkSoft, Opacity = 0.75f, Dryness = 0.45f, Seed = rng.Fork() });
        for (int i = 0; i < 9; i++)
        {
            var at = new Vector2(rng.Range(640f, 1060f), rng.Range(930f, 1050f));
            // Petals are 2π/14, about 0.45 radians, apart. The jitter of at most 0.1 is under half
            // that step, so neighbours never swap places.
            for (int k = 0; k < 14; k++)
                Brush.Dab(c, at, k * MathF.PI * 2 / 14 + rng.Range(-0.1f, 0.1f), rng.Range(14f, 20f), 4.5f, Color.Lerp(Palette.Gold, Palette.JasmineYellow, rng.Next()), 0.9f, 0.05f, rng.Fork());
            // Comes after the petals to cover the point where they meet.
            Brush.Blot(c, at, 4, Palette.Gold, 0.9f, 0.2f, rng.Fork());
        }

        // Wild geese in a line going south.
        for (int i = 0; i < 6; i++)
            SkyPainter.Bird(c, new Vector2(760 + i * 58, 200 + MathF.Abs(i - 2.5f) * 26), 17, (i % 2) * 0.6f - 0.2f, 7610 + i, Palette.InkSoft, -1);
        // Has to stay last to act on the finished scene, including the feet of the fence posts at
        // y = 1080.
        MistPainter.Fade(c, 1000, 1080, 0.3f);
    }
}
