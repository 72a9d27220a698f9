/*
 * Drives the season map and the small guides around it: which entries are open, what a tap on a
 * closed one says, the achievement panel, and the tips for new players. LetterUI.season, counted
 * from 0 for spring to 3 for winter, is the shared state that most of this turns on, so tests set
 * it before the scene or the objects that read it are built. After that they run frames, touch the
 * entries and read the scene's objects or Loading.target.
 */
using Vellomir.Engine.Core;
using Vellomir.Engine.Scenes;
using Vellomir.Engine.UI;
using Vellomir.Game.Flow.Guidance;
using Vellomir.Game.Flow.Map;
using Vellomir.Game.Letters;
using Vellomir.Game.Net;
using Vellomir.Game.Scenes;

namespace Vellomir.Game.Tests.Flow;

public class SeasonMapTests : GameFixture
{
    public SeasonMapTests()
    {
        GameSetup.RegisterAll();
        MakeDispatcher();
    }

    /// <summary>
    /// The entry must exist: a destroyed one, such as spring's in the second season, is checked
    /// through GameObject.Find instead.
    /// </summary>
    private static LevelSelect Entry(string name) => GameObject.Find(name)!.GetComponent<LevelSelect>()!;

    [Fact]
    public void In_the_second_season_spring_is_gone_summer_shines_and_later_seasons_wait()
    {
        // Season 1 is the second one: index 0 (spring) lies behind, 1 (summer) is current, and 2
        // and 3 are still closed.
        LetterUI.season = 1;
        SceneManager.LoadScene("LevelSelect");
        Frames(2);
        Assert.Null(GameObject.Find("SpringEntry"));
        var summer = Entry("SummerEntry");
        Assert.True(summer.Shine!.ActiveSelf);
        Assert.Same(summer.ActiveSprite, GameObject.Find("SummerEntry/Fan")!.GetComponent<Image>()!.Sprite);
        foreach (var later in new[] { "AutumnEntry", "WinterEntry" })
        {
            Assert.False(Entry(later).Shine!.ActiveSelf);
            Entry(later).Touch();
            // A refused tap must leave touched false, or the entry would count as used before its
            // season opens.
            Assert.False(Entry(later).touched);
        }
        // The taps on closed seasons must not have started a change; only then does the count of
        // Loading objects below speak for summer alone.
        Assert.Null(GameObject.Find("Loading"));
        summer.Touch();
        // The second touch stands for an impatient double tap, which must not build a second
        // loading screen.
        summer.Touch();
        Assert.Equal("SummerStroke", Loading.target);
        Assert.Single(World.AllObjects(), o => o.Name == "Loading" && !o.IsDestroyed);
    }

    [Fact]
    public void A_tap_on_a_season_not_yet_open_says_which_letter_comes_first_and_then_fades()
    {
        LetterUI.season = 1;
        SceneManager.LoadScene("LevelSelect");
        Frames(2);
        var notice = GameObject.Find("LockedNotice")!.GetComponent<Text>()!;
        // The notice exists from the start but is fully transparent, so its alpha tells whether it
        // is shown.
        Assert.Equal(0, notice.Color.A, 2);
        Entry("WinterEntry").Touch();
        Frames(1);
        // The first argument is the tapped season and the second the current one: 3 and 1 give
        // winter as not yet come and summer as the letter to send first.
        Assert.Equal(LockedSeasonNotice.Line(3, 1), notice.Value);
        Assert.Equal("「冬」尚未到来：先寄出「夏」的信。", notice.Value);
        Assert.True(notice.Color.A > 0.9f);
        // The extra 0.2 seconds carry the clock past the end of the fade.
        Seconds(LockedSeasonNotice.ShowSeconds + 0.2f);
        Assert.Equal(0, notice.Color.A, 2);
        Assert.Null(GameObject.Find("Loading"));
    }

