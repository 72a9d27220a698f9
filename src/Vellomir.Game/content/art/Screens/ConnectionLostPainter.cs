using System.Numerics;
using Vellomir.Content.Common;
using Vellomir.Content.Landscape;
using Vellomir.Content.Painting;
using Vellomir.Engine.Graphics;
using Vellomir.Game.Content.Art.Props;

namespace Vellomir.Game.Content.Art.Screens;

/// <summary>Connection lost: a lone boat on wide misty water, a far shore, and a kite drifting off on a broken string.</summary>
public static class ConnectionLostPainter
{
    public static void Paint(PixelCanvas c)
    {
        PaperPainter.PaintShared(c);
        SkyPainter.Disc(c, 560, 250, 70, Color.Lerp(Palette.PaperLight, Palette.InkFar, 0.25f), 0.5f, 401);
        new MountainRange
        {
            BaseY = 640, Seed = 402, Ink = Palette.InkFar, Density = 0.3f, Falloff = 50, MistStart = 0.15f, EdgeLine = 0.12f, Crag = 0.8f,
            Peaks = new List<Peak> { new(1550, 130, 190, 0.2f), new(1800, 190, 170, -0.1f), new(2050, 120, 200, 0f), new(2300, 160, 150, 0.1f), new(200, 60, 260, 0f) },
        }.Paint(c);
        MistPainter.Band(c, 630, 70, 0.85f, 403);

        // Wide water: mostly blank paper, a few long ripples thickening toward the viewer.
        var rng = new ArtRandom(404);
        for (int i = 0; i < 38; i++)
        {
            float t = rng.Next();
            float y = 660 + t * t * 400;
            float len = rng.Range(60f, 260f) * (0.4f + t);
            float x = rng.Range(-50f, c.Width - len + 50);
            Brush.Stroke(c, new[] { new Vector2(x, y), new Vector2(x + len * 0.5f, y + rng.Range(-1.5f, 1.5f)), new Vector2(x + len, y) },
                new BrushStyle { Width = 1.5f + t * 3f, Color = Palette.InkMist, Opacity = 0.25f + t * 0.35f, Dryness = 0.45f, TaperIn = 0.3f, TaperOut = 0.4f, Seed = rng.Fork() });
        }
        BoatPainter.Boat(c, new Vector2(1500, 820), 300, 405);

        // The kite floats away, its string broken short and trailing in a slack curve.
        var tie = KitePainter.Kite(c, new Vector2(380, 420), 120, -0.35f, 406, Palette.Cinnabar, 0.95f);
        var str = new[] { tie, tie + new Vector2(40, 90), tie + new Vector2(20, 190), tie + new Vector2(70, 260), tie + new Vector2(120, 300) };
        Brush.Stroke(c, str, new BrushStyle { Width = 2f, Color = Palette.InkSoft, Opacity = 0.8f, Dryness = 0.3f, TaperIn = 0.02f, TaperOut = 0.5f, Ragged = 0.1f, Seed = 407 });
        // The other end of the string, hanging from the boatman's pole.
        Brush.Stroke(c, new[] { new Vector2(1602, 694), new Vector2(1580, 610), new Vector2(1530, 560), new Vector2(1490, 540) },
            new BrushStyle { Width = 1.8f, Color = Palette.InkSoft, Opacity = 0.7f, Dryness = 0.3f, TaperIn = 0.05f, TaperOut = 0.6f, Ragged = 0.1f, Seed = 408 });
        SkyPainter.Bird(c, new Vector2(1880, 330), 16, 0.3f, 409, Palette.InkSoft, -1);
        MistPainter.Band(c, 1000, 80, 0.35f, 410);
    }
}
