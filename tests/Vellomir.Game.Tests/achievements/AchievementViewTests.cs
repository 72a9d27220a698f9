/*
 * Checks the screens that present unlocked achievements: the season's grade, the secret list, the
 * postcard covers, the panel with its season tabs and the postcard scene. Most tests fill the
 * shared store through Unlock, then build a small object tree or open the real panel or scene, and
 * compare its texts and active flags with the store's catalogue. The order matters, since these
 * views read the store when they are built or opened. LetterUI.season, a static, chooses the
 * panel's first column and the postcard, so it too is set beforehand.
 */
using Vellomir.Engine.Core;
using Vellomir.Engine.Scenes;
using Vellomir.Engine.UI;
using Vellomir.Game.Achievements;
using Vellomir.Game.Letters;
using Vellomir.Game.Net;
using Vellomir.Game.Scenes;
using Vellomir.Game.Toolkit;

namespace Vellomir.Game.Tests.Achievements;

public class AchievementViewTests : AchievementFixture
{
    /// <summary>
    /// Runs after the fixture's own constructor and again for each test, since xUnit makes a new
    /// instance for every case.
    /// </summary>
    public AchievementViewTests()
    {
        GameSetup.RegisterAll();
        MakeDispatcher();
    }

    /// <summary>
    /// Adds straight to the store and not through Achievements.Gain, so no notice is asked for
    /// along the way.
    /// </summary>
    private static void Unlock(params AchievementEnum[] keys)
    {
        foreach (var k in keys) ServiceLocator.Instance.AchievementViewModel.Add(k);
    }

    /// <summary>
    /// Builds a grade view whose season comes from the object's tag. Both texts start as "old", so
    /// a test can tell a text the view wrote from one it left alone. The component gets its two
    /// texts inside the AddComponent callback, before the build ends.
    /// </summary>
    private static (Text Title, Text Description) GradeView(string tag)
    {
        World.BeginBuild();
        var go = new GameObject("Grade") { Tag = tag };
        var title = new GameObject("Title", go.Transform).AddComponent<Text>(t => t.Value = "old");
        var description = new GameObject("Description", go.Transform).AddComponent<Text>(t => t.Value = "old");
        go.AddComponent<LevelAchievement>(l => { l.Title = title; l.Description = description; });
        World.EndBuild();
        return (title, description);
    }

