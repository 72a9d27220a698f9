namespace Vellomir.Game.Puzzles;

/// <summary>
/// A typewriter text box: it types its entries one after another, a tap skipping to the next and
/// closing the box after the last. The message canvas "WordCanvas" carries one.
/// </summary>
public interface ITipBox
{
    /// <summary>Replaces the entries to be typed (before the box is shown).</summary>
    void SetTips(IEnumerable<string> entries);
}
