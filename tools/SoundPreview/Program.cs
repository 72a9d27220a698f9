using System.Diagnostics;
using Vellomir.Game.Content.Sound;
using Vellomir.Tools.SoundPreview;

// Writes every sound of the game to a .wav file and prints figures to check them by, since a
// generated sound can be inspected numerically long before anyone listens to it.
//   dotnet run --project tools/SoundPreview -- [--out DIR] [--spectrogram] [NAME ...]

string outDir = Path.Combine("out", "sound");
var only = new List<string>();
bool pictures = false;
for (int i = 0; i < args.Length; i++)
{
    if (args[i] == "--out" && i + 1 < args.Length) outDir = args[++i];
    else if (args[i] == "--spectrogram") pictures = true;
    else if (args[i] is "-h" or "--help")
    {
        Console.WriteLine("usage: SoundPreview [--out DIR] [--spectrogram] [NAME ...]   (default DIR: out/sound, default: every sound)");
        return 0;
    }
    else only.Add(args[i]);
}

var errors = new List<string>();
var library = new SoundLibrary(errors.Add);
var names = only.Count > 0 ? only : library.Names.ToList();
var unknown = names.Where(n => !library.Contains(n)).ToList();
if (unknown.Count > 0)
{
    Console.Error.WriteLine($"unknown sound(s): {string.Join(", ", unknown)}; known: {string.Join(", ", library.Names)}");
    return 2;
}

Directory.CreateDirectory(outDir);
Console.WriteLine(ClipReport.Header + "  render");
foreach (string name in names)
{
    var clip = library.Get(name);
    var watch = Stopwatch.StartNew();
    var samples = clip.GetSamples();
    watch.Stop();
    WavWriter.Write(Path.Combine(outDir, name + ".wav"), samples, clip.Channels, clip.SampleRate);
    if (pictures) Spectrogram.Write(Path.Combine(outDir, name + ".png"), samples, clip.Channels, clip.SampleRate);
    var report = ClipReport.Measure(name, samples, clip.Channels, clip.SampleRate, library.IsMusic(name));
    Console.WriteLine($"{report}  {watch.ElapsedMilliseconds} ms");
}
foreach (string e in errors) Console.Error.WriteLine(e);
Console.WriteLine($"wrote {names.Count} file(s) to {Path.GetFullPath(outDir)}");
return errors.Count == 0 ? 0 : 1;
