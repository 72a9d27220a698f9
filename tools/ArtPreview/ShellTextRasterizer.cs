/*
 * Draws text by running ImageMagick's convert as a child process and reading its standard output.
 * TryCreate picks a font file once and the instance keeps its path. Rasterize then runs the
 * command twice, for the size and for the pixels, through Run, which gives null on failure.
 * TryCreate checks only for a font, so a missing convert shows first as a null from Rasterize.
 */
using System.Diagnostics;
using System.Numerics;
using Vellomir.Engine.Graphics;
using Vellomir.Engine.Platform;

namespace Vellomir.Tools.ArtPreview;

/// <summary>
/// Preview-only lettering through ImageMagick and an installed Kai font, so seals can be judged
/// with their names in them. The game itself gets its rasterizer from the desktop backend.
/// </summary>
public sealed class ShellTextRasterizer : ITextRasterizer
{
    private readonly string _font;

    private ShellTextRasterizer(string font) => _font = font;

    public static ShellTextRasterizer? TryCreate()
    {
        string[] candidates =
        {
            "/usr/share/fonts/truetype/lxgw-wenkai/LXGWWenKai-Bold.ttf",
            "/usr/share/fonts/truetype/lxgw-wenkai/LXGWWenKai-Regular.ttf",
            "/usr/share/fonts/truetype/arphic/ukai.ttc",
        };
        var font = candidates.FirstOrDefault(File.Exists) ?? ShippedFont();
        return font == null ? null : new ShellTextRasterizer(font);
    }

    /// <summary>The game's own Kai font, found from the tool's build folder up to the repository's assets.</summary>
    private static string? ShippedFont()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var p = Path.Combine(dir.FullName, "assets", "fonts", Vellomir.Backend.FontFile.FileName);
            if (File.Exists(p)) return p;
        }
        return null;
    }

    /// <summary>
    /// Estimates one square em per char without starting a process: two characters at size 40 give
    /// 80 by 40. Rasterize returns the size convert reports, which can differ.
    /// </summary>
    public Vector2 Measure(string text, float fontSize) => new(text.Length * fontSize, fontSize);

    public (int Width, int Height, byte[] Pixels)? Rasterize(string text, float fontSize, Color color)
    {
        var fill = $"rgb({color.R8},{color.G8},{color.B8})";
        var size = Run($"-background none -fill {fill} -font {_font} -pointsize {fontSize:F0} label:{text} -format %w,%h info:");
        if (size == null) return null;
        var parts = System.Text.Encoding.ASCII.GetString(size).Split(',');
        if (parts.Length != 2 || !int.TryParse(parts[0], out var w) || !int.TryParse(parts[1], out var h)) return null;
        var px = Run($"-background none -fill {fill} -font {_font} -pointsize {fontSize:F0} label:{text} -depth 8 rgba:-");
        // Raw RGBA carries no header, so its length is checked against the first run's size: 80 by
        // 40 needs 12800 bytes.
        return px != null && px.Length == w * h * 4 ? (w, h, px) : null;
    }

    private static byte[]? Run(string arguments)
    {
        try
        {
            var psi = new ProcessStartInfo("convert") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in arguments.Split(' ')) psi.ArgumentList.Add(a);
            using var p = Process.Start(psi)!;
            using var ms = new MemoryStream();
            p.StandardOutput.BaseStream.CopyTo(ms);
            // Waits only after reading the output to its end, since a child blocked on a full pipe
            // would not exit. If it is still running after ten seconds, ExitCode throws
            // InvalidOperationException and the catch returns null.
            p.WaitForExit(10_000);
            return p.ExitCode == 0 ? ms.ToArray() : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            return null;
        }
    }
}
