/*
 * Puts damaged, blocked or oversized things where the achievement save file belongs, then checks
 * what the store loads, what it writes and what it leaves on disk. A test must plant its obstacle
 * before it first asks for the store, through ServiceLocator or NewStore, because loading happens
 * then. The file holds achievement numbers in ASCII, each followed by a space. Content that cannot
 * be used is kept under a ".bad" or ".unreadable" name beside the save file, and failures are read
 * back from the log.
 */
using System.Diagnostics;
using System.Text;
using Vellomir.Engine.Core;
using Vellomir.Game.Achievements;
using Vellomir.Game.Toolkit;

namespace Vellomir.Game.Tests.Achievements;

/// <summary>A save file the game could not read, or a folder it cannot write, never costs the player the saved progress.</summary>
public class AchievementSaveSafetyTests : AchievementFixture
{
    /// <summary>
    /// The UTF-8 byte order mark, which the store writes at the head of its file.
    /// </summary>
    private static readonly byte[] Bom = [0xEF, 0xBB, 0xBF];

    /// <summary>
    /// Builds the exact bytes of a save file: Saved("12 ") is the three mark bytes followed by 0x31
    /// 0x32 0x20, six in all. Comparing bytes also catches a lost mark or a missing last space,
    /// which a text comparison could hide.
    /// </summary>
    private static byte[] Saved(string text) => [.. Bom, .. Encoding.ASCII.GetBytes(text)];

    [Fact]
    public void An_unreadable_save_file_is_set_aside_whole_before_an_unlock_writes_a_new_one()
    {
        // A folder in the file's place cannot be read as the save file; it holds a player's copy.
        Directory.CreateDirectory(SavePath);
        // A file inside the folder shows later that the folder was moved with its content and not
        // emptied or replaced.
        File.WriteAllText(Path.Combine(SavePath, "copy.txt"), "12 28 ");

        var store = ServiceLocator.Instance.AchievementViewModel;
        Assert.Equal(0, store.Count);
        Assert.True(Vellomir.Game.Achievements.Achievements.Gain(AchievementEnum.Spring2));

        Assert.Equal("12 28 ", File.ReadAllText(Path.Combine(SavePath + ".unreadable", "copy.txt")));
        // The path now holds a regular file with the new unlock alone; 13 is Spring2.
        Assert.Equal(Saved("13 "), File.ReadAllBytes(SavePath));
        Assert.Contains(Lines(LogType.Error), l => l.Contains("cannot be read") && l.Contains(SavePath + ".unreadable"));
    }

    [Theory]
    [InlineData("fifo")]
    [InlineData("/dev/zero")]
    public async Task A_pipe_or_a_device_in_place_of_the_save_file_is_set_aside_without_hanging_the_start(string kind)
    {
        // Named pipes in the file system and /dev/zero are Unix things, so the test passes without
        // checking anything on Windows.
        if (OperatingSystem.IsWindows()) return;
        Directory.CreateDirectory(DataDir);
        Vellomir.Game.Tests.Shell.NonRegularFileTests.Plant(SavePath, kind);

        // Opening a pipe that has no writer blocks, and /dev/zero has no end, so a store that
        // simply read the path would not come back.
        var store = await Vellomir.Game.Tests.Shell.NonRegularFileTests.Bounded(NewStore);

        Assert.Equal(0, store.Count);
        Assert.Contains(Lines(LogType.Error), l => l.Contains("not a regular file") && l.Contains(SavePath + ".unreadable"));
        store.Add(AchievementEnum.Spring3);
        // File.Exists also follows a symbolic link, so the attribute is checked too: the save must
        // be a file of its own and not a link left in place.
        Assert.True(File.Exists(SavePath) && (File.GetAttributes(SavePath) & FileAttributes.ReparsePoint) == 0);
    }

    [Fact]
    public void A_second_damaged_file_is_kept_beside_the_first_copy_never_over_it()
    {
        // Both side names are taken beforehand, so the store has to find a free one for the newly
        // damaged file.
        File.WriteAllBytes(SavePath + ".bad", Saved("12 oops "));
        File.WriteAllBytes(SavePath + ".unreadable", [1, 2, 3]);
        File.WriteAllBytes(SavePath, Saved("13 what "));

        var store = NewStore();
        store.Add(AchievementEnum.Spring3);

        Assert.Equal(Saved("12 oops "), File.ReadAllBytes(SavePath + ".bad"));
        // The next free name gets the number 2, and the older ".bad" copy keeps its bytes.
        Assert.Equal(Saved("13 what "), File.ReadAllBytes(SavePath + ".bad-2"));
        Assert.Equal([1, 2, 3], File.ReadAllBytes(SavePath + ".unreadable"));
        // From "13 what " the readable 13 survives and the word is dropped; adding Spring3 (14)
        // then gives "13 14 ".
        Assert.Equal(Saved("13 14 "), File.ReadAllBytes(SavePath));
    }

