namespace Vellomir.Engine.Platform;

/// <summary>The window of a run without one: it remembers what it was told.</summary>
public sealed class NoWindow : IWindowControl
{
    public bool FullScreen { get; set; }
}
