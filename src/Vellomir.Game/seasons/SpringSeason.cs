/*
 * Builds the spring SeasonDef once, at type initialization, from parts declared elsewhere. The
 * level and stroke plans are read at that moment, while the scene, theme and picture list are
 * delegates that do their work when called.
 */
using Vellomir.Engine.Graphics;
using Vellomir.Game.Achievements;
using Vellomir.Game.Content.Art.Spring;
using Vellomir.Game.Content.Art.Painting;
using Vellomir.Game.Content.Art.Poems;
using Vellomir.Game.Content.Art.Postcards;
using Vellomir.Game.Content.Art.SeasonMap;
using Vellomir.Game.Content.Art.Stationery;
using Vellomir.Game.Content.Sound.Music;
using Vellomir.Game.Scenes.Levels;
using Vellomir.Game.Scenes.Strokes;

namespace Vellomir.Game.Seasons;

/// <summary>The spring row of the season table: the first season: willows by a stream, plum and peach, a kite in the willow; entered from the map through the prologue.</summary>
public static class SpringSeason
{
    /// <summary>
    /// Opening makes MapScene "Prologue" instead of the stroke scene. Key feeds the derived names
    /// (SpringEntry, BGM_Spring), so renaming it renames those lookups too. Grades count up from
    /// BestGrade: three blanks right give Spring1, none right Spring1 + 3, so Card must lie outside
    /// those four values.
    /// </summary>
    public static readonly SeasonDef Row = new()
    {
        Key = "Spring",
        Glyph = "春",
        Verse = new("春眠不觉晓，处处闻啼鸟。", "孟浩然", "春晓", 460),
        Level = SpringScene.Level,
        LevelScene = () => new SpringScene(),
        Stroke = SpringStroke.Plan,
        Opening = "Prologue",
        CardTitle = "柳岸春风",
        BestGrade = AchievementEnum.Spring1,
        Card = AchievementEnum.SpringCard,
        Theme = SpringTheme.Build,
        Art = new()
        {
            Vignette = SeasonVignettes.Spring,
            Card = SpringCardPainter.Paint,
            Paper = new(new(0.96f, 0.95f, 0.87f), Color.Lerp(Palette.SpringGreen, Palette.InkSoft, 0.35f), LetterPaperPainter.SpringSprig),
            Ground = new(new(0.86f, 0.87f, 0.76f), Palette.SpringGreen, Palette.JasmineYellow, SeasonGroundPainter.Spring),
            PoemBackground = PoemBackgroundPainter.Spring,
            Pictures = () => SpringArt.Props().Concat(SpringStrokeArt.Entries()),
            Items = SpringItemPainters.All,
        },
    };
}
