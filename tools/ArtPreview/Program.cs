using System.Diagnostics;
using System.Globalization;
using Vellomir.Game.Content.Art;
using Vellomir.Tools.ArtPreview;

// Writes every catalogued picture to PNG so the art can be looked at outside the game.
// Usage: ArtPreview [--out DIR] [--text] [--checker] [--warm] [--sheet FILE] [--strip KIT [--bounds START END FLOOR] [--props]] [name-filter ...]
//        ArtPreview [--out DIR] --scene NAME [--season N] [--fill] [--open choice|achievements]
//        ArtPreview --hashes FILE   (a SHA-256 of every picture's pixels and every level's scenery slices, for comparing builds)
// --scene draws one scene in software as a player sees it (see SceneShot) and writes nothing else.
// --strip paints a season's scenery kit for a level's bounds (default -36 36 -3.6) and composes
// views and a panorama of it; with only strips asked for, the catalogue itself is not written.
var outDir = "art-preview";
var filters = new List<string>();
var strips = new List<string>();
float startX = -36f, endX = 36f, floor = -3.6f;
bool useText = false, checker = false, warm = false, props = false;
string? sheetPath = null, scene = null, open = null, hashes = null;
int season = 0;
bool fill = false;
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--out" when i + 1 < args.Length: outDir = args[++i]; break;
        case "--text": useText = true; break;
        case "--checker": checker = true; break;
        case "--warm": warm = true; break;
        case "--strip" when i + 1 < args.Length: strips.Add(args[++i]); break;
        case "--props": props = true; break;
        case "--scene" when i + 1 < args.Length: scene = args[++i]; break;
        case "--season" when i + 1 < args.Length: season = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
        case "--fill": fill = true; break;
        case "--open" when i + 1 < args.Length: open = args[++i]; break;
        case "--sheet" when i + 1 < args.Length: sheetPath = args[++i]; break;
        case "--hashes" when i + 1 < args.Length: hashes = args[++i]; break;
        case "--bounds" when i + 3 < args.Length:
            startX = float.Parse(args[++i], CultureInfo.InvariantCulture);
            endX = float.Parse(args[++i], CultureInfo.InvariantCulture);
            floor = float.Parse(args[++i], CultureInfo.InvariantCulture);
            break;
        default: filters.Add(args[i]); break;
    }
}

if (hashes != null)
{
    Console.WriteLine($"{PictureHashes.Write(hashes)} pictures hashed into {hashes}");
    return 0;
}
Directory.CreateDirectory(outDir);
if (scene != null)
{
    try
    {
        Console.WriteLine("wrote " + SceneShot.Write(outDir, scene, season, fill, open));
        return 0;
    }
    catch (Exception e) when (e is InvalidOperationException or IOException)
    {
        Console.Error.WriteLine($"scene {scene}: {e.Message}");
        return 1;
    }
}
var text = useText ? ShellTextRasterizer.TryCreate() : null;
if (useText && text == null) Console.Error.WriteLine("no text rasterizer available; seals stay blank");
var library = new ArtLibrary(text);
int failedStrips = 0;
foreach (var kitName in strips)
{
    if (!SeasonKits.All.TryGetValue(kitName, out var kit))
    {
        Console.Error.WriteLine($"no scenery kit named '{kitName}' (known: {string.Join(", ", SeasonKits.All.Keys)})");
        failedStrips++;
        continue;
    }
    foreach (var file in new StripPreview(kit, startX, endX, floor, props ? library : null).Write(outDir)) Console.WriteLine($"wrote {file}");
}
if (strips.Count > 0 && filters.Count == 0) return failedStrips == 0 ? 0 : 1;
if (warm)
{
    // Paint everything once first so the timings below are of warmed-up code, not of the JIT.
    foreach (var e in new ArtLibrary(text).Entries)
        if (filters.Count == 0 || filters.Any(f => e.Name.Contains(f, StringComparison.OrdinalIgnoreCase))) e.Texture.GetPixels();
}
int written = 0, failed = 0;
var sheet = new ContactSheet();
foreach (var entry in library.Entries)
{
    if (filters.Count > 0 && !filters.Any(f => entry.Name.Contains(f, StringComparison.OrdinalIgnoreCase))) continue;
    try
    {
        var sw = Stopwatch.StartNew();
        var px = entry.Texture.GetPixels();
        sw.Stop();
        sheet.Add(px, entry.Texture.Width, entry.Texture.Height);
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
if (sheetPath != null && sheet.Count > 0)
{
    sheet.Write(sheetPath);
    Console.WriteLine($"contact sheet of {sheet.Count} pictures: {sheetPath}");
}
Console.WriteLine($"{written} pictures written to {Path.GetFullPath(outDir)}, {failed} failed");
return failed == 0 ? 0 : 1;
