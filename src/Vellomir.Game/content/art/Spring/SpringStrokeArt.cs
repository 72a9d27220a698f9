/*
 * Paints a spring landscape onto a canvas in back-to-front order, so the sequence of calls is also
 * the depth: whatever is drawn later covers or veils what is already there. Kit hands PaintPicture
 * over as a delegate, so declaring the scene paints nothing by itself. Hills, mist and single
 * props take fixed seeds and keep their look independently, while ripples, stones, willow branches
 * and grass draw from one shared random sequence.
 */
using System.Numerics;
using Vellomir.Content.Common;
using Vellomir.Content.Landscape;
using Vellomir.Content.Painting;
using Vellomir.Engine.Graphics;
using Vellomir.Game.Content.Art.Strokes;

namespace Vellomir.Game.Content.Art.Spring;

/// <summary>
/// The spring stroke scene: the strokes of 春 and the picture they hide in — willows by a stream,
/// green hills in mist, a peach bough and swallows.
/// </summary>
public static class SpringStrokeArt
{
    /// <summary>The season's row of the stroke art kit.</summary>
    public static readonly StrokeSceneArt Kit = new(new("Spring", StrokeGlyphs.Chun), Color.Lerp(Palette.WillowGreen, Palette.InkSoft, 0.4f), new Color(0.80f, 0.86f, 0.74f), 7100, PaintPicture);

