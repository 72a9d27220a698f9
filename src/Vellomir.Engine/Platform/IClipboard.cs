namespace Vellomir.Engine.Platform;

/// <summary>The system clipboard (text only).</summary>
public interface IClipboard
{
    string Text { get; set; }
}
