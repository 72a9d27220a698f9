using Raylib_cs;
using Vellomir.Engine.Input;

namespace Vellomir.Backend;

/// <summary>
/// Which raylib keys stand for each game key. Keypad digits and keypad Enter count as their main
/// keyboard twins, so a player may use either.
/// </summary>
public static class KeyMap
{
    public static IReadOnlyList<(KeyboardKey Raylib, KeyCode Key)> Pairs { get; } = Build();

    /// <summary>The game key a raylib key stands for, or <see cref="KeyCode.None"/>.</summary>
    public static KeyCode ToKeyCode(KeyboardKey key)
    {
        foreach (var (r, k) in Pairs)
            if (r == key) return k;
        return KeyCode.None;
    }

    private static List<(KeyboardKey, KeyCode)> Build()
    {
        var pairs = new List<(KeyboardKey, KeyCode)>();
        for (int i = 0; i < 26; i++) pairs.Add((KeyboardKey.A + i, KeyCode.A + i));
        for (int i = 0; i < 10; i++)
        {
            pairs.Add((KeyboardKey.Zero + i, KeyCode.Alpha0 + i));
            pairs.Add((KeyboardKey.Kp0 + i, KeyCode.Alpha0 + i));
        }
        for (int i = 0; i < 12; i++) pairs.Add((KeyboardKey.F1 + i, KeyCode.F1 + i));
        pairs.AddRange(new[]
        {
            (KeyboardKey.Space, KeyCode.Space),
            (KeyboardKey.Enter, KeyCode.Return),
            (KeyboardKey.KpEnter, KeyCode.Return),
            (KeyboardKey.Escape, KeyCode.Escape),
            (KeyboardKey.Backspace, KeyCode.Backspace),
            (KeyboardKey.Delete, KeyCode.Delete),
            (KeyboardKey.Tab, KeyCode.Tab),
            (KeyboardKey.Left, KeyCode.LeftArrow),
            (KeyboardKey.Right, KeyCode.RightArrow),
            (KeyboardKey.Up, KeyCode.UpArrow),
            (KeyboardKey.Down, KeyCode.DownArrow),
            (KeyboardKey.Home, KeyCode.Home),
            (KeyboardKey.End, KeyCode.End),
            (KeyboardKey.LeftControl, KeyCode.LeftControl),
            (KeyboardKey.RightControl, KeyCode.RightControl),
            (KeyboardKey.LeftShift, KeyCode.LeftShift),
            (KeyboardKey.RightShift, KeyCode.RightShift),
        });
        return pairs;
    }
}
