namespace Vellomir.EndToEnd.Tests;

/// <summary>Bot script pieces for the way from the season map into the spring level.</summary>
public static class Journey
{
    /// <summary>The scenes between the map and the spring level.</summary>
    public static readonly string[] ToSpring = ["Prologue", "SpringStroke", "LetterScene", "Spring"];

    /// <summary>
    /// After the tap on 春: the prologue skipped, the strokes solved, the letter read and sent, into
    /// the level. <paramref name="limit"/> is each wait's limit in game seconds.
    /// </summary>
    public static string IntoSpringLevel(int limit = 120) => $"""
        wait-scene Prologue {limit}
        skip
        wait-scene SpringStroke {limit}
        solve-strokes {limit}
        wait-scene LetterScene {limit}
        send-letter
        wait-scene Spring {limit}
        """;
}
