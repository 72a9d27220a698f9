namespace Vellomir.EndToEnd.Tests;

/// <summary>Real-time waits of a test that runs games of its own, failing at once when one of them ends early.</summary>
internal static class GameWait
{
    public static void Until(IReadOnlyCollection<GameProcess> games, Func<bool> condition, string what, double seconds, int errorLines, int pollMs)
    {
        var end = DateTime.UtcNow.AddSeconds(seconds);
        while (!condition())
        {
            if (games.Any(g => g.HasExited)) throw new Xunit.Sdk.XunitException($"a game ended while waiting for {what}\n{Transcripts(games, errorLines)}");
            if (DateTime.UtcNow > end) throw new TimeoutException($"timed out waiting for {what}\n{Transcripts(games, errorLines)}");
            Thread.Sleep(pollMs);
        }
    }

    public static string Transcripts(IEnumerable<GameProcess> games, int errorLines) => string.Join("\n", games.Select(g => g.Transcript(errorLines)));
}
