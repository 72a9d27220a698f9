using Vellomir.Engine.Core;
using Vellomir.Engine.Resources;
using Vellomir.Game.Items;
using Vellomir.Game.Letters;
using Vellomir.Game.Net;
using Vellomir.Game.Shell;

namespace Vellomir.Game.Journey;

/// <summary>
/// Keeps this game's journey in Journey.json: reads it back once at start into the game (the
/// season, the visit, the bag, the gifts to the present partner) and writes it whole at every step
/// (an item gained or given, a letter sent, a room joined, a scene entered in the room).
/// The game's own fields stay the truth while it runs; the keeper only notes each item's season,
/// which the game does not.
/// </summary>
public static class JourneyKeeper
{
    private static readonly object s_gate = new();
    private static readonly object s_writeGate = new();
    private static JourneyRecord s_record = new();
    private static readonly Dictionary<string, int> s_itemSeasons = new();
    private static string? s_path;
    private static bool s_loaded;
    /// <summary>Why nothing is written: a file that could not be read nor set aside stands in the way.</summary>
    private static string? s_refusal;
    private static bool s_writeFailureLogged;

    /// <summary>The journey as last kept (a copy).</summary>
    public static JourneyRecord Current
    {
        get { lock (s_gate) return s_record.Copy(); }
    }

    /// <summary>The room of the seat kept on this relay, or 0 (no copy made: the lobby asks every frame).</summary>
    public static long SeatRoomHere
    {
        get
        {
            var relay = RelayAddress;
            lock (s_gate) return s_record.HasSeat && s_record.Relay == relay ? s_record.Room : 0;
        }
    }

    public static string PathInFolder(string folder) => System.IO.Path.Combine(folder, JourneyFile.FileName);

    /// <summary>An item of this build, by a name read from outside (never a path).</summary>
    public static ItemData? Item(string name)
        => name.Length is > 0 and <= 32 && name.IndexOfAny(['/', '\\', '.']) < 0 ? ResourceStore.Load<ItemData>("Items\\" + name) : null;

    /// <summary>Reads the journey file of the data folder into the game, once a run (main thread).</summary>
    public static void LoadOnce()
    {
        if (s_loaded) return;
        s_loaded = true;
        var path = PathInFolder(Application.PersistentDataPath);
        s_path = path;
        var problems = new List<string>();
        var record = JourneyFile.Read(path, n => Item(n) != null, problems, out var outcome);
        switch (outcome)
        {
            case JourneyFile.Outcome.SetAside:
                Logger.LogError("the journey file " + path + " was not used: " + string.Join("; ", problems) + "; the journey starts afresh");
                break;
            case JourneyFile.Outcome.Kept:
                s_refusal = string.Join("; ", problems);
                Logger.LogError("the journey file " + path + " was not used: " + s_refusal);
                break;
            case JourneyFile.Outcome.Partly:
                Logger.LogWarning("the journey file " + path + ": " + string.Join("; ", problems.Take(5)) + (problems.Count > 5 ? $"; and {problems.Count - 5} more" : "") + "; the rest was kept");
                break;
        }
        Apply(record);
        if (outcome is JourneyFile.Outcome.Read or JourneyFile.Outcome.Partly)
            EngineLog.Log($"旅程：第{record.Season}季，{(record.Reading ? "读信" : "填信")}，行囊{record.Bag.Count}件");
    }

    /// <summary>Puts a record into the game: season, visit, bag and gifts; and keeps it as the present journey.</summary>
    public static void Apply(JourneyRecord record)
    {
        LetterUI.season = record.Season;
        LetterChecker.New = record.Reading;
        for (int i = 0; i < Inventory.Size; i++) Inventory.Items[i] = null;
        lock (s_gate)
        {
            s_itemSeasons.Clear();
            int at = 0;
            foreach (var entry in record.Bag)
            {
                if (at >= Inventory.Size || Item(entry.Name) is not { } item) continue;
                Inventory.Items[at++] = item;
                s_itemSeasons[entry.Name] = entry.Season;
            }
            s_record = record.Copy();
        }
        ItemSendBtn.sent.Clear();
        ItemSendBtn.sent.AddRange(record.Gifts);
        InventoryManager.RefreshItem();
    }

    /// <summary>Takes the game's present state into the record (main thread).</summary>
    private static void Capture()
    {
        lock (s_gate)
        {
            s_record.Season = LetterUI.season;
            s_record.Reading = LetterChecker.New;
            s_record.Bag = Inventory.Items.Where(i => i != null).Select(i => new JourneyItem
            {
                Name = i!.Name,
                Season = s_itemSeasons.TryGetValue(i.Name, out var s) ? s : LetterUI.season,
            }).ToList();
            s_record.Gifts = ItemSendBtn.sent.ToList();
        }
    }

    /// <summary>Main thread: the game's state changed a step; it is kept.</summary>
    public static void Step()
    {
        Capture();
        Write();
    }

    /// <summary>An item came into the bag in the present season.</summary>
    public static void ItemGained(ItemData item)
    {
        lock (s_gate) s_itemSeasons.TryAdd(item.Name, LetterUI.season);
        Step();
    }

    /// <summary>A join succeeded: the room, this game's own id and role there, and the relay's address.</summary>
    public static void Joined(long room, long seat, int role)
    {
        lock (s_gate)
        {
            s_record.Room = room;
            s_record.Seat = seat;
            s_record.Role = role;
            s_record.Relay = RelayAddress;
            s_record.Scene = "";
        }
        Step();
    }

    /// <summary>Any thread: the seat is gone (the partner left, or this player did); nothing to come back to.</summary>
    public static void SeatGone()
    {
        lock (s_gate)
        {
            if (s_record.Room == 0) return;
            s_record.Room = 0;
            s_record.Seat = 0;
            s_record.Role = 0;
            s_record.Relay = "";
            s_record.Scene = "";
        }
        Write();
    }

    /// <summary>A scene was entered: while this game sits in a room, it is where a restarted game comes back to.</summary>
    public static void SceneReached(string scene)
    {
        if (scene is "Lobby" or "ConnectionLost" or "Launch") return;
        lock (s_gate)
        {
            if (s_record.Room == 0) return;
            s_record.Scene = scene;
        }
        Step();
    }

    public static string RelayAddress => NetworkClient.hostname + ":" + NetworkClient.port;

    private static void Write()
    {
        var path = s_path;
        if (path == null || s_refusal != null) return;
        JourneyRecord copy;
        lock (s_gate) copy = s_record.Copy();
        try
        {
            lock (s_writeGate) JourneyFile.Write(path, copy);
            s_writeFailureLogged = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (s_writeFailureLogged) return;
            s_writeFailureLogged = true;
            Logger.LogError("the journey cannot be saved in " + path + ": " + e.Message);
        }
    }

    public static void ResetForTests()
    {
        lock (s_gate)
        {
            s_record = new JourneyRecord();
            s_itemSeasons.Clear();
        }
        s_path = null;
        s_loaded = false;
        s_refusal = null;
        s_writeFailureLogged = false;
    }
}
