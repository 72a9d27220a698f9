/*
 * Checks how a finished poem is kept as a JPEG, from the naming and writing helpers up to a save
 * made through the running scene. The constructor registers the game, collects log lines and
 * freezes the clock that saving reads, so file names can be written out as literals; Dispose puts
 * the folder override and the clock back. The helper tests call the naming, folder, date and path
 * functions directly. The two scene tests go through Compose, which drags lines onto the painting
 * with a simulated pointer and opens the result page, then touch the save button and inspect the
 * disk, the preview and the log.
 */
using System.Numerics;
using StbImageSharp;
using Vellomir.Engine.Core;
using Vellomir.Engine.Scenes;
using Vellomir.Game.Bot;
using Vellomir.Game.Letters;
using Vellomir.Game.Scenes;

namespace Vellomir.Game.Tests.Letters;

/// <summary>Keeping a poem as a picture: its file name, its folder, its content, and what a failed write says.</summary>
public class PoemSaveTests : GameFixture
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each case gets its own empty folder and
    /// can count on finding nothing but its own files in it.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("vellomir-saved-").FullName;
    private readonly List<(LogType Type, string Line)> _log = new();
    /// <summary>
    /// Appears in file names as 24.03.05.14.07.09 and in the colophon as the fifth of March, so
    /// changing it means changing those literals too.
    /// </summary>
    private static readonly DateTime At = new(2024, 3, 5, 14, 7, 9, DateTimeKind.Local);

    public PoemSaveTests()
    {
        GameSetup.RegisterAll();
        EngineLog.Sink = (t, line) => _log.Add((t, line));
        SaveScreenhost.Now = () => At;
    }

    public override void Dispose()
    {
        // The override and the clock are static and outlive this instance; left set, later tests
        // would be pointed at a deleted folder and a frozen time.
        PictureFolder.Override = null;
        SaveScreenhost.Now = () => DateTime.Now;
        // A folder that can't be deleted, for instance because a file is still open, must not fail
        // a test that has otherwise passed.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
        base.Dispose();
    }

    /// <summary>
    /// The year keeps its last two digits (1999 gives 99), the other parts are padded to two, and
    /// the copy number is added only from 2 on, so copy 1 has no suffix.
    /// </summary>
    [Theory]
    [InlineData(2024, 3, 5, 14, 7, 9, 1, "Vellomir_拼贴诗_24.03.05.14.07.09.jpg")]
    [InlineData(2024, 3, 5, 14, 7, 9, 2, "Vellomir_拼贴诗_24.03.05.14.07.09_2.jpg")]
    [InlineData(1999, 12, 31, 23, 59, 59, 1, "Vellomir_拼贴诗_99.12.31.23.59.59.jpg")]
    [InlineData(2030, 1, 1, 0, 0, 0, 11, "Vellomir_拼贴诗_30.01.01.00.00.00_11.jpg")]
    public void A_picture_is_named_after_the_second_it_was_saved(int y, int mo, int d, int h, int mi, int s, int copy, string name)
        => Assert.Equal(name, PictureFile.NameFor(new DateTime(y, mo, d, h, mi, s), copy));

    [Fact]
    public void Saves_in_the_same_second_never_write_over_each_other()
    {
        // All three calls share one time, so the name alone has to separate them: the first takes
        // the plain name, the next finds it taken and gets _2, the third _3. The contents are read
        // back after the last write, which shows the earlier files were left as they were.
        var first = PictureFile.Write(_dir, At, [1, 2, 3]);
        var second = PictureFile.Write(_dir, At, [4, 5]);
        var third = PictureFile.Write(_dir, At, [6]);
        Assert.Equal(Path.Combine(_dir, "Vellomir_拼贴诗_24.03.05.14.07.09.jpg"), first);
        Assert.Equal(Path.Combine(_dir, "Vellomir_拼贴诗_24.03.05.14.07.09_2.jpg"), second);
        Assert.Equal(Path.Combine(_dir, "Vellomir_拼贴诗_24.03.05.14.07.09_3.jpg"), third);
        Assert.Equal(new byte[] { 1, 2, 3 }, File.ReadAllBytes(first));
        Assert.Equal(new byte[] { 4, 5 }, File.ReadAllBytes(second));
    }

    [Theory]
    [InlineData("given", true)]
    [InlineData(null, false)]
    public void The_folder_is_the_one_given_else_the_platform_s_pictures(string? given, bool isGiven)
    {
        PictureFolder.Override = given == null ? null : Path.Combine(_dir, given);
        var folder = PictureFolder.Resolve();
        var pictures = Environment.GetFolderPath(Environment.SpecialFolder.MyPictures);
        // GetFolderPath gives an empty string where the platform has no pictures folder, and
        // Resolve must then answer null rather than a relative path. Which of the two lower
        // branches runs depends on the machine.
        if (isGiven) Assert.Equal(Path.Combine(_dir, given!), folder);
        else if (pictures.Length == 0) Assert.Null(folder);
        else Assert.Equal(Path.Combine(pictures, "Vellomir"), folder);
    }

    /// <summary>
    /// Places the first given number of sentences, each in its own row, then opens the result page
    /// and returns its save component. It never turns the page, so the count must not exceed the
    /// slots in the list.
    /// </summary>
    private SaveScreenhost Compose(int lines)
    {
        SceneManager.LoadScene("Poems");
        Frames(2);
        var list = SelectUI.instance!;
        for (int k = 0; k < lines; k++)
        {
            var from = BotContext.ScreenPoint(list.words[k].GameObject);
            // The pointer rests on the word for a frame before the press, so that the press begins
            // there and not where the last drag ended.
            Input.PointerPosition = from;
            Frames(1);
            Input.PointerHeld = true;
            Frames(1);
            for (int i = 1; i <= 8; i++)
            {
                Input.PointerPosition = Vector2.Lerp(from, PoemCommands.DefaultDrop(k), i / 8f);
                Frames(1);
            }
            Input.PointerHeld = false;
            Frames(2);
        }
        // Stops here if a drag failed to place its line, instead of letting a later picture check
        // fail for an unclear reason.
        Assert.Equal(lines, list.picked);
        GameObject.Find("DoneBtn")!.GetComponent<SwitchPageBtn>()!.Touch();
        Frames(2);
        return GameObject.Find("SaveBtn")!.GetComponent<SaveScreenhost>()!;
    }

    [Fact]
    public void The_saved_picture_is_a_2400_by_1080_JPEG_of_the_painting_and_the_view_comes_back()
    {
        PictureFolder.Override = _dir;
        var saver = Compose(3);
        saver.Touch();
        Frames(1);

        // Single also proves that the save left no second file behind.
        var path = Assert.Single(Directory.GetFiles(_dir));
        Assert.Equal(Path.Combine(_dir, "Vellomir_拼贴诗_24.03.05.14.07.09.jpg"), path);
        Assert.Equal(path, saver.savedPath);
        var image = ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlue);
        Assert.Equal(2400, image.Width);
        Assert.Equal(1080, image.Height);
        // Not one flat colour: the painting shows through (its light paper and dark ink both).
        int dark = 0, light = 0;
        // Looks at one pixel in 97, about 26,700 of the 2,592,000. As 2400 is not a multiple of
        // 97, the sampled columns shift from row to row. Dark means a channel average below 110,
        // light one above 200; tones between count as neither.
        for (int i = 0; i < image.Data.Length; i += 3 * 97)
        {
            int v = image.Data[i] + image.Data[i + 1] + image.Data[i + 2];
            if (v < 3 * 110) dark++;
            else if (v > 3 * 200) light++;
        }
        Assert.True(dark > 100 && light > 1000, $"dark {dark}, light {light}");
        // Its colophon in the lower left corner: the seal in cinnabar, the date of the day.
        int red = 0;
        // A box of 100 by 100 pixels, with rows counted from the top, so 880 to 979 of 1080 is
        // near the lower edge. More than 3000 of its 10,000 pixels must be red; pale paper fails
        // the test because its green and blue are high as well.
        for (int y = 880; y < 980; y++)
            for (int x = 30; x < 130; x++)
            {
                int i = (y * 2400 + x) * 3;
                if (image.Data[i] > 140 && image.Data[i + 1] < 100 && image.Data[i + 2] < 100) red++;
            }
        Assert.True(red > 3000, $"only {red} seal-red pixels where the colophon's seal goes");
        Assert.Equal("二〇二四年三月五日", saver.colophonDate!.Value);
        Assert.False(saver.colophon!.ActiveSelf, "the colophon is on the picture only");

        Assert.True(saver.previewContainer!.ActiveSelf);
        Assert.StartsWith(SaveScreenhost.SavedText, saver.previewText!.Value);
        Assert.Contains(Path.GetFileName(path), saver.previewText.Value);
        // The preview's first line is the message and its second the path, shortened when long.
        Assert.Equal(SaveScreenhost.Shortened(path), saver.previewText.Value.Split('\n')[1]);
        Assert.True(saver.resultUI!.ActiveSelf, "the result view's controls are back after the picture was taken");
        Assert.True(saver.voice!.ActiveSelf, "the voice control is back after the picture was taken");
        Assert.Contains(_log, l => l.Line.Contains(path));
    }

    [Fact]
    public void A_picture_that_cannot_be_written_is_logged_and_the_preview_says_it_was_not_saved()
    {
        // A file where the folder should be: the folder cannot be made.
        var blocked = Path.Combine(_dir, "taken");
        File.WriteAllText(blocked, "not a folder");
        PictureFolder.Override = blocked;
        var saver = Compose(1);
        saver.Touch();
        Frames(1);

        Assert.Null(saver.savedPath);
        Assert.True(saver.previewContainer!.ActiveSelf);
        Assert.StartsWith(SaveScreenhost.NotSavedText, saver.previewText!.Value);
        Assert.Contains(_log, l => l.Type == LogType.Warning && l.Line.Contains("not saved") && l.Line.Contains(blocked));
        // The file standing in the way must survive the failed save with its content unchanged.
        Assert.Equal("not a folder", File.ReadAllText(blocked));
    }

    /// <summary>
    /// The year is written digit by digit, month and day as numbers: 30 is 三十, 21 is 二十一, and 10 to
    /// 19 start with 十 without a leading 一.
    /// </summary>
    [Theory]
    [InlineData(2024, 3, 5, "二〇二四年三月五日")]
    [InlineData(2026, 12, 30, "二〇二六年十二月三十日")]
    [InlineData(2030, 10, 21, "二〇三〇年十月二十一日")]
    [InlineData(2025, 11, 19, "二〇二五年十一月十九日")]
    public void The_colophon_writes_the_date_as_a_painting_does(int y, int m, int d, string expected)
        => Assert.Equal(expected, SaveScreenhost.ChineseDate(new DateTime(y, m, d)));

    /// <summary>
    /// The first path has 60 characters and stays whole. The second has 93 and becomes its first
    /// 21, an ellipsis and its last 42, which makes exactly 64 and keeps the 34-character file name
    /// readable.
    /// </summary>
    [Theory]
    [InlineData("/home/a/Pictures/Vellomir/Vellomir_拼贴诗_24.03.05.14.07.09.jpg", "/home/a/Pictures/Vellomir/Vellomir_拼贴诗_24.03.05.14.07.09.jpg")]
    [InlineData("/home/someone-with-a-long-name/Documents/Pictures/Vellomir/Vellomir_拼贴诗_24.03.05.14.07.09.jpg", "/home/someone-with-a-…ellomir/Vellomir_拼贴诗_24.03.05.14.07.09.jpg")]
    public void A_long_path_is_shown_by_its_start_and_its_end(string path, string shown)
    {
        Assert.Equal(shown, SaveScreenhost.Shortened(path));
        Assert.True(SaveScreenhost.Shortened(path).Length <= 64);
    }
}
