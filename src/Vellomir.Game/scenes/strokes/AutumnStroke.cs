using Vellomir.Game.Content.Art.Autumn;
using Vellomir.Game.Scenes.Builders;

namespace Vellomir.Game.Scenes.Strokes;

/// <summary>"AutumnStroke": the nine strokes of 秋 hide among the maples, on the hills, by the fence and with the geese.</summary>
public static class AutumnStroke
{
    public static readonly StrokePlan Plan = new()
    {
        Scene = "AutumnStroke",
        Season = 2,
        Strokes = AutumnStrokeArt.Kit.Set,
        Picture = AutumnStrokeArt.Kit.Picture,
        Music = "BGM_Autumn",
        Caption = "寻得九笔，写一个「秋」字",
        Pieces =
        [
            new(900, 220, 0.6f, 12),
            new(520, 430, 0.6f, -10),
            new(250, 880, 0.6f, 6),
            new(190, 560, 0.6f, 16),
            new(1300, 660, 0.6f, -20),
            new(1020, 330, 0.6f, 24),
            new(1480, 760, 0.6f, -14),
            new(820, 700, 0.55f, 18),
            new(950, 1000, 0.5f, -22),
        ],
    };
}
