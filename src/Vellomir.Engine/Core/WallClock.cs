namespace Vellomir.Engine.Core;

/// <summary>
/// The wall clock, for where the time of day is meant — a date shown to the player, a log line, a
/// message's stamp — rather than game time (<see cref="Time"/>), which pauses, scales and steps by
/// frames. Game code reads the wall clock here and nowhere else, so a read of it is never mistaken
/// for game time.
/// </summary>
public static class WallClock
{
#pragma warning disable RS0030 // the one read of the wall clock that game code makes
    public static DateTime Now => DateTime.Now;
#pragma warning restore RS0030
}
