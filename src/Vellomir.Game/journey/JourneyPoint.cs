namespace Vellomir.Game.Journey;

/// <summary>
/// A point of the journey: the season of the next letter and whether its reading visit is still
/// to come. Within a season the reading visit comes first, then the level, then the filling visit.
/// </summary>
public readonly record struct JourneyPoint(int Season, bool Reading)
{
    public static readonly JourneyPoint Start = new(0, true);

    /// <summary>The point's place along the journey: earlier points have smaller numbers.</summary>
    public int Order => Season * 2 + (Reading ? 0 : 1);

    /// <summary>A point read from outside (a file, the partner): the season held to the journey's, anything else spring.</summary>
    public static JourneyPoint Checked(int season, bool reading)
        => season < 0 || season > JourneyRecord.LastSeason ? Start : new JourneyPoint(season, season == JourneyRecord.LastSeason || reading);
}
