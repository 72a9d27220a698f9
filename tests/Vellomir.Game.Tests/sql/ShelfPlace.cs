/*
 * Gives ShelfRecord.Place a nested text member and a nested number.
 */
namespace Vellomir.Game.Tests.Sql;

public sealed class ShelfPlace
{
    public string Room = "";
    public int Row;
}
