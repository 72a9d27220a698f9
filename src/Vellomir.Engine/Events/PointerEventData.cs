using System.Numerics;
using Vellomir.Engine.Core;

namespace Vellomir.Engine.Events;

/// <summary>What a pointer event carries: where the pointer is (virtual screen pixels) and what it hit.</summary>
public sealed class PointerEventData
{
    public Vector2 Position;
    public Vector2 Delta;
    public Vector2 PressPosition;
    /// <summary>The object under the pointer (the hit object, not necessarily the handler's).</summary>
    public GameObject? Target;
    /// <summary>The object that received the press, while the pointer is held.</summary>
    public GameObject? PointerPress;
}
