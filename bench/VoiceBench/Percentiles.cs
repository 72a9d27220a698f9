namespace VoiceBench;

internal static class Percentiles
{
    /// <summary>The value below which the given share of the samples lie (nearest rank).</summary>
    public static double Of(IReadOnlyList<double> values, double share)
    {
        var sorted = values.Order().ToArray();
        if (sorted.Length == 0)
            return double.NaN;
        var rank = (int)Math.Ceiling(share * sorted.Length) - 1;
        return sorted[Math.Clamp(rank, 0, sorted.Length - 1)];
    }
}
