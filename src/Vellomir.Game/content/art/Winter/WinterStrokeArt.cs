using System.Numerics;
using Vellomir.Content.Common;
using Vellomir.Content.Landscape;
using Vellomir.Content.Painting;
using Vellomir.Engine.Graphics;
using Vellomir.Game.Content.Art.Props;
using Vellomir.Game.Content.Art.Strokes;

namespace Vellomir.Game.Content.Art.Winter;

/// <summary>
/// The winter stroke scene: the strokes of 冬 and the picture they hide in — snowy peaks, a pine,
/// a plum bough in flower, a lone boat on the cold river and falling snow.
/// </summary>
public static class WinterStrokeArt
{
    /// <summary>The season's row of the stroke art kit.</summary>
    public static readonly StrokeSceneArt Kit = new(new("Winter", StrokeGlyphs.Dong), Color.Lerp(Palette.InkMist, Palette.InkSoft, 0.35f), new Color(0.78f, 0.80f, 0.84f), 7700, PaintPicture);

    public static void PaintPicture(PixelCanvas c)
    {
        PaperPainter.PaintShared(c);
        var rng = new ArtRandom(7800);
        // Snow lies on the peaks: only their flanks are inked, their tops left as paper.
        new MountainRange
        {
            BaseY = 600, Seed = 7801, Ink = Palette.InkFar, Density = 0.35f, Falloff = 120, MistStart = 0.3f, EdgeLine = 0.3f, Crag = 1.1f,
            Peaks = [new(250, 330, 230, 0.2f), new(700, 260, 220, -0.2f), new(1150, 360, 260, 0.1f), new(1650, 270, 260, 0f), new(2200, 320, 260, 0.1f)],
        }.Paint(c);
        MistPainter.Band(c, 610, 60, 0.9f, 7802, Palette.Snow);
        MistPainter.Band(c, 420, 90, 0.45f, 7803, Palette.Snow);

        // The cold river and its lone boat.
        for (int i = 0; i < 30; i++)
        {
            float t = rng.Next();
            float y = 660 + t * t * 260, len = rng.Range(60f, 220f) * (0.4f + t), x = rng.Range(300f, 1600f);
            Brush.Stroke(c, [new Vector2(x, y), new Vector2(x + len, y + 1)], new BrushStyle { Width = 1.5f + t * 2f, Color = Palette.InkMist, Opacity = 0.25f + t * 0.3f, Dryness = 0.5f, TaperIn = 0.3f, TaperOut = 0.4f, Seed = rng.Fork() });
        }
        BoatPainter.Boat(c, new Vector2(900, 740), 200, 7804, 0.9f);

        // A snowy bank in front, a pine on the left and a plum bough from the top.
        var bank = new MountainRange
        {
            BaseY = 1120, Seed = 7805, Ink = Palette.InkMist, Density = 0.35f, Falloff = 40, EdgeLine = 0.5f, Crag = 0.6f,
            Peaks = [new(200, 200, 500, 0.2f), new(1100, 120, 420, 0f), new(1700, 150, 400, 0f)],
        };
        bank.Paint(c);
        var trunk = TreePainter.Limb(c, new()
        {
            Root = new Vector2(220, 1080), Angle = -MathF.PI / 2 + 0.05f, Length = 700, Width = 34, Ink = Palette.Ink, Seed = 7806, Kink = 0.1f,
            Dryness = 0.55f,
        });
        for (int i = 2; i < trunk.Count; i += 2)
        {
            float side = i % 4 == 0 ? 1 : -1;
            TreePainter.PineBranch(c, trunk[i], -MathF.PI / 2 + side * rng.Range(0.9f, 1.3f), rng.Range(140f, 240f), 10, rng.Fork());
        }
        TreePainter.BlossomBranch(c, new Vector2(1560, -10), MathF.PI * 0.72f, 520, 20, Palette.PlumRed, 7807, 0.8f);

        // Snow settles on the boughs and keeps falling.
        for (int i = 0; i < 200; i++)
        {
            var at = new Vector2(rng.Range(0f, 1600f), rng.Range(0f, 1080f));
            Brush.Blot(c, at, rng.Range(2f, 5f), Palette.Snow, rng.Range(0.6f, 0.95f), 0.3f, rng.Fork(), 1.2f);
        }
        MistPainter.Fade(c, 1000, 1080, 0.25f, Palette.Snow);
    }
}
