using System.Text;
using Raylib_cs;
using Vellomir.Engine.Input;

namespace Vellomir.Backend;

/// <summary>
/// Gathers raylib's input between frames and fills the engine's input state once per frame,
/// undoing the letterbox for the pointer. <see cref="Poll"/> runs after every look raylib takes at
/// the window's events (several per frame, see <see cref="FramePacer"/>), so a press and release
/// that fall into one frame are both seen and queued (<see cref="InputQueue"/>) instead of lost.
/// </summary>
public sealed class InputReader : IDisposable
{
    private readonly InputQueue _queue = new();
    private readonly X11RawClicks? _raw = X11RawClicks.TryOpen();
    private readonly RawClickMatcher _matcher = new();
    private readonly List<char> _typed = new();
    private readonly HashSet<KeyCode> _downNow = new();
    private float _wheel;
    private bool _closeRequested;

    /// <summary>Reads what raylib saw in its last look at the events (call after each poll).</summary>
    public void Poll()
    {
        // Raylib says so for one look only: kept until the loop takes it.
        if (Raylib.WindowShouldClose()) _closeRequested = true;
        bool down = Raylib.IsMouseButtonDown(MouseButton.Left);
        _queue.Pointer(down);
        if (_raw != null) MatchRawClicks(down);

        _downNow.Clear();
        foreach (var (key, code) in KeyMap.Pairs)
            if (Raylib.IsKeyDown(key)) _downNow.Add(code);
        // A key pressed and let go within one look is up now but still in raylib's queue of presses.
        for (var k = (KeyboardKey)Raylib.GetKeyPressed(); k != KeyboardKey.Null; k = (KeyboardKey)Raylib.GetKeyPressed())
        {
            var code = KeyMap.ToKeyCode(k);
            if (code != KeyCode.None && !_downNow.Contains(code)) _queue.Tap(code);
        }
        foreach (var (_, code) in KeyMap.Pairs) _queue.Key(code, _downNow.Contains(code));

        _wheel += Raylib.GetMouseWheelMove();
        Span<char> utf16 = stackalloc char[2];
        for (int cp = Raylib.GetCharPressed(); cp != 0; cp = Raylib.GetCharPressed())
        {
            if (cp < 0x20 || cp == 0x7F || !Rune.IsValid(cp)) continue;
            int n = new Rune(cp).EncodeToUtf16(utf16);
            for (int i = 0; i < n; i++) _typed.Add(utf16[i]);
        }
    }

    /// <summary>Presses the X server saw over this window that the window's own state missed become taps.</summary>
    private void MatchRawClicks(bool down)
    {
        _raw!.Read();
        int reported = Raylib.IsWindowFocused() && Raylib.IsCursorOnScreen() ? _raw.Presses : 0;
        _raw.Clear();
        for (int missed = _matcher.Look(down, reported); missed > 0; missed--) _queue.PointerTap();
    }

    public void Dispose() => _raw?.Dispose();

    /// <summary>True once after the player asked the window to close.</summary>
    public bool TakeCloseRequest()
    {
        bool asked = _closeRequested;
        _closeRequested = false;
        return asked;
    }

    /// <summary>Fills one frame's state with what was gathered since the last frame.</summary>
    public void Read(InputState state, Letterbox letterbox)
    {
        var mouse = Raylib.GetMousePosition();
        state.PointerPosition = letterbox.ToVirtual(mouse);
        state.PointerInside = Raylib.IsCursorOnScreen() && letterbox.IsOnPicture(mouse);
        _queue.Apply(state);
        state.Wheel = _wheel;
        _wheel = 0;
        state.Typed.Clear();
        state.Typed.AddRange(_typed);
        _typed.Clear();
    }

    /// <summary>True when the key went down in the frame the last <see cref="Read"/> filled.</summary>
    public bool WentDown(KeyCode key) => _queue.WentDown(key);
}
