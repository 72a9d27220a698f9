/*
 * Assembles summer's level, stroke plan, music and painters into one SeasonDef held in a static
 * field, so readers share a single instance whose properties can be set only during
 * initialization.
 */
using Vellomir.Engine.Graphics;
using Vellomir.Game.Achievements;
using Vellomir.Game.Content.Art.Summer;
using Vellomir.Game.Content.Art.Painting;
using Vellomir.Game.Content.Art.Poems;
using Vellomir.Game.Content.Art.Postcards;
using Vellomir.Game.Content.Art.SeasonMap;
using Vellomir.Game.Content.Art.Stationery;
using Vellomir.Game.Content.Sound.Music;
using Vellomir.Game.Scenes.Levels;
using Vellomir.Game.Scenes.Strokes;

namespace Vellomir.Game.Seasons;

/// <summary>The summer row of the season table: the lotus pond at dusk, the pavilion, the dry river bed and the raft.</summary>
public static class SummerSeason
{
    /// <summary>
    /// Opening is left out, so MapScene falls back to the stroke plan's scene. SeasonTable computes
    /// a grade as BestGrade + (3 - correct): two blanks right give Summer1 + 1. Reordering the enum
    /// would therefore change what a letter unlocks. Pictures joins stroke, contraption and prop
    /// entries in that order when it is called.
    /// </summary>
    public static readonly SeasonDef Row = new()
    {
        Key = "Summer",
        Glyph = "夏",
        Verse = new("接天莲叶无穷碧，映日荷花别样红。", "杨万里", "晓出净慈寺送林子方", 953),
        Level = SummerScene.Level,
        LevelScene = () => new SummerScene(),
        Stroke = SummerStroke.Plan,
        CardTitle = "荷塘夏夜",
        BestGrade = AchievementEnum.Summer1,
        Card = AchievementEnum.SummerCard,
        Theme = SummerTheme.Build,
        Art = new()
        {
            Vignette = SeasonVignettes.Summer,
            Card = SummerCardPainter.Paint,
            Paper = new(new(0.93f, 0.955f, 0.925f), Color.Lerp(Palette.Jade, Palette.InkSoft, 0.3f), LetterPaperPainter.SummerSprig),
            Ground = new(new(0.83f, 0.87f, 0.82f), Palette.Jade, Palette.LotusPink, SeasonGroundPainter.Summer),
            PoemBackground = PoemBackgroundPainter.Summer,
            Pictures = () => SummerStrokeArt.Entries().Concat(SummerContraptionArt.Entries()).Concat(SummerArt.Props()),
            Items = SummerItemPainters.All,
        },
    };
}
