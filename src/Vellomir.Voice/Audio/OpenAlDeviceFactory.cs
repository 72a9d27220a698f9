namespace Vellomir.Voice.Audio;

/// <summary>The default microphone and speaker through OpenAL.</summary>
public sealed class OpenAlDeviceFactory : IAudioDeviceFactory
{
    private readonly string? _libraryPath;
    private OpenAlLibrary? _library;

    /// <param name="libraryPath">A specific OpenAL library file, or null for the system's.</param>
    public OpenAlDeviceFactory(string? libraryPath = null) => _libraryPath = libraryPath;

    public ICaptureDevice OpenCapture() => new OpenAlCaptureDevice(Library());

    public IPlaybackDevice OpenPlayback() => new OpenAlPlaybackDevice(Library());

    private OpenAlLibrary Library() => _library ??= OpenAlLibrary.Load(_libraryPath);
}
