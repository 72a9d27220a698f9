using Vellomir.Engine.Core;
using Vellomir.Engine.Resources;
using Vellomir.Engine.Scenes;
using Vellomir.Game.Achievements;
using Vellomir.Game.Content;
using Vellomir.Game.Content.Art;
using Vellomir.Game.Flow.Map;
using Vellomir.Game.Journey;
using Vellomir.Game.Letters;
using Vellomir.Game.Net;
using Vellomir.Game.Pause;
using Vellomir.Game.Scenes;
using Vellomir.Game.Scenes.Builders;
using Vellomir.Game.Seasons;
using Vellomir.Game.Tests.Achievements;
using Vellomir.Game.Toolkit;

namespace Vellomir.Game.Tests.Seasons;

/// <summary>
/// A journey of five seasons, the fifth made up here from a row of this test (a festival chapter
/// after winter, painted and played like spring): nothing of the game's own code knows it, yet the
/// map, the letter, the achievement keys, the postcard and the journey's end all follow the table.
/// </summary>
public class FifthSeasonTests : AchievementFixture
{
    private const int Fifth = 4;
    private const AchievementEnum FirstGrade = (AchievementEnum)32, Card = (AchievementEnum)36;

    /// <summary>A level of the fifth season: the shared frame around no props of its own.</summary>
    private sealed class FestivalLevel(LevelPlan plan) : LevelScene
    {
        public override LevelPlan Plan => plan;
        protected override void BuildLevel(LevelBuilder b) { }
    }

    private static SeasonDef Festival()
    {
        var spring = SeasonTable.Standard[0];
        var level = spring.Level with { Scene = "Festival", Season = Fifth, Music = "BGM_Festival" };
        return spring with
        {
            Key = "Festival",
            Glyph = "节",
            Verse = new("东风夜放花千树，更吹落、星如雨。", "辛弃疾", "青玉案·元夕", 2200),
            Level = level,
            LevelScene = () => new FestivalLevel(level),
            Stroke = spring.Stroke with { Scene = "FestivalStroke", Season = Fifth, Music = "BGM_Festival" },
            Opening = null,
            CardTitle = "元夜灯市",
            BestGrade = FirstGrade,
            Card = Card,
            // Painted like spring; its stroke scene and level borrow spring's pictures rather than bring their own.
            Art = spring.Art with { Pictures = () => [], Items = new Dictionary<string, Action<Vellomir.Content.Painting.PixelCanvas, int>>() },
        };
    }

    /// <summary>The shipped catalogue and the fifth season's five records, as a festival's own catalogue lines would add them.</summary>
    private static TextAsset Catalogue()
    {
        var lines = new List<string> { EmbeddedText.Read("Achievements.txt")! };
        for (int kind = 1; kind <= 4; kind++)
            lines.Add($$"""{"AchievementEnum": {{(int)FirstGrade + kind - 1}}, "AchievementSeasonEnum": {{Fifth}}, "AchievementTypeEnum": {{kind}}, "AchievementName": "灯下{{kind}}", "AchievementDescription": "寄出元夜的信。"}""");
        lines.Add($$"""{"AchievementEnum": {{(int)Card}}, "AchievementSeasonEnum": {{Fifth}}, "AchievementTypeEnum": 5, "AchievementName": "元夜灯市", "AchievementDescription": "元夜的信已寄出。"}""");
        return new TextAsset(AchievementCatalog.ResourceName, string.Join("\n", lines));
    }

    private readonly SeasonTable _table = new([.. SeasonTable.Standard.Rows, Festival()]);

    public FifthSeasonTests()
    {
        SeasonTable.Use(_table);
        GameSetup.RegisterAll();
        ResourceStore.Register(AchievementCatalog.ResourceName, Catalogue);
        // The festival's letter: spring's words, its three blanks and all.
        ResourceStore.Register(_table[Fifth].Letter, () => new TextAsset("Festival", EmbeddedText.Read("Letters/Spring.txt")!));
        MakeDispatcher();
    }

    [Fact]
    public void The_table_gives_the_fifth_season_its_scenes_and_keys_after_the_four()
    {
        Assert.Equal(5, _table.Count);
        Assert.Equal(Fifth, _table.IndexOf("Festival"));
        Assert.Equal(("FestivalStroke", "FestivalStroke", "Festival", "LetterScene"),
            (_table[Fifth].MapScene, _table[Fifth].StrokeScene, _table[Fifth].LevelSceneName, _table[Fifth].Stroke.NextScene));
        Assert.Equal([FirstGrade, FirstGrade + 1, FirstGrade + 2, FirstGrade + 3], [.. Enumerable.Range(0, 4).Select(n => _table.GradeKey(Fifth, SeasonTable.Blanks - n))]);
        Assert.Equal(Card, _table.CardKey(Fifth));
        // The four keep theirs.
        Assert.Equal((AchievementEnum.Winter1, AchievementEnum.WinterCard), (_table.GradeKey(3, 3), _table.CardKey(3)));
        // After winter the map comes back (the festival is still to come); after the festival, the poems.
        Assert.Equal(("LevelSelect", "Poems"), (_table.AfterPostcard(Fifth), _table.AfterPostcard(Fifth + 1)));
    }

    [Fact]
    public void The_game_registers_the_fifth_seasons_scenes_and_paints_its_pictures()
    {
        Assert.True(SceneManager.Exists("Festival"));
        Assert.True(SceneManager.Exists("FestivalStroke"));
        var library = new ArtLibrary();
        foreach (var name in new[] { "LevelSelect/FanFestival", "LevelSelect/FanFestivalActive", "Letter/PaperFestival", "Postcards/Festival", "Postcards/FestivalBackground", "Postcards/FestivalThumb", "Poems/Festival" })
            Assert.True(library.Contains(name), "no picture " + name);
        Assert.Equal(LevelSelectScene.Verses.Select(v => v.Entry), ["SpringEntry", "SummerEntry", "AutumnEntry", "WinterEntry", "FestivalEntry"]);
    }

