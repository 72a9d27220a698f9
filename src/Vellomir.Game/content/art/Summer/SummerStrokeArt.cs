using System.Numerics;
using Vellomir.Content.Common;
using Vellomir.Content.Landscape;
using Vellomir.Content.Painting;
using Vellomir.Engine.Graphics;
using Vellomir.Game.Content.Art.Props;
using Vellomir.Game.Content.Art.Strokes;

namespace Vellomir.Game.Content.Art.Summer;

/// <summary>
/// The summer stroke scene: the strokes of 夏 and the picture they hide in — a lotus pond under far
/// hills, reeds, a boat and a low evening moon.
/// </summary>
public static class SummerStrokeArt
{
    /// <summary>The season's row of the stroke art kit.</summary>
    public static readonly StrokeSceneArt Kit = new(new("Summer", StrokeGlyphs.Xia), Color.Lerp(Palette.Jade, Palette.InkSoft, 0.4f), new Color(0.74f, 0.84f, 0.80f), 7300, PaintPicture);

    public static void PaintPicture(PixelCanvas c)
    {
        PaperPainter.PaintShared(c);
        var rng = new ArtRandom(7400);
        SkyPainter.Disc(c, 1260, 230, 70, Color.Lerp(Palette.SunPale, Palette.PaperLight, 0.4f), 0.55f, 7401);
        new MountainRange
        {
            BaseY = 520, Seed = 7402, Ink = Color.Lerp(Palette.InkFar, Palette.Jade, 0.25f), Density = 0.3f, Falloff = 55, MistStart = 0.2f, EdgeLine = 0.12f, Crag = 0.7f,
            Peaks = MountainRange.Scatter(7403, -100, 2500, 8, 110, 230, 1.2f),
        }.Paint(c);
        MistPainter.Band(c, 520, 50, 0.8f, 7404);

        // The pond: a wide pale wash of water with long ripples.
        var water = Shapes.RoundedRect(new() { Left = -100, Top = 560, Width = 2600, Height = 600, Radius = 80, Feather = 60f });
        c.Composite(water, Color.Lerp(Palette.Water, Palette.Jade, 0.35f), 0.2f);
        for (int i = 0; i < 40; i++)
        {
            float t = rng.Next();
            float y = 580 + t * t * 480, len = rng.Range(60f, 240f) * (0.4f + t), x = rng.Range(-40f, 1700f);
            Brush.Stroke(c, [new Vector2(x, y), new Vector2(x + len / 2, y + rng.Range(-1.5f, 1.5f)), new Vector2(x + len, y)],
                new BrushStyle { Width = 1.5f + t * 2.5f, Color = Palette.InkMist, Opacity = 0.25f + t * 0.3f, Dryness = 0.45f, TaperIn = 0.3f, TaperOut = 0.4f, Seed = rng.Fork() });
        }
        BoatPainter.Boat(c, new Vector2(1150, 640), 240, 7405, 0.9f);

        // Lotus leaves and flowers crowd the near water.
        (float X, float Y, float R)[] leaves =
        [
            (160, 760, 130), (420, 880, 170), (700, 760, 110), (930, 930, 160), (260, 1010, 150), (1240, 860, 130), (1480, 980, 150), (620, 1040, 120),
        ];
        foreach (var (x, y, r) in leaves) PlantPainter.LotusLeaf(c, new Vector2(x, y), r, r * 0.45f, rng.Fork());
        PlantPainter.LotusFlower(c, new Vector2(560, 700), 62, 7406, null, 1f, 170);
        PlantPainter.LotusFlower(c, new Vector2(1080, 760), 48, 7407, null, 0.95f, 150);
        PlantPainter.LotusFlower(c, new Vector2(300, 640), 40, 7408, null, 0.9f, 200);
        PlantPainter.LotusFlower(c, new Vector2(1380, 730), 34, 7409, null, 0.9f, 120);

        // Reeds on the left, bent by a breeze; dragonflies over the water.
        for (int i = 0; i < 14; i++)
        {
            var root = new Vector2(rng.Range(0f, 200f), 1080);
            var tip = root + new Vector2(rng.Range(30f, 120f), -rng.Range(380f, 620f));
            Brush.Stroke(c, [root, Vector2.Lerp(root, tip, 0.5f) + new Vector2(-20, 0), tip],
                new BrushStyle { Width = rng.Range(4f, 7f), Color = Color.Lerp(Palette.Jade, Palette.InkSoft, 0.5f), Opacity = 0.85f, Dryness = 0.25f, TaperIn = 0.02f, TaperOut = 0.85f, Seed = rng.Fork() });
        }
        SkyPainter.Bird(c, new Vector2(820, 300), 20, 0.4f, 7410, Palette.InkSoft, 1);
        SkyPainter.Bird(c, new Vector2(900, 270), 14, -0.3f, 7411, Palette.InkSoft, 1);
        MistPainter.Fade(c, 1000, 1080, 0.3f);
    }
}
