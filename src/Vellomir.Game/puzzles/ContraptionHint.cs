using Vellomir.Game.Items;

namespace Vellomir.Game.Puzzles;

/// <summary>
/// Teaches a contraption by a short line while this player's character stands in the zone, until
/// the contraption has done its work (<see cref="Done"/>); then the zone says nothing more.
/// </summary>
public sealed class ContraptionHint : ZoneHint
{
    public string Line = "";
    public Func<bool>? Done;

    protected override string? LineNow() => Done?.Invoke() == true ? null : Line;
}
