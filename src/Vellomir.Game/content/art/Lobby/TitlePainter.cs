/*
 * Paints the title picture from back to front onto a canvas it is given: paper, sun, three ranges
 * with mist between them, water, then the branches and birds that overlap them. Later paint covers
 * earlier paint, so the order of the calls is the depth of the scene. Random detail comes from
 * fixed seeds, which keeps the layout repeatable. WaterLines is public and takes its area, seed
 * and ink from the caller.
 */
using System.Numerics;
using Vellomir.Content.Common;
using Vellomir.Content.Landscape;
using Vellomir.Content.Painting;
using Vellomir.Engine.Graphics;

namespace Vellomir.Game.Content.Art.Lobby;

/// <summary>
/// The title screen: far peaks fading into mist on the right, a pale sun, a low range across the
/// foot, a willow reaching in from the top right and a few birds, leaving the centre-left open for
/// the title.
/// </summary>
public static class TitlePainter
{
    public static void Paint(PixelCanvas c)
    {
        PaperPainter.PaintShared(c);
        SkyPainter.Disc(c, 1720, 300, 105, Palette.SunPale, 0.55f, 202);

        new MountainRange
        {
            BaseY = 760, Seed = 203, Ink = Palette.InkFar, Density = 0.32f, Falloff = 90, MistStart = 0.15f, EdgeLine = 0.12f, Texture = 0.3f, Crag = 0.9f,
            Peaks = new List<Peak>
            {
                new(1330, 330, 150, 0.2f), new(1520, 440, 170, -0.1f), new(1700, 360, 130, 0.3f), new(1930, 500, 190, 0.1f),
                new(2150, 380, 160, -0.2f), new(2330, 300, 150, 0f), new(900, 150, 200, 0f), new(560, 110, 240, 0.2f),
            },
        }.Paint(c);
        // Mist has to come after the range whose foot it veils and before the next one; painted
        // any later, it would also wash over the nearer hills.
        MistPainter.Band(c, 700, 110, 0.75f, 204);

        new MountainRange
        {
            BaseY = 900, Seed = 205, Ink = Palette.InkMist, Density = 0.5f, Falloff = 55, MistStart = 0.2f, EdgeLine = 0.3f, Texture = 0.45f, Crag = 1.1f,
            Peaks = new List<Peak>
            {
                new(1180, 170, 160, 0.2f), new(1420, 250, 150, 0.1f), new(1640, 200, 170, -0.2f), new(1880, 290, 160, 0.2f),
                new(2120, 220, 180, 0f), new(2370, 260, 150, -0.3f), new(180, 130, 220, 0.3f), new(520, 90, 200, 0f),
            },
            RidgeTrees = 0.6f,
        }.Paint(c);
        MistPainter.Band(c, 890, 90, 0.8f, 206);

        // The nearest range has the lowest base, the darkest density and the strongest edge line
        // of the three; those steps in value are what make the hills recede.
        new MountainRange
        {
            BaseY = 1120, Seed = 207, Ink = Palette.InkSoft, Density = 0.78f, Falloff = 45, MistStart = 0.3f, EdgeLine = 0.55f, Texture = 0.5f, Crag = 1.2f,
            Peaks = new List<Peak>
            {
                new(-40, 260, 260, 0.3f), new(260, 170, 200, -0.2f), new(1650, 150, 260, 0.1f), new(2000, 240, 210, -0.1f), new(2330, 300, 200, 0.2f),
            },
            MossDots = 2.2f, RidgeTrees = 0.35f,
        }.Paint(c);

        // Water and a far shore between the near hills, with a lone sail.
        WaterLines(c, 700, 1500, 985, 1060, 208);

        TreePainter.PineBranch(c, new Vector2(-10, 860), -0.55f, 420, 26, 209);

        // Willow reaching in from the top right corner.
        var limb = TreePainter.Limb(c, new()
        {
            Root = new Vector2(2420, 60), Angle = MathF.PI + 0.22f, Length = 520, Width = 30, Ink = Palette.Ink, Seed = 210, Kink = 0.1f,
            Dryness = 0.55f, Droop = 0.25f,
        });
        // The side branch grows from the third point of the main limb, so the limb must come back
        // with at least three points.
        TreePainter.Limb(c, new() { Root = limb[2], Angle = MathF.PI - 0.35f, Length = 220, Width = 12, Ink = Palette.Ink, Seed = 211, Kink = 0.15f, Dryness = 0.4f });
        // Starting at 1 leaves the root without strands. The fifth argument shrinks toward the
        // tip: 400 at the first point used, 370 at the next.
        for (int i = 1; i < limb.Count; i++)
            TreePainter.WillowStrands(c, limb[i] + new Vector2(0, 6), 4, 120, 430 - i * 30, -0.1f, 212 + i, Color.Lerp(Palette.WillowGreen, Palette.InkSoft, 0.3f), 0.9f, 30f);

        var rng = new ArtRandom(213);
        var birds = new[] { new Vector2(1180, 380), new Vector2(1240, 350), new Vector2(1300, 400), new Vector2(1090, 420), new Vector2(1350, 330) };
        // The birds share one random stream, so adding one at the end of the array leaves the size
        // and tilt of the earlier ones alone.
        foreach (var b in birds) SkyPainter.Bird(c, b, rng.Range(14f, 22f), rng.Range(-0.8f, 0.9f), rng.Fork(), Palette.InkSoft, -1f);
    }

    /// <summary>Horizontal ripple strokes fading with distance, as calm water is left mostly blank.</summary>
    public static void WaterLines(PixelCanvas c, float x0, float x1, float y0, float y1, int seed, Color? ink = null)
    {
        var rng = new ArtRandom(seed);
        var col = ink ?? Palette.InkMist;
        for (int i = 0; i < 26; i++)
        {
            float y = rng.Range(y0, y1);
            // The factor runs from 0.6 at y0 to 1.6 at y1, giving lengths of 24 to 108 at the top
            // and 64 to 288 at the bottom. y0 and y1 must differ, or this divides by zero.
            float len = rng.Range(40f, 180f) * (0.6f + (y - y0) / (y1 - y0));
            // Taking the length off the right limit keeps the whole stroke within x0 to x1, which
            // needs an area at least 288 wide.
            float x = rng.Range(x0, x1 - len);
            var pts = new[] { new Vector2(x, y), new Vector2(x + len * 0.5f, y + rng.Range(-1.5f, 1.5f)), new Vector2(x + len, y) };
            Brush.Stroke(c, pts, new BrushStyle { Width = rng.Range(1.6f, 3.2f), Color = col, Opacity = rng.Range(0.35f, 0.7f), Dryness = 0.35f, TaperIn = 0.3f, TaperOut = 0.4f, Ragged = 0.3f, Seed = rng.Fork() });
        }
    }
}
