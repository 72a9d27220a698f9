using Vellomir.Content.Caching;
using Vellomir.Engine.Core;

namespace Vellomir.Game.Content;

/// <summary>
/// The game's cache of made pictures and sounds, opened once by the program before the content is
/// set up (<see cref="GameArt"/> and <see cref="GameSounds"/> use it when it is open). Without it —
/// tests, tools — everything is made each run, as before.
/// </summary>
public static class ContentCache
{
    private static BackgroundWriter? s_writer;
    private static MemoryGiveBack? s_giveBack;

    public static PictureCache? Pictures { get; private set; }
    public static SoundCache? Sounds { get; private set; }
    public static string? Folder { get; private set; }

    /// <summary>Opens the cache in <paramref name="folder"/> and tidies it in the background.</summary>
    /// <param name="afterPainting">Gives native memory back after a burst of painting (the program's C heap), besides the managed heap's.</param>
    public static void Open(string folder, Action<string>? log = null, Action? afterPainting = null)
    {
        Close();
        log ??= m => EngineLog.Warning(m);
        Folder = folder;
        int cores = Environment.ProcessorCount;
        s_writer = new BackgroundWriter(Math.Clamp(cores / 4, 1, 3), log);
        // About two full-screen paintings' worth at a time (~100 MB), counting what each painter
        // really holds and the pictures still waiting to be written: the cores stay busy (painters
        // spread their rows over them, wide layers are painted band by band) and a first start stays
        // near the memory of a later one.
        var gate = new PaintGate(2 * PaintGate.CostOf(Screen.Width, Screen.Height));
        Pictures = new PictureCache(Path.Combine(folder, "pictures"), gate, s_writer, log);
        s_giveBack = new MemoryGiveBack(gate, afterPainting);
        Sounds = new SoundCache(Path.Combine(folder, "sounds"), s_writer, log);
        var tidy = new[] { Pictures.Store, Sounds.Store };
        _ = Task.Run(() =>
        {
            foreach (var s in tidy) s.Tidy(TimeSpan.FromDays(30));
        });
    }

    /// <summary>Waits (up to the limit) for new entries still being written; true when all are written.</summary>
    public static bool Flush(TimeSpan limit) => s_writer?.Flush(limit) ?? true;

    public static void Close()
    {
        s_writer?.Dispose();
        s_writer = null;
        s_giveBack?.Dispose();
        s_giveBack = null;
        Pictures = null;
        Sounds = null;
        Folder = null;
    }
}
