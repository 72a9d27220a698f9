/*
 * Pins the standard season table to the names and numbers that the rest of the game and saved
 * achievements rely on. The theories check each row's achievement keys, scene names and resource
 * names against literals, while other tests compare the rows with the art library, the embedded
 * letters and the achievement catalogue. The last tests cover season numbers beyond the table and
 * the constructor's refusal of clashing rows. Apart from those refused tables, the tests only read
 * SeasonTable.Standard, so they need no scene or fixture.
 */
using Vellomir.Game.Achievements;
using Vellomir.Game.Content;
using Vellomir.Game.Content.Art;
using Vellomir.Game.Scenes;
using Vellomir.Game.Seasons;

namespace Vellomir.Game.Tests.Seasons;

public class SeasonTableTests
{
    private static SeasonTable Table => SeasonTable.Standard;

    /// <summary>
    /// The keys a sent letter unlocks, as saved achievements hold them: these numbers are on players'
    /// disks, so the table must give exactly these, whatever its shape.
    /// </summary>
    [Theory]
    [InlineData(0, 3, 12, "Spring1")]
    [InlineData(0, 2, 13, "Spring2")]
    [InlineData(0, 1, 14, "Spring3")]
    [InlineData(0, 0, 15, "Spring4")]
    [InlineData(1, 3, 16, "Summer1")]
    [InlineData(1, 2, 17, "Summer2")]
    [InlineData(1, 1, 18, "Summer3")]
    [InlineData(1, 0, 19, "Summer4")]
    [InlineData(2, 3, 20, "Autumn1")]
    [InlineData(2, 2, 21, "Autumn2")]
    [InlineData(2, 1, 22, "Autumn3")]
    [InlineData(2, 0, 23, "Autumn4")]
    [InlineData(3, 3, 24, "Winter1")]
    [InlineData(3, 2, 25, "Winter2")]
    [InlineData(3, 1, 26, "Winter3")]
    [InlineData(3, 0, 27, "Winter4")]
    public void The_grade_of_a_season_with_n_right_keeps_its_saved_number(int season, int correct, int stored, string name)
    {
        // Each season owns four consecutive keys, best first, so the key is the season's best
        // grade plus the number of wrong blanks: Summer with 1 of 3 right is 16 + 2 = 18.
        var key = Table.GradeKey(season, correct);
        Assert.Equal(stored, (int)key);
        Assert.Equal(name, key.ToString());
    }

    [Theory]
    [InlineData(0, 28, "SpringCard")]
    [InlineData(1, 29, "SummerCard")]
    [InlineData(2, 30, "AutumnCard")]
    [InlineData(3, 31, "WinterCard")]
    public void The_card_of_a_season_keeps_its_saved_number(int season, int stored, string name)
    {
        // The cards come after all sixteen grades, one per season: 28 + season, so Autumn is 28 +
        // 2 = 30.
        Assert.Equal(stored, (int)Table.CardKey(season));
        Assert.Equal(name, Table.CardKey(season).ToString());
    }

    /// <summary>Every form of a season's name the code uses, row by row, as the scenes, resources and pictures are named.</summary>
    [Theory]
    [InlineData(0, "Spring", "春", "Prologue", "SpringStroke", "柳岸春风")]
    [InlineData(1, "Summer", "夏", "SummerStroke", "SummerStroke", "荷塘夏夜")]
    [InlineData(2, "Autumn", "秋", "AutumnStroke", "AutumnStroke", "山岛秋色")]
    [InlineData(3, "Winter", "冬", "WinterStroke", "WinterStroke", "雪夜围炉")]
    public void A_row_names_its_scenes_resources_and_pictures(int season, string key, string glyph, string mapScene, string strokeScene, string card)
    {
        var row = Table[season];
        // The key stands twice because the level scene is named exactly after it. MapScene equals
        // StrokeScene except in Spring, whose map entry leads to the Prologue first.
        Assert.Equal((key, glyph, mapScene, strokeScene, key, card), (row.Key, row.Glyph, row.MapScene, row.StrokeScene, row.LevelSceneName, row.CardTitle));
        Assert.Equal((key, key + "Entry", "BGM_" + key, "Letters\\" + key), (row.Tag, row.Entry, row.Music, row.Letter));
        Assert.Equal(("Letter/Paper" + key, "Postcards/" + key, "Postcards/" + key + "Background", "Postcards/" + key + "Thumb"),
            (row.Paper, row.Postcard, row.PostcardBackground, row.PostcardThumb));
        Assert.Equal(("LevelSelect/Fan" + key, "LevelSelect/Fan" + key + "Active", "Poems/" + key), (row.Fan, row.ActiveFan, row.PoemBackground));
        // The plans agree with their row: the same season number, the same music, back to the letter.
        Assert.Equal((season, season), (row.Level.Season, row.Stroke.Season));
        Assert.Equal((row.Music, row.Music), (row.Level.Music, row.Stroke.Music));
        Assert.Equal("LetterScene", row.Stroke.NextScene);
        // The season's own files are named after its key too: its strokes, its scenery, its stroke picture.
        Assert.Equal((key, key), (row.Stroke.Strokes.Key, row.Level.Layers.Folder));
        Assert.Equal(key + "/StrokePicture", row.Stroke.Picture);
        Assert.Equal(row.Glyph, row.Stroke.Character);
        // IndexOf must invert the indexer, and the enum member with the same number must carry the
        // same name, so reordering rows or enum members breaks here.
        Assert.Equal(season, Table.IndexOf(key));
        Assert.Equal(key, ((AchievementSeasonEnum)season).ToString());
        // Calls the row's factory to build the level scene, since its name has to match the one
        // the row gives for loading it.
        Assert.Equal(row.LevelSceneName, row.LevelScene().Name);
        Assert.NotNull(row.Theme);
    }

