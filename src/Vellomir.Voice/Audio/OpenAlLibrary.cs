using Silk.NET.Core.Contexts;
using Silk.NET.OpenAL;

namespace Vellomir.Voice.Audio;

/// <summary>The loaded OpenAL library (OpenAL Soft on Linux): its context API and its AL API.</summary>
internal sealed class OpenAlLibrary
{
    private OpenAlLibrary(ALContext alc, AL al)
    {
        Alc = alc;
        Al = al;
    }

    public ALContext Alc { get; }

    public AL Al { get; }

    /// <param name="libraryPath">A specific library file, or null for the system's OpenAL.</param>
    public static OpenAlLibrary Load(string? libraryPath)
    {
        try
        {
            if (libraryPath is null)
                return new OpenAlLibrary(ALContext.GetApi(), AL.GetApi());
            return new OpenAlLibrary(new ALContext(new DefaultNativeContext(libraryPath)), new AL(new DefaultNativeContext(libraryPath)));
        }
        catch (Exception e) when (e is DllNotFoundException or FileNotFoundException or BadImageFormatException or EntryPointNotFoundException or InvalidOperationException)
        {
            throw new AudioDeviceException("The OpenAL library could not be loaded (install OpenAL Soft, libopenal1).", e);
        }
    }
}
