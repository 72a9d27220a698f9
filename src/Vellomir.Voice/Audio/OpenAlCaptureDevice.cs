/*
 * Records from a microphone by calling native OpenAL functions through pointers resolved in the
 * constructor, which also opens the device. Start, Stop, Read and Dispose share that one device
 * pointer and hold the same lock around their native calls, so a close cannot land in the middle
 * of a read. Dispose sets the pointer to null, after which Start and Stop do nothing and Read
 * returns 0.
 */
using Silk.NET.OpenAL;

namespace Vellomir.Voice.Audio;

/// <summary>
/// The default microphone through the ALC capture functions. They are looked up by name because the
/// bindings package carries no capture wrapper; the signatures are those of the OpenAL 1.1 headers.
/// </summary>
internal sealed unsafe class OpenAlCaptureDevice : ICaptureDevice
{
    private const int FormatMono16 = 0x1101;
    private const int CaptureSamplesQuery = 0x312;

    private readonly OpenAlLibrary _library;
    private readonly delegate* unmanaged[Cdecl]<Device*, byte> _close;
    private readonly delegate* unmanaged[Cdecl]<Device*, void> _start;
    private readonly delegate* unmanaged[Cdecl]<Device*, void> _stop;
    private readonly delegate* unmanaged[Cdecl]<Device*, void*, int, void> _samples;
    private readonly object _gate = new();
    private Device* _device;

    public OpenAlCaptureDevice(OpenAlLibrary library, string? name)
    {
        _library = library;
        var alc = library.Alc;
        // All the lookups come before the open call, so a missing function throws while there is
        // no device yet to close.
        var open = (delegate* unmanaged[Cdecl]<byte*, uint, int, int, Device*>)Lookup(alc, "alcCaptureOpenDevice");
        _close = (delegate* unmanaged[Cdecl]<Device*, byte>)Lookup(alc, "alcCaptureCloseDevice");
        _start = (delegate* unmanaged[Cdecl]<Device*, void>)Lookup(alc, "alcCaptureStart");
        _stop = (delegate* unmanaged[Cdecl]<Device*, void>)Lookup(alc, "alcCaptureStop");
        _samples = (delegate* unmanaged[Cdecl]<Device*, void*, int, void>)Lookup(alc, "alcCaptureSamples");
        // Half a second of device buffer: enough to ride out a stalled thread, small enough to bound memory.
        if (name is null) _device = open(null, AudioFormat.SampleRate, FormatMono16, AudioFormat.SampleRate / 2);
        else
        {
            // The native side reads the name up to a zero byte, which GetBytes does not add by
            // itself.
            var bytes = System.Text.Encoding.UTF8.GetBytes(name + "\0");
            fixed (byte* n = bytes) _device = open(n, AudioFormat.SampleRate, FormatMono16, AudioFormat.SampleRate / 2);
        }
        if (_device == null)
            throw new AudioDeviceException(name is null ? "No microphone could be opened through OpenAL." : $"The microphone \"{name}\" could not be opened through OpenAL.");
    }

    public void Start()
    {
        lock (_gate)
        {
            if (_device != null)
                _start(_device);
        }
    }

    public void Stop()
    {
        lock (_gate)
        {
            if (_device != null)
                _stop(_device);
        }
    }

    public int Read(Span<short> destination)
    {
        lock (_gate)
        {
            if (_device == null || destination.IsEmpty)
                return 0;
            int available;
            _library.Alc.GetContextProperty(_device, (GetContextInteger)CaptureSamplesQuery, 1, &available);
            // Asking for more samples than are waiting is an OpenAL error, so the count is capped
            // both ways: with 1,500 waiting and room for 960, 960 are copied and 540 stay for the
            // next call.
            var count = Math.Min(available, destination.Length);
            if (count <= 0)
                return 0;
            fixed (short* target = destination)
                _samples(_device, target, count);
            return count;
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            // A second Dispose ends here, so the device is closed only once.
            if (_device == null)
                return;
            _stop(_device);
            _close(_device);
            _device = null;
        }
    }

    /// <summary>
    /// Turns a missing function into an exception here, since calling through a null pointer later
    /// would crash the process.
    /// </summary>
    private static void* Lookup(ALContext alc, string name)
    {
        var address = alc.GetProcAddress(null, name);
        if (address == null)
            throw new AudioDeviceException($"The OpenAL library lacks {name}.");
        return address;
    }
}
