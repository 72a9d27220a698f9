namespace Vellomir.Engine.Platform;

/// <summary>The game's say over its window: full screen or not. A headless run keeps the value only.</summary>
public interface IWindowControl
{
    bool FullScreen { get; set; }
}