    /// <summary>
    /// Positions are absolute canvas pixels and ignore the size of c, so a canvas of another size
    /// would crop or leave space instead of scaling the picture.
    /// </summary>
    public static void PaintPicture(PixelCanvas c)
    {
        PaperPainter.PaintShared(c);
        // Draws are consumed in order, so adding, removing or swapping one reshuffles every later
        // ripple, stone, branch and tuft.
        var rng = new ArtRandom(7200);
        new MountainRange
        {
            BaseY = 560, Seed = 7201, Ink = Color.Lerp(Palette.InkFar, Palette.SpringGreen, 0.3f), Density = 0.32f, Falloff = 55, MistStart = 0.2f, EdgeLine = 0.14f, Crag = 0.8f,
            Peaks = MountainRange.Scatter(7202, -100, 2500, 9, 120, 250, 1.1f),
        }.Paint(c);
        // Sits at the far range's BaseY and is laid before the near range, so it veils the far
        // hills' feet only.
        MistPainter.Band(c, 560, 60, 0.85f, 7203);
        new MountainRange
        {
            BaseY = 790, Seed = 7204, Ink = Color.Lerp(Palette.InkSoft, Palette.SpringGreen, 0.45f), Density = 0.5f, Falloff = 45, EdgeLine = 0.35f, Crag = 1f, MossDots = 3,
            Peaks = [new(420, 230, 260, 0.25f), new(980, 170, 240, -0.2f), new(1500, 210, 250, 0.1f), new(2150, 160, 300, 0f)],
        }.Paint(c);
        MistPainter.Band(c, 800, 50, 0.7f, 7205);

        // The stream winds out of the hills toward the viewer, stones along its banks.
        var water = Shapes.FromDistance(500, 770, 1400, 1080, (x, y) =>
        {
            // The centreline drifts left going down: before the noise it is 980 at y = 780 and 815
            // at y = 1080. The ripples and stones below repeat this slope without the noise, so
            // change all three together.
            float mid = 980 - (y - 780) * 0.55f + Noise.Fbm1(y / 140f, 7206, 3) * 60f;
            // Half-width grows from about 2 at y = 770 to 141 at y = 1080, which gives the
            // perspective.
            float half = 4 + (y - 775) * 0.45f;
            // Negative inside the water, zero at the bank.
            return MathF.Abs(x - mid) - half;
        }, 8f);
        // Noise is stretched six times further along x than y, giving flat horizontal streaks.
        c.Composite(water, (x, y) => Color.Lerp(Palette.Water, Palette.PaperLight, 0.3f + Noise.Fbm(x / 120f, y / 20f, 7207, 3) * 0.3f), 0.75f);
        for (int i = 0; i < 16; i++)
        {
            float y = rng.Range(820f, 1070f), mid = 980 - (y - 780) * 0.55f, len = rng.Range(20f, 70f);
            Brush.Stroke(c, [new Vector2(mid - len / 2, y), new Vector2(mid + len / 2, y + 1)], new BrushStyle { Width = 2f, Color = Palette.InkMist, Opacity = 0.45f, Dryness = 0.4f, Seed = rng.Fork() });
        }
        for (int i = 0; i < 9; i++)
        {
            // At y = 820 a stone starts 44 from the centre against a water half-width of 24; by y
            // = 1060 it is 128 against 132, right at the edge.
            float y = rng.Range(820f, 1060f), mid = 980 - (y - 780) * 0.55f, half = 30 + (y - 780) * 0.35f;
            SpringPropPainter.Stone(c, new Vector2(mid + (rng.Chance(0.5f) ? -1 : 1) * (half + rng.Range(0f, 20f)), y), rng.Range(14f, 28f), rng.Fork());
        }

        // Willows: an old one on the left, another leaning over the water; a bridge downstream.
        var trunk = TreePainter.Limb(c, new()
        {
            Root = new Vector2(330, 1090), Angle = -MathF.PI / 2 + 0.12f, Length = 520, Width = 30, Ink = Palette.Ink, Seed = 7208, Kink = 0.16f,
            Dryness = 0.5f,
        });
        // Points returned for the trunk become branch roots. Their number decides how many draws
        // are taken from rng, so reshaping the trunk can alter everything random after it.
        foreach (var p in trunk.Skip(2))
        {
            var limb = TreePainter.Limb(c, new()
            {
                Root = p, Angle = -MathF.PI / 2 + rng.Range(-1.1f, 1.1f), Length = rng.Range(120f, 220f), Width = 9, Ink = Palette.Ink,
                Seed = rng.Fork(), Kink = 0.2f, Dryness = 0.5f, Droop = 0.2f,
            });
            foreach (var q in limb.Skip(1)) TreePainter.WillowStrands(c, q, 3, 120, 300, 0.06f, rng.Fork(), Palette.WillowGreen, 0.9f, 24f);
        }
        // Crosses the first willow but comes before the second, which therefore stands clear in
        // front.
        MistPainter.Band(c, 800, 40, 0.6f, 7209);
        var second = TreePainter.Limb(c, new()
        {
            Root = new Vector2(1300, 1000), Angle = -MathF.PI / 2 - 0.1f, Length = 330, Width = 18, Ink = Palette.Ink, Seed = 7218, Kink = 0.18f,
            Dryness = 0.5f,
        });
        foreach (var p in second.Skip(2))
        {
            var limb = TreePainter.Limb(c, new()
            {
                Root = p, Angle = -MathF.PI / 2 + rng.Range(-1.2f, 1.2f), Length = rng.Range(80f, 150f), Width = 6, Ink = Palette.Ink,
                Seed = rng.Fork(), Kink = 0.2f, Dryness = 0.5f, Droop = 0.2f,
            });
            foreach (var q in limb.Skip(1)) TreePainter.WillowStrands(c, q, 2, 90, 220, -0.05f, rng.Fork(), Palette.WillowGreen, 0.85f, 18f);
        }
        // The callback paints on p, the stamp's own canvas, not on c.
        Stamp.AtFoot(c, 720, 260, p => SpringPropPainter.Bridge(p, 7210), 760, 1010, 0.95f);
        Stamp.AtFoot(c, 260, 160, p => SpringPropPainter.Rocks(p, 7211), 1130, 1075);
        Stamp.AtFoot(c, 320, 240, p => SpringPropPainter.JasmineBush(p, 7212), 1480, 1085);
        Stamp.AtFoot(c, 320, 240, p => SpringPropPainter.JasmineBush(p, 7213), 120, 1085);

        // A peach bough reaches in at the top; swallows cross the sky.
        TreePainter.BlossomBranch(c, new Vector2(-10, 90), 0.22f, 560, 22, Palette.PeachPink, 7214);
        SkyPainter.Bird(c, new Vector2(900, 250), 26, 0.5f, 7215, Palette.Ink, -1);
        SkyPainter.Bird(c, new Vector2(1010, 210), 18, -0.2f, 7216, Palette.Ink, -1);
        SkyPainter.Bird(c, new Vector2(1320, 330), 14, 0.8f, 7217, Palette.InkSoft, -1);

        // Grass along the foot of the picture.
        for (int i = 0; i < 22; i++)
            PlantPainter.GrassTuft(c, new Vector2(rng.Range(0f, 1650f), 1080 - rng.Range(0f, 50f)), rng.Range(40f, 90f), rng.Fork());
        // Comes last so that it also softens the grass, whose roots lie between 1030 and 1080.
        MistPainter.Fade(c, 1000, 1080, 0.3f);
    }
}
