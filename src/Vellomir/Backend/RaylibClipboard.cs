using Raylib_cs;
using Vellomir.Engine.Platform;

namespace Vellomir.Backend;

/// <summary>
/// The system clipboard through raylib. Until the window exists (or when the system has no
/// clipboard) it keeps the text in memory, so copy and paste still work within the game.
/// </summary>
public sealed class RaylibClipboard : IClipboard
{
    private string _local = "";

    public string Text
    {
        get
        {
            if (!Raylib.IsWindowReady()) return _local;
            var text = Raylib.GetClipboardText_();
            return string.IsNullOrEmpty(text) ? _local : text;
        }
        set
        {
            _local = value ?? "";
            if (Raylib.IsWindowReady()) Raylib.SetClipboardText(_local);
        }
    }
}
