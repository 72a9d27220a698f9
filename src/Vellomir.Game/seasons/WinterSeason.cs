/*
 * Describes winter as data: a single SeasonDef whose values and delegates point to the level,
 * stroke, music and art code, with resource names derived from its key.
 */
using Vellomir.Engine.Graphics;
using Vellomir.Game.Achievements;
using Vellomir.Game.Content.Art.Winter;
using Vellomir.Game.Content.Art.Painting;
using Vellomir.Game.Content.Art.Poems;
using Vellomir.Game.Content.Art.Postcards;
using Vellomir.Game.Content.Art.SeasonMap;
using Vellomir.Game.Content.Art.Stationery;
using Vellomir.Game.Content.Sound.Music;
using Vellomir.Game.Scenes.Levels;
using Vellomir.Game.Scenes.Strokes;

namespace Vellomir.Game.Seasons;

/// <summary>The winter row of the season table: plum blossom in the snow, the moon gate and tea by the stove.</summary>
public static class WinterSeason
{
    /// <summary>
    /// The key must differ from those of the other rows in a SeasonTable, as must the four grades
    /// from Winter1 to Winter1 + 3 and the card, or the table's constructor throws. LevelScene
    /// makes a new WinterScene on each call. Paper and Ground blend the same two colours, 30% and
    /// 40% of the way from InkFar to Water.
    /// </summary>
    public static readonly SeasonDef Row = new()
    {
        Key = "Winter",
        Glyph = "冬",
        Verse = new("墙角数枝梅，凌寒独自开。", "王安石", "梅花", 1940),
        Level = WinterScene.Level,
        LevelScene = () => new WinterScene(),
        Stroke = WinterStroke.Plan,
        CardTitle = "雪夜围炉",
        BestGrade = AchievementEnum.Winter1,
        Card = AchievementEnum.WinterCard,
        Theme = WinterTheme.Build,
        Art = new()
        {
            Vignette = SeasonVignettes.Winter,
            Card = WinterCardPainter.Paint,
            Paper = new(new(0.945f, 0.95f, 0.96f), Color.Lerp(Palette.InkFar, Palette.Water, 0.3f), LetterPaperPainter.WinterSprig),
            Ground = new(new(0.85f, 0.86f, 0.87f), Color.Lerp(Palette.InkFar, Palette.Water, 0.4f), Palette.PlumRed, SeasonGroundPainter.Winter),
            PoemBackground = PoemBackgroundPainter.Winter,
            Pictures = () => WinterStrokeArt.Entries().Concat(WinterContraptionArt.Entries()).Concat(WinterArt.Props()),
            Items = WinterItemPainters.All,
        },
    };
}
