/*
 * Read polls raylib and overwrites the caller's InputState, clearing held keys and typed
 * characters first so none carry over from the previous call.
 */
using System.Text;
using Raylib_cs;
using Vellomir.Engine.Input;

namespace Vellomir.Backend;

/// <summary>Fills the engine's input state from raylib once per frame, undoing the letterbox for the pointer.</summary>
public sealed class InputReader
{
    public void Read(InputState state, Letterbox letterbox)
    {
        var mouse = Raylib.GetMousePosition();
        state.PointerPosition = letterbox.ToVirtual(mouse);
        state.PointerInside = Raylib.IsCursorOnScreen() && letterbox.IsOnPicture(mouse);
        state.PointerHeld = Raylib.IsMouseButtonDown(MouseButton.Left);
        state.Wheel = Raylib.GetMouseWheelMove();

        state.KeysHeld.Clear();
        foreach (var (key, code) in KeyMap.Pairs)
            if (Raylib.IsKeyDown(key)) state.KeysHeld.Add(code);

        state.Typed.Clear();
        Span<char> utf16 = stackalloc char[2];
        // Each call takes one codepoint off raylib's queue and 0 means empty, so several
        // characters typed within one frame are read in order.
        for (int cp = Raylib.GetCharPressed(); cp != 0; cp = Raylib.GetCharPressed())
        {
            if (cp < 0x20 || cp == 0x7F || !Rune.IsValid(cp)) continue;
            var rune = new Rune(cp);
            int n = rune.EncodeToUtf16(utf16);
            // Codepoints above 0xFFFF add two chars: U+1F600 becomes D83D, DE00.
            for (int i = 0; i < n; i++) state.Typed.Add(utf16[i]);
        }
    }
}
