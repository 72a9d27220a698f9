namespace Vellomir.Game.Shell;

/// <summary>The window's place on the desktop and its size, in screen pixels.</summary>
public sealed class WindowPlace
{
    public int X { get; set; }
    public int Y { get; set; }
    public int Width { get; set; }
    public int Height { get; set; }

    /// <summary>A size the window may have (its least up to a large desktop) and a place not far off every screen.</summary>
    [System.Text.Json.Serialization.JsonIgnore]
    public bool IsUsable => Width is >= 240 and <= 16384 && Height is >= 108 and <= 16384 && Math.Abs(X) <= 32768 && Math.Abs(Y) <= 32768;
}