    /// <summary>
    /// The first and last seasons are tried, the two ends of the scroll where a halo would first
    /// run over the border.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void The_halo_of_the_current_entry_stays_inside_the_scrolls_paper(int season)
    {
        LetterUI.season = season;
        SceneManager.LoadScene("LevelSelect");
        Frames(2);
        var shine = GameObject.Find(LevelSelectScene.Verses[season].Entry + "/Shine")!.GetComponent<RectTransform>()!.ScreenRect;
        const float paperLeft = Vellomir.Game.Content.Art.SeasonMap.ScrollPainter.Left + Vellomir.Game.Content.Art.SeasonMap.ScrollPainter.Border;
        const float paperRight = Vellomir.Game.Content.Art.SeasonMap.ScrollPainter.Right - Vellomir.Game.Content.Art.SeasonMap.ScrollPainter.Border;
        // Both edges are tested against both limits, so a halo shifted to either side or too wide
        // fails.
        Assert.InRange(shine.X, paperLeft, paperRight);
        Assert.InRange(shine.XMax, paperLeft, paperRight);
    }

    [Fact]
    public void The_achievement_button_opens_the_panel_and_its_close_button_and_Esc_close_it()
    {
        SceneManager.LoadScene("LevelSelect");
        Frames(2);
        GameObject.Find("AchievementBtn")!.GetComponent<Button>()!.Click();
        Frames(1);
        Assert.NotNull(GameObject.Find("AchievementUI"));
        GameObject.Find("CloseAchievementBtn")!.GetComponent<Button>()!.Click();
        Frames(1);
        Assert.Null(GameObject.Find("AchievementUI"));
        GameObject.Find("AchievementBtn")!.GetComponent<Button>()!.Click();
        Frames(1);
        // Escape is held for one frame and then let go, so it counts as a single press.
        Input.KeysHeld.Add(Engine.Input.KeyCode.Escape);
        Frames(1);
        Input.KeysHeld.Clear();
        Frames(1);
        Assert.Null(GameObject.Find("AchievementUI"));
    }

    [Fact]
    public void Tips_without_entries_hide_and_new_player_tips_keep_to_their_moment()
    {
        World.BeginBuild();
        var empty = new GameObject("Tips").AddComponent<Tips>().GameObject;
        // Type 0 is the tip for before the letter and type 1 the one inside the level. While
        // LetterChecker.New is unchanged from the start, type 0 stays; once it is false, type 1
        // stays; and in season 1 type 1 goes as well.
        var beforeLetter = new GameObject("Tip0").AddComponent<NewTipController>(t => t.type = 0).GameObject;
        var inLevel = new GameObject("Tip1").AddComponent<NewTipController>(t => t.type = 1).GameObject;
        World.EndBuild();
        Frames(1);
        Assert.False(empty.ActiveSelf);
        Assert.False(beforeLetter.IsDestroyed);
        Assert.True(inLevel.IsDestroyed);

        LetterChecker.New = false;
        World.BeginBuild();
        // The tips are built afresh because the earlier ones have already made their choice and
        // one of them is destroyed.
        beforeLetter = new GameObject("Tip0").AddComponent<NewTipController>(t => t.type = 0).GameObject;
        inLevel = new GameObject("Tip1").AddComponent<NewTipController>(t => t.type = 1).GameObject;
        World.EndBuild();
        Frames(1);
        Assert.True(beforeLetter.IsDestroyed);
        Assert.False(inLevel.IsDestroyed);

        LetterUI.season = 1;
        World.BeginBuild();
        inLevel = new GameObject("Tip1").AddComponent<NewTipController>(t => t.type = 1).GameObject;
        World.EndBuild();
        Frames(1);
        Assert.True(inLevel.IsDestroyed);
    }

    [Fact]
    public void A_change_to_a_scene_this_build_lacks_goes_back_to_the_map_with_an_error()
    {
        var errors = new List<string>();
        // Errors are caught in a list, since the fallback to the map alone would not show that the
        // missing scene was reported.
        EngineLog.Sink = (type, text) => { if (type == LogType.Error) errors.Add(text); };
        Loading.Run("NoSuchScene", false);
        Assert.Equal("LevelSelect", Loading.target);
        Assert.Contains(errors, e => e.Contains("NoSuchScene"));
    }
}
