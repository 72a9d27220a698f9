using Vellomir.Engine.Core;

namespace Vellomir.Game.Scenes.Builders;

/// <summary>
/// Where a screen element sits: its centre (<see cref="X"/>, <see cref="Y"/>) relative to its
/// parent's pivot, in virtual-screen pixels with y growing downwards, and its size. An element
/// without a size of its own (a group of others) leaves the size at zero.
/// </summary>
public readonly record struct Box(float X, float Y, float Width = 0, float Height = 0)
{
    /// <summary>The whole virtual screen, for an element whose parent sits at the screen's top left.</summary>
    public static Box FullScreen => new(Screen.CenterX, Screen.CenterY, Screen.Width, Screen.Height);
}
