using Vellomir.Content.Painting;
using Vellomir.Engine.Graphics;
using Vellomir.Game.Achievements;
using Vellomir.Game.Content.Art.Autumn;
using Vellomir.Game.Content.Art.Poems;
using Vellomir.Game.Content.Art.Postcards;
using Vellomir.Game.Content.Art.SeasonMap;
using Vellomir.Game.Content.Art.Spring;
using Vellomir.Game.Content.Art.Stationery;
using Vellomir.Game.Content.Art.Summer;
using Vellomir.Game.Content.Art.Winter;
using Vellomir.Game.Content.Sound.Music;
using Vellomir.Game.Scenes.Levels;
using Vellomir.Game.Scenes.Strokes;

namespace Vellomir.Game.Seasons;

/// <summary>
/// The rows of the shipped seasons, in the order the journey plays them (<see cref="SeasonTable.Standard"/>).
/// A row names the season's own level, stroke plan, music and painters; everything else is derived
/// from its key by the shared code.
/// </summary>
public static class ShippedSeasons
{
    /// <summary>The first season: willows by a stream, plum and peach, a kite in the willow; entered from the map through the prologue.</summary>
    public static readonly SeasonDef Spring = new()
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
            Pictures = () => SpringArt.Props().Concat(SpringStrokeArt.Kit.Entries()),
            Items = SpringItemPainters.All,
        },
    };

    /// <summary>The lotus pond at dusk, the pavilion, the dry river bed and the raft.</summary>
    public static readonly SeasonDef Summer = new()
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
            Pictures = () => SummerStrokeArt.Kit.Entries().Concat(SummerContraptionArt.Entries()).Concat(SummerArt.Props()),
            Items = SummerItemPainters.All,
        },
    };

    /// <summary>The sea cliff in the late afternoon, maples, islands and wild ducks.</summary>
    public static readonly SeasonDef Autumn = new()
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
            Pictures = () => AutumnStrokeArt.Kit.Entries().Concat(AutumnContraptionArt.Entries()).Concat(AutumnArt.Props()),
            Items = AutumnItemPainters.All,
        },
    };

    /// <summary>Plum blossom in the snow, the moon gate and tea by the stove.</summary>
    public static readonly SeasonDef Winter = new()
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
            Pictures = () => WinterStrokeArt.Kit.Entries().Concat(WinterContraptionArt.Entries()).Concat(WinterArt.Props()),
            Items = WinterItemPainters.All,
        },
    };
}
