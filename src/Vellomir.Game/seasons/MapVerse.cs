namespace Vellomir.Game.Seasons;

/// <summary>The verse under a season's fan on the map, with its poet and poem, and where along the scroll the fan stands.</summary>
public sealed record MapVerse(string Line, string Poet, string Poem, float X);
