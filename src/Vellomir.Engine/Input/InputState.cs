using System.Numerics;

namespace Vellomir.Engine.Input;

/// <summary>
/// What the player did during one frame, as the backend (or the bot driver) reports it. The pointer
/// position is in virtual screen pixels (2400 × 1080, y down); the primary pointer is the left mouse
/// button or a touch.
/// </summary>
public sealed class InputState
{
    public Vector2 PointerPosition;
    /// <summary>False when the pointer is outside the picture (in the letterbox or outside the window).</summary>
    public bool PointerInside = true;
    public bool PointerHeld;
    public float Wheel;
    public readonly HashSet<KeyCode> KeysHeld = new();
    /// <summary>Characters typed this frame, in order.</summary>
    public readonly List<char> Typed = new();

    public void CopyFrom(InputState o)
    {
        PointerPosition = o.PointerPosition;
        PointerInside = o.PointerInside;
        PointerHeld = o.PointerHeld;
        Wheel = o.Wheel;
        KeysHeld.Clear();
        KeysHeld.UnionWith(o.KeysHeld);
        Typed.Clear();
        Typed.AddRange(o.Typed);
    }
}
