/*
 * Exercises saving a finished poem as a JPEG, from the choice of file name and folder up to the
 * whole path through the poem scene. The smaller tests call the file and folder helpers directly,
 * while the scene tests go through Compose, which drags lines onto the painting and turns to the
 * page with the save button. Touching that button must leave a file in the folder, a path on the
 * saver and a text in the preview. The clock, the folder override and the log sink are static, so
 * the constructor sets up the clock and sink, and Dispose puts the folder and clock back.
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
    /// A fresh temporary folder per test instance, so a count of the files in it sees nothing from
    /// another test.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("vellomir-saved-").FullName;
    private readonly List<(LogType Type, string Line)> _log = new();
    private static readonly DateTime At = new(2024, 3, 5, 14, 7, 9, DateTimeKind.Local);

    public PoemSaveTests()
    {
        GameSetup.RegisterAll();
        EngineLog.Sink = (t, line) => _log.Add((t, line));
        // The clock is frozen at At, which makes the expected name exact: 14:07:09 on 5 March 2024
        // gives 24.03.05.14.07.09.
        SaveScreenhost.Now = () => At;
    }

    public override void Dispose()
    {
        // These statics outlive the test instance, so a folder or clock left behind would reach
        // whichever test runs next.
        PictureFolder.Override = null;
        SaveScreenhost.Now = () => DateTime.Now;
        try { Directory.Delete(_dir, true); } catch (IOException) { }
        base.Dispose();
    }

    /// <summary>
    /// Copy 1 carries no suffix and later copies get _2, _11 and so on. The year keeps two digits,
    /// so 1999 becomes 99.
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
        // The same moment three times forces a name clash on the second and third write. The
        // differing bytes show that the earlier files keep their own content.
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
        // Three outcomes are possible: the override as given, null where the platform reports no
        // pictures folder (an empty path), or a subfolder of that pictures folder. The last two
        // depend on the machine running the test.
        if (isGiven) Assert.Equal(Path.Combine(_dir, given!), folder);
        else if (pictures.Length == 0) Assert.Null(folder);
        else Assert.Equal(Path.Combine(pictures, "Vellomir"), folder);
    }

    /// <summary>
    /// Places the first lines of the list by simulated dragging, then turns to the result page and
    /// returns its saver. It never turns the list's page, so lines must not exceed the slots of the
    /// first page.
    /// </summary>
    private SaveScreenhost Compose(int lines)
    {
        SceneManager.LoadScene("Poems");
        Frames(2);
        var list = SelectUI.instance!;
        for (int k = 0; k < lines; k++)
        {
            var from = BotContext.ScreenPoint(list.words[k].GameObject);
            // The pointer rests on the item for a frame before the press, so that the press begins
            // there and not at the previous drop point.
            Input.PointerPosition = from;
            Frames(1);
            Input.PointerHeld = true;
            Frames(1);
            for (int i = 1; i <= 8; i++)
            {
                // Eight steps spread the move over frames; at i = 8 the fraction is 1, so the
                // release happens exactly on the drop point for row k.
                Input.PointerPosition = Vector2.Lerp(from, PoemCommands.DefaultDrop(k), i / 8f);
                Frames(1);
            }
            Input.PointerHeld = false;
            Frames(2);
        }
        // Fails here if a drag did not take, before the picture itself is blamed.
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

        var path = Assert.Single(Directory.GetFiles(_dir));
        Assert.Equal(Path.Combine(_dir, "Vellomir_拼贴诗_24.03.05.14.07.09.jpg"), path);
        Assert.Equal(path, saver.savedPath);
        var image = ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlue);
        Assert.Equal(2400, image.Width);
        Assert.Equal(1080, image.Height);
        // Not one flat colour: the painting shows through (its light paper and dark ink both).
        int dark = 0, light = 0;
        // Reads one pixel in 97 (three bytes each), about 26,700 of the 2,592,000, which is plenty
        // for a rough count.
        for (int i = 0; i < image.Data.Length; i += 3 * 97)
        {
            int v = image.Data[i] + image.Data[i + 1] + image.Data[i + 2];
            // The sum of the three channels is compared with three times a level: below 330 means
            // an average under 110, above 600 an average over 200. Values between count as
            // neither.
            if (v < 3 * 110) dark++;
            else if (v > 3 * 200) light++;
        }
        Assert.True(dark > 100 && light > 1000, $"dark {dark}, light {light}");

        Assert.True(saver.previewContainer!.ActiveSelf);
        Assert.StartsWith(SaveScreenhost.SavedText, saver.previewText!.Value);
        Assert.Contains(path, saver.previewText.Value);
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
        // The file standing in the way must survive the failed save with its text unchanged.
        Assert.Equal("not a folder", File.ReadAllText(blocked));
    }
}
