/*
 * Exercises the achievement store against a real save file: a test builds a store, unlocks through
 * Add, then compares the file's raw bytes or the store's contents. The expected form is a UTF-8
 * byte order mark followed by decimal keys in unlock order, each with one space after it. A
 * restart is played by calling NewStore again on the same path, so whatever must survive has to
 * come back from the file. Content put there by hand must be written before NewStore, because the
 * load happens there.
 */
using System.Text;
using Vellomir.Engine.Core;
using Vellomir.Game.Achievements;

namespace Vellomir.Game.Tests.Achievements;

public class AchievementStoreTests : AchievementFixture
{
    private static readonly byte[] Bom = [0xEF, 0xBB, 0xBF];

    /// <summary>
    /// The text holds digits and spaces, so ASCII bytes equal the UTF-8 ones. "12 28 " gives 3 + 6
    /// = 9 bytes.
    /// </summary>
    private static byte[] Saved(string text) => [.. Bom, .. Encoding.ASCII.GetBytes(text)];

    [Fact]
    public void A_first_start_creates_an_empty_save_file_and_nothing_is_unlocked()
    {
        var store = NewStore();
        Assert.True(File.Exists(SavePath));
        // A fresh file has no bytes at all, not even the mark, which first appears when an unlock
        // is saved.
        Assert.Empty(File.ReadAllBytes(SavePath));
        Assert.Equal(0, store.Count);
        Assert.Empty(store.FindAll(_ => true));
        Assert.Equal(32, store.Catalogue.Count);
    }

    [Fact]
    public void Unlocks_are_saved_in_order_as_numbers_each_with_a_space_and_come_back_in_that_order()
    {
        var store = NewStore();
        var spring = store.Add(AchievementEnum.Spring1);
        Assert.Same(store.Catalogue[AchievementEnum.Spring1], spring);
        store.Add(AchievementEnum.SpringCard);
        Assert.Equal(Saved("12 28 "), File.ReadAllBytes(SavePath));

        var restarted = NewStore();
        Assert.Equal([AchievementEnum.Spring1, AchievementEnum.SpringCard], restarted.Keys);
        Assert.Same(restarted.Catalogue[AchievementEnum.SpringCard], restarted[AchievementEnum.SpringCard]);
        Assert.Equal([12, 28], restarted.Select(p => (int)p.Key));
    }

    [Fact]
    public void Queries_follow_the_unlock_order_and_only_a_new_unlock_writes_the_file()
    {
        var store = NewStore();
        store.Add(AchievementEnum.Autumn1);
        store.Add(AchievementEnum.BNXDTCD);
        store.Add(AchievementEnum.Spring1);
        // An equivalent file that a rewrite would change: a repeated unlock must not touch it.
        File.WriteAllText(SavePath, "20  3 12", Encoding.ASCII);
        Assert.Same(store.Catalogue[AchievementEnum.BNXDTCD], store.Add(AchievementEnum.BNXDTCD));
        // ReadAllText drops a byte order mark, so it is the double space and the missing final
        // space that would betray a rewrite.
        Assert.Equal("20  3 12", File.ReadAllText(SavePath));

        Assert.Equal([20, 3, 12], store.Values.Select(r => r.AchievementEnum));
        // Keys 20 and 12 match and 3 does not. The result keeps unlock order, where sorting by key
        // would put 12 first.
        Assert.Equal([20, 12], store.FindAll(r => r.AchievementTypeEnum == 1).Select(r => r.AchievementEnum));
        Assert.True(store.TryGetValue(AchievementEnum.Spring1, out var found));
        Assert.Same(store.Catalogue[AchievementEnum.Spring1], found);
        Assert.False(store.ContainsKey(AchievementEnum.Winter1));
        Assert.Throws<KeyNotFoundException>(() => store[AchievementEnum.Winter1]);
    }

    [Fact]
    public void A_key_the_catalogue_lacks_is_refused_and_nothing_is_unlocked()
    {
        var store = NewStore();
        // The catalogue holds 32 records and none under 40. The lookup must fail before anything
        // is stored or saved, so the file stays at zero bytes.
        Assert.Throws<KeyNotFoundException>(() => store.Add((AchievementEnum)40));
        Assert.Equal(0, store.Count);
        Assert.Empty(File.ReadAllBytes(SavePath));
    }

    /// <summary>
    /// Each row gives the file's bytes, the keys expected in load order, and whether the file
    /// counts as damaged. A missing mark, repeated spaces, tabs and line breaks are accepted. In
    /// the fifth row abc, 99, the second 12, -1 and 3.5 are dropped, leaving 12 and 28. In the
    /// last, two bytes that are not valid UTF-8 precede the text "14".
    /// </summary>
    public static TheoryData<byte[], int[], bool> SaveFiles => new()
    {
        { Encoding.ASCII.GetBytes("12  28"), [12, 28], false },
        { [], [], false },
        { Saved("28 12 "), [28, 12], false },
        { Encoding.ASCII.GetBytes(" 5\r\n7\t"), [5, 7], false },
        { Saved("12 abc 28 99 12 -1 3.5 "), [12, 28], true },
        { [.. Bom, 0xFF, 0xFE, 0x20, 0x31, 0x34, 0x20], [14], true },
    };

    [Theory]
    [MemberData(nameof(SaveFiles))]
    public void A_save_file_loads_what_it_can_and_a_damaged_one_is_kept_aside_with_a_warning(byte[] content, int[] keys, bool damaged)
    {
        File.WriteAllBytes(SavePath, content);
        var store = NewStore();
        Assert.Equal(keys, store.Keys.Select(k => (int)k));
        Assert.Equal(damaged, Lines(LogType.Warning).Any(l => l.StartsWith("achievement save file:", StringComparison.Ordinal)));
        Assert.Equal(damaged, File.Exists(SavePath + ".bad"));
        if (damaged) Assert.Equal(content, File.ReadAllBytes(SavePath + ".bad"));

        store.Add(AchievementEnum.WinterCard);
        // The next unlock rewrites the file in the standard form whatever it looked like before: "
        // 5\r\n7\t" becomes the mark and "5 7 31 ".
        Assert.Equal(Saved(string.Concat(keys.Select(k => k + " ")) + "31 "), File.ReadAllBytes(SavePath));
    }

    [Fact]
    public void A_failing_write_leaves_the_old_file_whole_and_the_unlock_reaches_the_next_save()
    {
        var store = NewStore();
        store.Add(AchievementEnum.Spring1);
        var before = File.ReadAllBytes(SavePath);
        // The side file cannot be created while a folder holds its name.
        Directory.CreateDirectory(SavePath + ".tmp");
        // Record.Exception is used because either of two unrelated exception types is accepted,
        // which Assert.Throws cannot express.
        var e = Record.Exception(() => store.Add(AchievementEnum.Spring2));
        Assert.True(e is IOException or UnauthorizedAccessException, e?.ToString());
        Assert.Equal(before, File.ReadAllBytes(SavePath));
        // The unlock stays in memory although its save failed. That is why 13 stands between 12
        // and 28 once a later save succeeds.
        Assert.True(store.ContainsKey(AchievementEnum.Spring2));

        Directory.Delete(SavePath + ".tmp");
        store.Add(AchievementEnum.SpringCard);
        Assert.Equal(Saved("12 13 28 "), File.ReadAllBytes(SavePath));
        Assert.False(File.Exists(SavePath + ".tmp"));
    }
}