    /// <summary>The change under way is to <paramref name="scene"/>; the partner has loaded it too, and this game enters it.</summary>
    private void Enter(string scene)
    {
        Assert.Equal(scene, Loading.target);
        Loading.PartnerLoaded(scene);
        FramesUntil(() => SceneManager.ActiveScene?.Name == scene && !Loading.Changing && !Loading.Covering, 60, "the scene " + scene);
        Frames(2);
    }

    [Fact]
    public void The_journey_walks_from_the_map_through_the_fifth_season_to_the_poems()
    {
        LetterUI.season = Fifth;
        LetterChecker.New = true;
        SceneManager.LoadScene("LevelSelect");
        Frames(2);

        // The map: the fifth entry alone shines, and a tap on it starts the season with its stroke scene.
        var entries = _table.Rows.Select(s => GameObject.Find(s.Entry)).ToList();
        Assert.Equal([false, false, false, false, true], entries.Select(e => e != null && e.ActiveSelf));
        entries[Fifth]!.GetComponent<LevelSelect>()!.Touch();
        Enter("FestivalStroke");

        // The strokes found, the letter is read; its send button leads into the fifth level.
        Assert.True(Loading.Run(_table[Fifth].Stroke.NextScene, false));
        Enter("LetterScene");
        var send = GameObject.Find("SendBtn")!.GetComponent<LetterChecker>()!;
        Assert.Equal(_table.Rows.Select(s => s.LevelSceneName), send.target);
        send.Touch();
        Enter("Festival");

        // Out of the level, the letter is filled with two blanks right and sent: the fifth season's
        // second grade and its card, and the journey moves past its last season.
        Assert.True(Loading.Run("LetterScene", false));
        Enter("LetterScene");
        for (int k = 0; k < 3; k++) LetterChecker.fill[k] = k < 2 ? LetterChecker.answer[k] : "别的";
        GameObject.Find("SendBtn")!.GetComponent<LetterChecker>()!.Touch();
        Assert.Equal([FirstGrade + 1, Card], ServiceLocator.Instance.AchievementViewModel.Keys);
        Assert.Equal(Fifth + 1, LetterUI.season);
        Seconds(LetterChecker.CardDelaySeconds + 0.1f);
        Enter("Postcards");

        // The postcard is the fifth's, and a tap on it ends the journey in the poems.
        var controller = GameObject.Find("Canvas")!.GetComponent<PostcardController>()!;
        Assert.Equal(5, controller.sprites.Count);
        Assert.Same(controller.sprites[Fifth], GameObject.Find("Canvas/Postcard")!.GetComponent<Engine.UI.Image>()!.Sprite);
        Assert.Equal("元夜灯市", GameObject.Find("Canvas/CardTitle")!.GetComponent<Engine.UI.Text>()!.Value);
        Input.PointerHeld = true;
        Frames(1);
        Input.PointerHeld = false;
        Frames(1);
        Assert.Equal("Poems", Loading.target);
    }

    [Fact]
    public void The_achievement_panel_has_a_fifth_tab_whose_column_reads_the_fifth_seasons_keys()
    {
        ServiceLocator.Instance.AchievementViewModel.Add(FirstGrade);
        LetterUI.season = Fifth;
        AchievementUIController.Show();
        Frames(1);
        var panel = AchievementUIController.Panel!.Transform.Find("Veil/Panel")!;
        Assert.Equal(["Spring", "Summer", "Autumn", "Winter", "Festival"], SeasonTag.Tags);
        var column = panel.Find("FestivalColumn")!;
        Assert.True(column.GameObject.ActiveSelf, "the panel opens on the season played");
        Assert.Equal("节", panel.Find("FestivalTab/Glyph")!.GetComponent<Engine.UI.Text>()!.Value);
        Assert.Equal("灯下1", column.Find("GradeTitle")!.GetComponent<Engine.UI.Text>()!.Value);
        Assert.True(column.Find("PostcardCover")!.GameObject.ActiveSelf, "the card is not won yet");
    }

    [Fact]
    public void The_journeys_words_and_bounds_follow_the_table()
    {
        Assert.Equal(5, JourneyRecord.LastSeason);
        Assert.Equal(new JourneyPoint(Fifth, false), JourneyPoint.Checked(Fifth, false));
        Assert.Equal(new JourneyPoint(Fifth + 1, true), JourneyPoint.Checked(Fifth + 1, false));
        Assert.Equal(JourneyPoint.Start, JourneyPoint.Checked(Fifth + 2, true));
        Assert.Equal("旅程：节 · 已寄出四封信", JourneyText.Describe(new JourneyRecord { Season = Fifth, Reading = true }));
        Assert.Equal("从节天接着走——好友的旅程停在那里", JourneyAgreement.Line(new JourneyPoint(Fifth, false), new JourneyPoint(Fifth, true)));
        Assert.Equal("「节」尚未到来：先寄出「冬」的信。", LockedSeasonNotice.Line(Fifth, 3));
        Assert.Equal("好友已选：节", PartnerChoice.LineFor(Fifth));
        PartnerChoice.Chosen(Fifth);
        Assert.Equal(Fifth, PartnerChoice.Season);
        Assert.Equal("BGM_Festival", LetterScene.SeasonMusic(Fifth));
    }
}
