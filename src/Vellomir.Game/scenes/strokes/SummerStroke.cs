using Vellomir.Game.Content.Art.Summer;
using Vellomir.Game.Scenes.Builders;

namespace Vellomir.Game.Scenes.Strokes;

/// <summary>"SummerStroke": the ten strokes of 夏 hide in the lotus pond — on the leaves, in the reeds, by the boat and the moon.</summary>
public static class SummerStroke
{
    public static readonly StrokePlan Plan = new()
    {
        Scene = "SummerStroke",
        Season = 1,
        Strokes = SummerStrokeArt.Kit.Set,
        Picture = SummerStrokeArt.Kit.Picture,
        Music = "BGM_Summer",
        Caption = "寻得十笔，写一个「夏」字",
        Pieces =
        [
            new(640, 420, 0.55f, 10),
            new(1265, 235, 0.7f, -20),
            new(130, 640, 0.6f, 4),
            new(420, 900, 0.5f, -16),
            new(700, 770, 0.6f, 18),
            new(930, 940, 0.6f, -8),
            new(270, 1000, 0.6f, 12),
            new(1090, 600, 0.55f, -24),
            new(1250, 870, 0.55f, 20),
            new(1480, 990, 0.5f, -10),
        ],
    };
}
