/*
 * Gathers what sets autumn apart into one SeasonDef: its verse, level, stroke scene, achievements,
 * theme and art. The row is built once, when the class is initialised, but much of it is
 * delegates, so scenes and pictures are made only when a caller invokes them. The parts of Art are
 * required members of SeasonArt, so leaving one out doesn't compile.
 */
using Vellomir.Engine.Graphics;
using Vellomir.Game.Achievements;
using Vellomir.Game.Content.Art.Autumn;
using Vellomir.Game.Content.Art.Painting;
using Vellomir.Game.Content.Art.Poems;
using Vellomir.Game.Content.Art.Postcards;
using Vellomir.Game.Content.Art.SeasonMap;
using Vellomir.Game.Content.Art.Stationery;
using Vellomir.Game.Content.Sound.Music;
using Vellomir.Game.Scenes.Levels;
using Vellomir.Game.Scenes.Strokes;

namespace Vellomir.Game.Seasons;

/// <summary>The autumn row of the season table: the sea cliff in the late afternoon, maples, islands and wild ducks.</summary>
public static class AutumnSeason
{
    /// <summary>
    /// LevelScene makes a new scene on each call, and Pictures gathers its entries anew, strokes
    /// first, then contraptions, then props.
    /// </summary>
    public static readonly SeasonDef Row = new()
    {
        Key = "Autumn",
        Glyph = "秋",
        Verse = new("停车坐爱枫林晚，霜叶红于二月花。", "杜牧", "山行", 1447),
        Level = AutumnScene.Level,
        LevelScene = () => new AutumnScene(),
        Stroke = AutumnStroke.Plan,
        CardTitle = "山岛秋色",
        BestGrade = AchievementEnum.Autumn1,
        Card = AchievementEnum.AutumnCard,
        Theme = AutumnTheme.Build,
        Art = new()
        {
            Vignette = SeasonVignettes.Autumn,
            Card = AutumnCardPainter.Paint,
            Paper = new(new(0.97f, 0.92f, 0.83f), Color.Lerp(Palette.MapleRed, Palette.InkSoft, 0.35f), LetterPaperPainter.AutumnSprig),
            Ground = new(new(0.91f, 0.84f, 0.71f), Palette.Gold, Palette.MapleRed, SeasonGroundPainter.Autumn),
            PoemBackground = PoemBackgroundPainter.Autumn,
            Pictures = () => AutumnStrokeArt.Entries().Concat(AutumnContraptionArt.Entries()).Concat(AutumnArt.Props()),
            Items = AutumnItemPainters.All,
        },
    };
}
