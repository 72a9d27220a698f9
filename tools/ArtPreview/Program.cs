using System.Diagnostics;
using Vellomir.Game.Content.Art;
using Vellomir.Tools.ArtPreview;

// Writes every catalogued picture to PNG so the art can be looked at outside the game.
// Usage: ArtPreview [--out DIR] [--text] [--checker] [--warm] [name-filter ...]
var outDir = "art-preview";
var filters = new List<string>();
bool useText = false, checker = false, warm = false;
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--out" when i + 1 < args.Length: outDir = args[++i]; break;
        case "--text": useText = true; break;
        case "--checker": checker = true; break;
        case "--warm": warm = true; break;
        default: filters.Add(args[i]); break;
    }
}

Directory.CreateDirectory(outDir);
var text = useText ? ShellTextRasterizer.TryCreate() : null;
if (useText && text == null) Console.Error.WriteLine("no text rasterizer available; seals stay blank");
var library = new ArtLibrary(text);
if (warm)
{
    // Paint everything once first so the timings below are of warmed-up code, not of the JIT.
    foreach (var e in new ArtLibrary(text).Entries)
        if (filters.Count == 0 || filters.Any(f => e.Name.Contains(f, StringComparison.OrdinalIgnoreCase))) e.Texture.GetPixels();
}
int written = 0, failed = 0;
foreach (var entry in library.Entries)
{
    if (filters.Count > 0 && !filters.Any(f => entry.Name.Contains(f, StringComparison.OrdinalIgnoreCase))) continue;
    try
    {
        var sw = Stopwatch.StartNew();
        var px = entry.Texture.GetPixels();
        sw.Stop();
        if (checker) px = Checker.Under(px, entry.Texture.Width, entry.Texture.Height);
        var file = Path.Combine(outDir, entry.Name.Replace('/', '_').Replace('\\', '_') + ".png");
        PngWriter.WriteFile(file, entry.Texture.Width, entry.Texture.Height, px);
        Console.WriteLine($"{entry.Name,-40} {entry.Texture.Width,5}x{entry.Texture.Height,-5} {sw.Elapsed.TotalMilliseconds,8:F1} ms");
        written++;
    }
    catch (Exception e)
    {
        Console.Error.WriteLine($"{entry.Name}: {e.GetType().Name}: {e.Message}");
        failed++;
    }
}
Console.WriteLine($"{written} pictures written to {Path.GetFullPath(outDir)}, {failed} failed");
return failed == 0 ? 0 : 1;
