namespace Vellomir.Game.Items;

/// <summary>What this player holds: exactly 36 entries, the held items packed at the front in the order gained.</summary>
public static class Inventory
{
    public const int Size = 36;

    public static readonly List<ItemData?> Items = Enumerable.Repeat<ItemData?>(null, Size).ToList();

    /// <summary>True when a held entry has this name.</summary>
    public static bool Holds(string name)
    {
        foreach (var i in Items)
            if (i != null && i.Name == name) return true;
        return false;
    }

    public static void ResetForTests()
    {
        for (int i = 0; i < Size; i++) Items[i] = null;
    }
}
