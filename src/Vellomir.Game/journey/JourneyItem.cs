namespace Vellomir.Game.Journey;

/// <summary>One item of the bag as the journey keeps it: its name and the season in which it came into the bag.</summary>
public sealed class JourneyItem
{
    public string Name = "";
    public int Season;
}
