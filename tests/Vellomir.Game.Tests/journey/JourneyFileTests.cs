/*
 * Writes journey files, sound and damaged, and checks what the reader returns, which outcome it
 * reports and what it leaves on disk. A test puts something at PathOf, through JourneyFile.Write
 * or as raw bytes, then calls the Read helper, which hands over the known item names and gathers
 * complaints in _problems. xUnit builds a new instance for each case, so folder and list start
 * empty, and Dispose removes the folder.
 */
using System.Text;
using Vellomir.Game.Journey;

namespace Vellomir.Game.Tests.Journey;

/// <summary>The journey file: written whole, read back with care; a damaged one is set aside and never read again.</summary>
public sealed class JourneyFileTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("vellomir-journey-").FullName;
    private string PathOf => Path.Combine(_dir, JourneyFile.FileName);
    /// <summary>
    /// The names the reader accepts through Items.Contains; a bag item or gift under another name
    /// counts as unknown and is left out.
    /// </summary>
    private static readonly HashSet<string> Items = ["迎春花", "青梅", "竹筏"];
    private readonly List<string> _problems = new();

    private JourneyRecord Read(out JourneyFile.Outcome outcome) => JourneyFile.Read(PathOf, Items.Contains, _problems, out outcome);

    [Fact]
    public void A_journey_written_is_read_back_whole_and_no_side_file_stays()
    {
        var record = new JourneyRecord
        {
            Season = 2,
            Reading = false,
            Bag = [new() { Name = "迎春花", Season = 0 }, new() { Name = "竹筏", Season = 1 }],
            Gifts = ["青梅"],
            Room = 123456,
            Seat = 987654321,
            Role = 1,
            Relay = "127.0.0.1:7689",
            Scene = "Autumn",
        };
        JourneyFile.Write(PathOf, record);
        var back = Read(out var outcome);
        Assert.Equal(JourneyFile.Outcome.Read, outcome);
        Assert.Empty(_problems);
        // Comparing the formatted bytes covers whatever Format writes, lists included, without
        // leaning on how a record compares itself.
        Assert.Equal(JourneyFile.Format(record), JourneyFile.Format(back));
        // The listing must hold this one name, so a helper file left behind by the write would
        // fail here.
        Assert.Equal([JourneyFile.FileName], Directory.GetFileSystemEntries(_dir).Select(Path.GetFileName));
        // .NET offers Unix file modes only off Windows, where the call would throw. Elsewhere the
        // file must be open to its owner alone.
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(PathOf));
    }

    [Fact]
    public void No_file_is_a_journey_not_yet_begun()
    {
        var r = Read(out var outcome);
        Assert.Equal(JourneyFile.Outcome.Missing, outcome);
        Assert.Equal(JourneyPoint.Start, r.Point);
        Assert.Empty(r.Bag);
    }

    /// <summary>
    /// Each row spoils the file as a whole, so nothing of it may be used. The huge row is
    /// well-formed JSON with a season in range, but 20,000 names of 8 bytes plus commas come to
    /// about 180,000 bytes, and it must still be set aside rather than read in part.
    /// </summary>
    public static TheoryData<string, byte[]> Damaged => new()
    {
        { "not JSON", Encoding.UTF8.GetBytes("season=3, bag=all") },
        { "cut off", Encoding.UTF8.GetBytes("{\"Season\":2,\"Reading\":fal") },
        { "wrong shape", Encoding.UTF8.GetBytes("[1,2,3]") },
        { "wrong types", Encoding.UTF8.GetBytes("{\"Season\":\"two\"}") },
        { "null", Encoding.UTF8.GetBytes("null") },
        { "empty", [] },
        { "binary", [0xFF, 0xFE, 0x00, 0x01, 0x80] },
        { "huge", Encoding.UTF8.GetBytes("{\"Season\":1,\"Gifts\":[" + string.Join(',', Enumerable.Repeat("\"青梅\"", 20000)) + "]}") },
        { "deep", Encoding.UTF8.GetBytes(new string('[', 500) + new string(']', 500)) },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_file_is_set_aside_and_the_journey_starts_afresh(string what, byte[] bytes)
    {
        File.WriteAllBytes(PathOf, bytes);
        var r = Read(out var outcome);
        Assert.True(outcome == JourneyFile.Outcome.SetAside, what + ": " + outcome);
        Assert.Equal(JourneyPoint.Start, r.Point);
        Assert.Empty(r.Bag);
        Assert.False(File.Exists(PathOf), "the damaged file is out of the way");
        // The bytes must survive unchanged under the new name, so a player's damaged file can
        // still be looked at.
        Assert.Equal(bytes, File.ReadAllBytes(PathOf + ".bad"));
    }

    [Fact]
    public void A_folder_in_its_place_is_set_aside_never_read()
    {
        // File.Exists is false for a folder, so a reader asking only that would report Missing and
        // the next write would fail on the occupied name.
        Directory.CreateDirectory(PathOf);
        var r = Read(out var outcome);
        Assert.Equal(JourneyFile.Outcome.SetAside, outcome);
        Assert.Equal(JourneyPoint.Start, r.Point);
        Assert.True(Directory.Exists(PathOf + ".bad"));
        // The next journey can be written where it stood.
        JourneyFile.Write(PathOf, new JourneyRecord { Season = 1 });
        Assert.Equal(1, Read(out _).Season);
    }

    [Fact]
    public void A_second_damaged_file_never_replaces_the_first_one_set_aside()
    {
        // The first file takes the .bad name; the second finds it taken and gets .bad-2.
        File.WriteAllText(PathOf, "first");
        Read(out _);
        File.WriteAllText(PathOf, "second");
        Read(out _);
        Assert.Equal("first", File.ReadAllText(PathOf + ".bad"));
        Assert.Equal("second", File.ReadAllText(PathOf + ".bad-2"));
    }

    [Fact]
    public void What_makes_no_sense_is_left_out_and_named_the_rest_is_kept()
    {
        File.WriteAllText(PathOf, """
            {"Season":9,"Reading":false,
             "Bag":[{"Name":"迎春花","Season":0},{"Name":"../../etc/passwd","Season":0},{"Name":"迎春花","Season":1},null,{"Name":"竹筏","Season":99}],
             "Gifts":["青梅","青梅","不存在"],
             "Room":-5,"Seat":7,"Relay":"127.0.0.1:1","Role":0,"Scene":"Spring"}
            """);
        var r = Read(out var outcome);
        Assert.Equal(JourneyFile.Outcome.Partly, outcome);
        Assert.Equal(JourneyPoint.Start, r.Point);
        Assert.Equal(["迎春花", "竹筏"], r.Bag.Select(i => i.Name));
        // The first 迎春花 wins, so its season stays 0 and not 1. The 99 of 竹筏 is held to 4, the
        // journey's last value, and the item stays.
        Assert.Equal([0, 4], r.Bag.Select(i => i.Season));
        Assert.Equal(["青梅"], r.Gifts);
        Assert.False(r.HasSeat, "a seat with a room number that cannot be is not kept");
        Assert.Equal("", r.Scene);
        // The text holds more oddities than four, so a problem is not counted for each single one.
        Assert.Equal(4, _problems.Count);
    }

    [Fact]
    public void A_bag_longer_than_the_bag_is_cut_to_it()
    {
        // Fifty different names, all known to the reader, so only the length of the bag can make
        // it drop any.
        var names = Enumerable.Range(0, 50).Select(i => "物" + i).ToHashSet();
        var record = new JourneyRecord { Bag = names.Select(n => new JourneyItem { Name = n }).ToList() };
        File.WriteAllBytes(PathOf, JourneyFile.Format(record));
        var r = JourneyFile.Read(PathOf, names.Contains, _problems, out var outcome);
        Assert.Equal(JourneyFile.Outcome.Partly, outcome);
        Assert.Equal(Vellomir.Game.Items.Inventory.Size, r.Bag.Count);
    }

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }
}