    [Fact]
    public void The_grade_view_shows_the_best_grade_of_its_season_and_hides_without_one()
    {
        // The better grade is added second and another season's grade last, so neither the first
        // nor the last entry in the store would pass for the right answer by accident.
        Unlock(AchievementEnum.Spring2, AchievementEnum.Spring1, AchievementEnum.Summer3);
        var catalogue = ServiceLocator.Instance.AchievementViewModel.Catalogue;
        var spring = GradeView("Spring");
        Assert.Equal(catalogue[AchievementEnum.Spring1].AchievementName, spring.Title.Value);
        Assert.Equal(catalogue[AchievementEnum.Spring1].AchievementDescription, spring.Description.Value);
        var autumn = GradeView("Autumn");
        Assert.False(autumn.Title.GameObject.ActiveSelf);
        Assert.False(autumn.Description.GameObject.ActiveSelf);
        // A tag that names no season leaves the view as it was: the text is neither written nor
        // hidden, unlike autumn's, which has a season but no grade.
        var untagged = GradeView("Untagged");
        Assert.Equal("old", untagged.Title.Value);
        Assert.True(untagged.Title.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_secret_list_masks_what_is_not_won_and_lists_the_first_record_too()
    {
        // Two of spring's secrets and one of summer's: the third slot must stay masked, since an
        // unlock from another season may not fill it.
        Unlock(AchievementEnum.CHSN, AchievementEnum.KZJYS, AchievementEnum.GDXY);
        World.BeginBuild();
        var go = new GameObject("Secrets") { Tag = "Spring" };
        var titles = Enumerable.Range(0, 3).Select(i => new GameObject("T" + i, go.Transform).AddComponent<Text>()).ToArray();
        var descriptions = Enumerable.Range(0, 3).Select(i => new GameObject("D" + i, go.Transform).AddComponent<Text>()).ToArray();
        go.AddComponent<HideAchievement>(h => { h.Title = titles; h.Description = descriptions; });
        World.EndBuild();
        var catalogue = ServiceLocator.Instance.AchievementViewModel.Catalogue;
        var jasmine = catalogue[AchievementEnum.CHSN];
        var kite = catalogue[AchievementEnum.KZJYS];
        // CHSN has key 0; it is spring's first gift like any other. GDXY is summer's.
        Assert.Equal(new[] { jasmine.AchievementName, kite.AchievementName, "????" }, titles.Select(t => t.Value));
        // A masked description is a row of 32 dots, whatever the length of the real one.
        Assert.Equal(new[] { jasmine.AchievementDescription, kite.AchievementDescription, new string('.', 32) }, descriptions.Select(t => t.Value));
    }

    [Fact]
    public void A_postcard_cover_hides_exactly_when_its_card_is_won()
    {
        // Spring has a grade but no card, so its cover must stay; a view that looked for any
        // unlock of the season would fail here.
        Unlock(AchievementEnum.SummerCard, AchievementEnum.Spring1);
        World.BeginBuild();
        var covers = new[] { "Spring", "Summer" }.Select(t => new GameObject("Cover") { Tag = t }).ToArray();
        foreach (var c in covers) c.AddComponent<PostcardsUI>();
        World.EndBuild();
        Assert.True(covers[0].ActiveSelf);
        Assert.False(covers[1].ActiveSelf);
    }

    [Fact]
    public void The_panel_opens_once_and_reads_the_store_anew_after_closing()
    {
        AchievementUIController.Show();
        var first = AchievementUIController.Panel;
        AchievementUIController.Show();
        Assert.Same(first, AchievementUIController.Panel);
        // Destroyed objects are left out, so this counts the live panels after two calls to Show.
        Assert.Single(World.AllObjects(), o => o.Name == "AchievementUI" && !o.IsDestroyed);
        // Unlocked while the first panel is still open, so the new title can come only from a
        // panel built afterwards.
        Unlock(AchievementEnum.Spring3);
        first!.GetComponent<AchievementUIController>()!.Hide();
        // A frame lets the closing finish before the panel is opened again.
        Frames(1);
        AchievementUIController.Show();
        Assert.NotSame(first, AchievementUIController.Panel);
        var title = GameObject.Find("AchievementUI/Veil/Panel/SpringColumn/GradeTitle")!.GetComponent<Text>()!;
        Assert.Equal(ServiceLocator.Instance.AchievementViewModel.Catalogue[AchievementEnum.Spring3].AchievementName, title.Value);
    }

    /// <summary>
    /// Seasons 0 to 3 index the columns directly; 4, the value after the last season, falls back to
    /// the last column, 3.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(2, 2)]
    [InlineData(4, 3)]
    public void The_panel_shows_one_season_at_a_time_starting_with_the_one_played(int season, int shown)
    {
        LetterUI.season = season;
        Unlock(AchievementEnum.Autumn2);
        AchievementUIController.Show();
        Frames(1);
        var panel = AchievementUIController.Panel!.Transform.Find("Veil/Panel")!;
        // Kept in the order of SeasonTag.Tags, where index 2 is Autumn and 3 is Winter; the checks
        // below rely on that order.
        var columns = SeasonTag.Tags.Select(t => panel.Find(t + "Column")!.GameObject).ToList();
        Assert.Equal(Enumerable.Range(0, 4).Select(s => s == shown), columns.Select(c => c.ActiveSelf));
        // Every column read the store when the panel opened, shown or not.
        var autumnTitle = columns[2].Transform.Find("GradeTitle")!.GetComponent<Text>()!;
        Assert.Equal(ServiceLocator.Instance.AchievementViewModel.Catalogue[AchievementEnum.Autumn2].AchievementName, autumnTitle.Value);

        // The click switches the columns at once, with no frame in between.
        panel.Find("WinterTab")!.GetComponent<Engine.UI.Button>()!.Click();
        Assert.Equal(new[] { false, false, false, true }, columns.Select(c => c.ActiveSelf));
    }

    [Fact]
    public void No_text_of_the_panel_is_smaller_than_the_letters_characters()
    {
        AchievementUIController.Show();
        Frames(1);
        // The columns of the seasons not shown are inactive, so without includeInactive their
        // texts would escape the check.
        var texts = AchievementUIController.Panel!.GetComponentsInChildren<Text>(includeInactive: true).ToList();
        // Assert.All passes on an empty list, so this guards against a panel without texts.
        Assert.NotEmpty(texts);
        Assert.All(texts, t => Assert.True(t.FontSize >= Vellomir.Game.Scenes.Templates.AchievementPanelTemplate.BodySize, $"{t.GameObject.Name} is {t.FontSize}"));
        // Ties the panel's smallest size to four fifths of a letter cell; changing one of the two
        // constants alone breaks this.
        Assert.Equal(LetterScene.CellSize * 0.8f, Vellomir.Game.Scenes.Templates.AchievementPanelTemplate.BodySize);
    }

    /// <summary>
    /// The season has already moved on when the card is shown, so the card is one behind it: season
    /// 1 shows card 0, and season 4 shows card 3 and leads to the poems.
    /// </summary>
    [Theory]
    [InlineData(1, 0, "LevelSelect")]
    [InlineData(4, 3, "Poems")]
    public void The_postcard_scene_shows_the_card_just_won_and_a_tap_moves_on(int seasonAfterSending, int card, string next)
    {
        // Set before the load, because the scene picks its card from it.
        LetterUI.season = seasonAfterSending;
        SceneManager.LoadScene("Postcards");
        Frames(2);
        var image = GameObject.Find("Canvas/Postcard")!.GetComponent<Image>()!;
        var controller = GameObject.Find("Canvas")!.GetComponent<PostcardController>()!;
        Assert.Same(controller.sprites[card], image.Sprite);
        // A tap is a press held for one frame and a release seen in the next, so both frames are
        // needed.
        Input.PointerHeld = true;
        Frames(1);
        Input.PointerHeld = false;
        Frames(1);
        Assert.Equal(next, Loading.target);
    }
}
