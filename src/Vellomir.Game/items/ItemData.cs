using Vellomir.Engine.Graphics;
using Vellomir.Game.Net;

namespace Vellomir.Game.Items;

/// <summary>
/// A collectable thing. The name is its key: two items of one name are the same item for the bag,
/// for gifts and for achievements. Stored as the resource "Items\" + name.
/// </summary>
public sealed class ItemData
{
    public string Name = "";
    public Sprite? ItemSprite;
    public ItemColor Color;
    public string Description = "";
    public string Extra = "";
    public bool CantSend;
    /// <summary>The poem line for each role: [0] shown to role 0, [1] to role 1; "\n" (backslash n) breaks a line.</summary>
    public string[]? Sentence;
    /// <summary>Who wrote the poem the lines come from, and its title (shown in the credits).</summary>
    public string Poet = "";
    public string Poem = "";

    /// <summary>True when a colour lets the local player pick: below 2, or the local role's own colour.</summary>
    public static bool Permits(ItemColor c) => (int)c < 2 || (int)c == NetworkClient.role + 2;

    public override string ToString() => Name;
}
