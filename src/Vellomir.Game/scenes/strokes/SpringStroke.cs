using Vellomir.Game.Content.Art.Spring;
using Vellomir.Game.Scenes.Builders;

namespace Vellomir.Game.Scenes.Strokes;

/// <summary>
/// "SpringStroke": the nine strokes of 春 hide in a spring picture — along the hill ridges, in the
/// willows, on the bridge and the stones, among the swallows. The journey's first puzzle, so new
/// players read three tips first.
/// </summary>
public static class SpringStroke
{
    public static readonly StrokePlan Plan = new()
    {
        Scene = "SpringStroke",
        Season = 0,
        Strokes = SpringStrokeArt.Kit.Set,
        Picture = SpringStrokeArt.Kit.Picture,
        Music = "BGM_Spring",
        Caption = "寻得九笔，写一个「春」字",
        Pieces =
        [
            new(700, 470, 0.6f, -8),
            new(1470, 640, 0.55f, 14),
            new(640, 905, 0.5f, -12),
            new(245, 720, 0.6f, 12),
            new(1040, 700, 0.55f, -14),
            new(1330, 830, 0.65f, 9),
            new(1150, 985, 0.5f, -22),
            new(1160, 285, 0.6f, 26),
            new(1440, 430, 0.6f, -32),
        ],
        Tips =
        [
            "这一幅春景里，藏着一个「春」字的九笔。",
            "点一点画中可疑的笔画，它便现出墨色；再把它拖进右边的字格，落到它该在的地方。",
            "若一时寻不着，按住右下角的「提示」，下一笔便会显出来。两人都写成了，便一同去读信。",
        ],
    };
}
