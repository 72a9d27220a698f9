using System.Numerics;

namespace Vellomir.Engine.Input;

/// <summary>
/// This frame's input, compared with the previous frame's. The pointer is in virtual screen pixels
/// (2400 × 1080, y down); button 0 is the primary pointer (left mouse button or a touch).
/// </summary>
public static class Input
{
    private static readonly InputState s_now = new();
    private static readonly InputState s_before = new();

    public static Vector2 MousePosition => s_now.PointerPosition;

    public static bool PointerInside => s_now.PointerInside;

    public static float MouseScrollDelta => s_now.Wheel;

    /// <summary>Touches in contact: 1 while the primary pointer is held, else 0.</summary>
    public static int TouchCount => s_now.PointerHeld ? 1 : 0;

    public static bool GetMouseButton(int button) => button == 0 && s_now.PointerHeld;

    public static bool GetMouseButtonDown(int button) => button == 0 && s_now.PointerHeld && !s_before.PointerHeld;

    public static bool GetMouseButtonUp(int button) => button == 0 && !s_now.PointerHeld && s_before.PointerHeld;

    public static bool PointerMoved => s_now.PointerPosition != s_before.PointerPosition;

    public static bool GetKey(KeyCode k) => s_now.KeysHeld.Contains(k);

    public static bool GetKeyDown(KeyCode k) => s_now.KeysHeld.Contains(k) && !s_before.KeysHeld.Contains(k);

    public static bool GetKeyUp(KeyCode k) => !s_now.KeysHeld.Contains(k) && s_before.KeysHeld.Contains(k);

    /// <summary>True in a frame in which any key or the primary pointer went down.</summary>
    public static bool AnyKeyDown
    {
        get
        {
            if (GetMouseButtonDown(0)) return true;
            foreach (var k in s_now.KeysHeld)
                if (!s_before.KeysHeld.Contains(k)) return true;
            return false;
        }
    }

    /// <summary>Characters typed this frame.</summary>
    public static IReadOnlyList<char> Typed => s_now.Typed;

    public static bool Control => GetKey(KeyCode.LeftControl) || GetKey(KeyCode.RightControl);

    internal static void BeginFrame(InputState state)
    {
        s_before.CopyFrom(s_now);
        s_now.CopyFrom(state);
    }

    public static void ResetForTests()
    {
        s_now.CopyFrom(new InputState());
        s_before.CopyFrom(new InputState());
    }
}
