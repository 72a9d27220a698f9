using Vellomir.Engine.Graphics;

namespace Vellomir.Backend;

/// <summary>How the desktop window opens. The screenshot and frame limit serve demos and checks under a virtual display.</summary>
public sealed record WindowOptions
{
    public int Width { get; init; } = 1200;
    public int Height { get; init; } = 540;
    public string Title { get; init; } = "Vellomir · 四时书笺";
    public int TargetFps { get; init; } = 60;
    /// <summary>4× multisampling for smooth edges of rotated sprites; dropped if the display offers none.</summary>
    public bool Msaa { get; init; } = true;
    public bool Fullscreen { get; init; }
    /// <summary>Where the window's top-left corner goes on the desktop; null: where the window system puts it.</summary>
    public (int X, int Y)? Position { get; init; }
    /// <summary>Moves the window this far right and down from where it would open (a second copy on one machine).</summary>
    public int Offset { get; init; }
    /// <summary>Colour of the bars beside the letterboxed picture.</summary>
    public Color BarColor { get; init; } = Color.Rgb(0x16, 0x16, 0x1a);
    /// <summary>Stop after this many frames (0: run until closed or the game quits).</summary>
    public int MaxFrames { get; init; }
    /// <summary>When set, the window's picture is saved as PNG at frame <see cref="ScreenshotFrame"/>.</summary>
    public string? ScreenshotPath { get; init; }
    public int ScreenshotFrame { get; init; } = 3;
    /// <summary>The window icon, or none; its pixels are read when the window opens.</summary>
    public Texture? Icon { get; init; }
}
