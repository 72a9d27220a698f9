namespace Vellomir.Game.Content.Sound.Music;

/// <summary>Shorthand for the whole-bar passages that would otherwise be long runs of dashes in a score.</summary>
internal static class Bars
{
    /// <summary>Bars of silence.</summary>
    public static string Rest(int bars, int beatsPerBar = 4) => Repeat("0", bars, beatsPerBar);

    /// <summary>One note per bar, each held for the whole bar: "1,, 6,,, 2,," in 4/4 is three bars.</summary>
    public static string Held(string notes, int beatsPerBar = 4) =>
        string.Concat(notes.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries).Select(n => Repeat(n, 1, beatsPerBar)));

    private static string Repeat(string note, int bars, int beatsPerBar)
    {
        string bar = note + string.Concat(Enumerable.Repeat(" -", beatsPerBar - 1)) + " | ";
        return string.Concat(Enumerable.Repeat(bar, bars));
    }
}
