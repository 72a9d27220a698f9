/*
 * Checks the table that translates raylib's keyboard keys into the game's KeyCode values. Two
 * tests walk the whole of KeyMap.Pairs for gaps and duplicates, and the third pins single
 * translations through KeyMap.ToKeyCode.
 */
using Raylib_cs;
using Vellomir.Engine.Input;

namespace Vellomir.Backend.Tests;

public class KeyMapTests
{
    [Fact]
    public void Every_game_key_has_a_raylib_key()
    {
        var mapped = KeyMap.Pairs.Select(p => p.Key).ToHashSet();
        // Goes through the enum itself, so a KeyCode added without a pair fails here by name; None
        // is left out because it means no key.
        var missing = Enum.GetValues<KeyCode>().Where(k => k != KeyCode.None && !mapped.Contains(k)).ToList();
        Assert.Empty(missing);
    }

    [Fact]
    public void No_raylib_key_stands_for_two_game_keys()
    {
        // Only the raylib side must be unique, as one key press can give just one KeyCode. The
        // other direction may repeat: Enter and KpEnter both give Return.
        var twice = KeyMap.Pairs.GroupBy(p => p.Raylib).Where(g => g.Count() > 1).Select(g => g.Key).ToList();
        Assert.Empty(twice);
    }

    /// <summary>
    /// Keypad digits share the codes of the top row, and a raylib key the game doesn't use, such as
    /// CapsLock, gives None.
    /// </summary>
    [Theory]
    [InlineData(KeyboardKey.A, KeyCode.A)]
    [InlineData(KeyboardKey.Z, KeyCode.Z)]
    [InlineData(KeyboardKey.D, KeyCode.D)]
    [InlineData(KeyboardKey.Zero, KeyCode.Alpha0)]
    [InlineData(KeyboardKey.Nine, KeyCode.Alpha9)]
    [InlineData(KeyboardKey.Kp7, KeyCode.Alpha7)]
    [InlineData(KeyboardKey.Enter, KeyCode.Return)]
    [InlineData(KeyboardKey.KpEnter, KeyCode.Return)]
    [InlineData(KeyboardKey.Left, KeyCode.LeftArrow)]
    [InlineData(KeyboardKey.Right, KeyCode.RightArrow)]
    [InlineData(KeyboardKey.Up, KeyCode.UpArrow)]
    [InlineData(KeyboardKey.Down, KeyCode.DownArrow)]
    [InlineData(KeyboardKey.Escape, KeyCode.Escape)]
    [InlineData(KeyboardKey.Space, KeyCode.Space)]
    [InlineData(KeyboardKey.LeftControl, KeyCode.LeftControl)]
    [InlineData(KeyboardKey.RightShift, KeyCode.RightShift)]
    [InlineData(KeyboardKey.F1, KeyCode.F1)]
    [InlineData(KeyboardKey.F11, KeyCode.F11)]
    [InlineData(KeyboardKey.F12, KeyCode.F12)]
    [InlineData(KeyboardKey.Backspace, KeyCode.Backspace)]
    [InlineData(KeyboardKey.CapsLock, KeyCode.None)]
    public void Maps_raylib_keys_to_game_keys(KeyboardKey raylib, KeyCode expected)
        => Assert.Equal(expected, KeyMap.ToKeyCode(raylib));
}