    [Fact]
    public void The_prologue_leads_into_the_first_seasons_stroke_scene()
    {
        Assert.Equal("Prologue", Table[0].Opening);
        // Two separate definitions have to agree: the row sends the map to the Prologue, and
        // PrologueScene.Next decides where the player goes from there.
        Assert.Equal(PrologueScene.Next, Table[0].StrokeScene);
    }

    [Fact]
    public void Every_picture_a_row_names_is_in_the_art_library_and_every_letter_ships()
    {
        var library = new ArtLibrary();
        foreach (var row in Table.Rows)
        {
            // The row only holds names, so a misspelt or unpainted picture would otherwise show up
            // only when its scene asks for it.
            foreach (var name in new[] { row.Paper, row.Postcard, row.PostcardBackground, row.PostcardThumb, row.Fan, row.ActiveFan, row.PoemBackground, row.Stroke.Picture })
                Assert.True(library.Contains(name), $"{row.Key}: no picture {name}");
            foreach (var name in row.Level.Pictures) Assert.True(library.Contains(name), $"{row.Key}: no level picture {name}");
            // Reads the embedded text by its file path, with a forward slash and extension, unlike
            // the backslashed resource name in row.Letter.
            Assert.NotNull(EmbeddedText.Read("Letters/" + row.Key + ".txt"));
        }
    }

    /// <summary>The shipped catalogue describes each row's keys as the views read them: the row's season, grades of kind 1 to 4 in order, the card of kind 5 under the row's card title.</summary>
    [Fact]
    public void The_catalogue_gives_each_rows_keys_its_season_and_kind()
    {
        // A problem reported by the parser fails the test at once, so a bad catalogue line cannot
        // pass unnoticed.
        var catalogue = AchievementCatalog.Parse(EmbeddedText.Read("Achievements.txt")!, p => Assert.Fail(p));
        for (int s = 0; s < Table.Count; s++)
        {
            for (int correct = SeasonTable.Blanks; correct >= 0; correct--)
            {
                var grade = catalogue[Table.GradeKey(s, correct)];
                // Kinds run opposite to the number of right blanks: 3 right gives 3 + 1 - 3 = kind
                // 1, none right gives kind 4.
                Assert.Equal((s, SeasonTable.Blanks + 1 - correct), (grade.AchievementSeasonEnum, grade.AchievementTypeEnum));
            }
            var card = catalogue[Table.CardKey(s)];
            Assert.Equal((s, 5, Table[s].CardTitle), (card.AchievementSeasonEnum, card.AchievementTypeEnum, card.AchievementName));
        }
    }

    [Fact]
    public void Numbers_outside_the_journey_fall_to_the_nearest_season_and_the_end_follows_the_last()
    {
        // At clamps: -1 falls to the first row and 4, one past the last index, to the last. Has
        // does not clamp, so it tells whether a number really is a season.
        Assert.Same(Table[0], Table.At(-1));
        Assert.Same(Table[3], Table.At(4));
        Assert.False(Table.Has(4));
        // Names match exactly; a trailing space or null gives null rather than an exception.
        Assert.Null(Table.IndexOf("Spring "));
        Assert.Null(Table.IndexOf(null));
        // The argument is the season the journey has moved on to, not the one just finished: 3
        // still leaves Winter to play, while 4 equals the row count and ends in the poems.
        Assert.Equal(("LevelSelect", "LevelSelect", "Poems"), (Table.AfterPostcard(1), Table.AfterPostcard(3), Table.AfterPostcard(4)));
        // GradeKey throws where At would clamp, so a season past the end cannot quietly unlock
        // Winter's keys.
        Assert.Throws<IndexOutOfRangeException>(() => Table.GradeKey(4, 3));
    }

    /// <summary>
    /// Each case pairs a text the error must contain with a change that turns a copy of Spring into
    /// a clashing third row. In the second, the grades 13 to 16 run into Spring's own 12 to 15; key
    /// 40 lies outside the standard keys, so only the intended clash is left.
    /// </summary>
    public static TheoryData<string, Func<SeasonDef, SeasonDef>> Clashes => new()
    {
        { "'Spring'", r => r },
        { "key 13", r => r with { Key = "Second", BestGrade = AchievementEnum.Spring2, Card = (AchievementEnum)40 } },
        { "key 28", r => r with { Key = "Second", BestGrade = (AchievementEnum)40, Card = AchievementEnum.SpringCard } },
        // A best grade three keys below another season's shares that season's best grade as its worst.
        { "key 12", r => r with { Key = "Second", BestGrade = (AchievementEnum)9, Card = (AchievementEnum)40 } },
    };

    [Theory]
    [MemberData(nameof(Clashes))]
    public void A_table_refuses_two_seasons_of_one_name_or_sharing_an_achievement_key(string named, Func<SeasonDef, SeasonDef> second)
    {
        // Spring and Summer are valid together, so the refusal can only come from the third row.
        var e = Assert.Throws<ArgumentException>(() => new SeasonTable([Table[0], Table[1], second(Table[0])]));
        Assert.Contains(named, e.Message);
    }
}