    [Fact]
    public void A_data_folder_that_cannot_be_written_keeps_the_file_and_says_progress_is_not_saved()
    {
        File.WriteAllBytes(SavePath, Saved("12 "));
        // Nothing can be created beside the save file while a folder holds the side file's name,
        // as in a read-only folder (which the tests, run as any user, cannot rely on).
        Directory.CreateDirectory(SavePath + ".tmp");

        var store = ServiceLocator.Instance.AchievementViewModel;
        // Reading still works when writing does not: 12 loads as Spring1.
        Assert.Equal([AchievementEnum.Spring1], store.Keys);
        Assert.Contains(Lines(LogType.Error), l => l.Contains("cannot be written: achievements are not saved"));

        // Gain reports the unlock in memory, so it returns true although the save fails; the file
        // below still holds what it held before.
        Assert.True(Vellomir.Game.Achievements.Achievements.Gain(AchievementEnum.Spring2));
        Assert.True(store.ContainsKey(AchievementEnum.Spring2));
        Assert.Equal(Saved("12 "), File.ReadAllBytes(SavePath));
        Assert.Contains(Lines(LogType.Error), l => l.StartsWith("achievement Spring2 unlocked but not saved", StringComparison.Ordinal));
    }

    [Fact]
    public void A_data_folder_that_cannot_be_made_leaves_the_store_working_in_memory()
    {
        // A plain file at this path stops a folder of the same name from being made. The path must
        // be set before the store is first asked for.
        var folder = Path.Combine(DataDir, "blocked");
        File.WriteAllText(folder, "a file where the folder should be");
        Application.PersistentDataPath = folder;

        var store = ServiceLocator.Instance.AchievementViewModel;
        // The catalogue does not come from the data folder, so all 32 entries are there without
        // it.
        Assert.Equal(32, store.Catalogue.Count);
        Assert.Contains(Lines(LogType.Error), l => l.Contains("cannot be made") && l.Contains("achievements are not saved"));
        Assert.True(Vellomir.Game.Achievements.Achievements.Gain(AchievementEnum.Spring1));
        Assert.True(store.ContainsKey(AchievementEnum.Spring1));
        Assert.Equal("a file where the folder should be", File.ReadAllText(folder));
    }

    [Fact]
    public void A_huge_save_file_is_read_only_in_part_and_its_problems_are_summed_up_in_one_short_line()
    {
        // 12 MB: one key, then the same key over and over, then one more key far past the bound.
        var content = new StringBuilder("12 ");
        while (content.Length < 12_000_000) content.Append("28 28 28 28 28 28 28 28 28 28 ");
        // Each pass above adds 30 characters to the first 3, so 400,000 passes give 12,000,003,
        // and this key ends the file at 12,000,006. It would load as a third key if the whole file
        // were read, so its absence below shows the bound.
        content.Append("31 ");
        File.WriteAllText(SavePath, content.ToString(), Encoding.ASCII);

        // Times the load alone; building and writing the big file stay outside the clock.
        var clock = Stopwatch.StartNew();
        var store = NewStore();
        clock.Stop();

        Assert.Equal([AchievementEnum.Spring1, AchievementEnum.SpringCard], store.Keys);
        var warnings = Lines(LogType.Warning).Where(l => l.StartsWith("achievement save file:", StringComparison.Ordinal)).ToList();
        var warning = Assert.Single(warnings);
        Assert.True(warning.Length < 1_000, $"the warning is {warning.Length} characters long");
        Assert.Contains("only its first", warning);
        Assert.Contains("more problems", warning);
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(2), $"loading took {clock.Elapsed}");
        // Though the load stops early, the copy set aside has the full length, so the unread part
        // is kept too.
        Assert.Equal(new FileInfo(SavePath).Length, new FileInfo(SavePath + ".bad").Length);
    }
}
