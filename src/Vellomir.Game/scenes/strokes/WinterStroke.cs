using Vellomir.Game.Content.Art.Winter;
using Vellomir.Game.Scenes.Builders;

namespace Vellomir.Game.Scenes.Strokes;

/// <summary>"WinterStroke": the five strokes of 冬 hide in the snow — by the pine, in the plum bough, on the river and the hills.</summary>
public static class WinterStroke
{
    public static readonly StrokePlan Plan = new()
    {
        Scene = "WinterStroke",
        Season = 3,
        Strokes = WinterStrokeArt.Kit.Set,
        Picture = WinterStrokeArt.Kit.Picture,
        Music = "BGM_Winter",
        Caption = "寻得五笔，写一个「冬」字",
        Pieces =
        [
            new(230, 650, 0.6f, 14),
            new(1300, 170, 0.55f, -18),
            new(880, 680, 0.55f, 20),
            new(620, 430, 0.6f, -12),
            new(1300, 990, 0.6f, 16),
        ],
    };
}
