namespace Vellomir.Engine.Platform;

/// <summary>An in-process clipboard for headless runs and tests.</summary>
public sealed class MemoryClipboard : IClipboard
{
    public string Text { get; set; } = "";
}
