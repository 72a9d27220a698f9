namespace Vellomir.Voice.Audio;

/// <summary>The default microphone and speaker through OpenAL.</summary>
public sealed class OpenAlDeviceFactory : IAudioDeviceFactory
{
    private readonly string? _libraryPath;
    private OpenAlLibrary? _library;

    /// <param name="libraryPath">A specific OpenAL library file, or null for the system's.</param>
    public OpenAlDeviceFactory(string? libraryPath = null) => _libraryPath = libraryPath;

    public ICaptureDevice OpenCapture() => new OpenAlCaptureDevice(Library(), null);

    public IPlaybackDevice OpenPlayback() => new OpenAlPlaybackDevice(Library(), null);

    public ICaptureDevice OpenCapture(string? name) => new OpenAlCaptureDevice(Library(), string.IsNullOrEmpty(name) ? null : name);

    public IPlaybackDevice OpenPlayback(string? name) => new OpenAlPlaybackDevice(Library(), string.IsNullOrEmpty(name) ? null : name);

    public IReadOnlyList<string> CaptureDevices() => List(CaptureSpecifiers, null);

    public IReadOnlyList<string> PlaybackDevices() => List(AllDeviceSpecifiers, DeviceSpecifiers);

    private const int DeviceSpecifiers = 0x1005;
    private const int CaptureSpecifiers = 0x310;
    private const int AllDeviceSpecifiers = 0x1013;

    /// <summary>
    /// A device list of alcGetString: names one after the other, each ended by a zero byte, the
    /// list by a second one. A library without the list (or without the library) lists nothing.
    /// </summary>
    private unsafe IReadOnlyList<string> List(int query, int? fallback)
    {
        try
        {
            var alc = Library().Alc;
            var getString = (delegate* unmanaged[Cdecl]<void*, int, byte*>)alc.GetProcAddress(null, "alcGetString");
            if (getString == null) return [];
            var list = getString(null, query);
            if (list == null && fallback is { } other) list = getString(null, other);
            return Split(list);
        }
        catch (AudioDeviceException)
        {
            return [];
        }
    }

    internal static unsafe IReadOnlyList<string> Split(byte* list)
    {
        var names = new List<string>();
        if (list == null) return names;
        // A bound on the walk: a list that never ends is the library's fault, not a reason to hang.
        for (int guard = 0; *list != 0 && guard < 64; guard++)
        {
            int n = 0;
            while (list[n] != 0 && n < 1024) n++;
            names.Add(System.Text.Encoding.UTF8.GetString(list, n));
            list += n + 1;
        }
        return names;
    }

    private OpenAlLibrary Library() => _library ??= OpenAlLibrary.Load(_libraryPath);
}
