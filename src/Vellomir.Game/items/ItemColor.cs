namespace Vellomir.Game.Items;

/// <summary>Which player may pick a trigger that yields an item.</summary>
public enum ItemColor
{
    Default = 0,
    BothCanPick = 1,
    P1Pick = 2,
    P2Pick = 3,
}
