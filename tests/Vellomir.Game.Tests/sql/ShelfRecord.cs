namespace Vellomir.Game.Tests.Sql;

/// <summary>A record with the member kinds the achievement model lacks: nesting, dates, nulls, chars, floats.</summary>
public sealed class ShelfRecord
{
    public ShelfPlace Place = new();
    public DateTime Added;
    public string? Note;
    public bool Open;
    public char Grade;
    public double Weight;
}
