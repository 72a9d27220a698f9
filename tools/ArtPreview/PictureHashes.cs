using System.Reflection;
using System.Security.Cryptography;
using Vellomir.Content.Landscape;
using Vellomir.Engine.Graphics;
using Vellomir.Game.Content.Art;
using Vellomir.Game.Scenes.Builders;

namespace Vellomir.Tools.ArtPreview;

/// <summary>
/// A SHA-256 of the pixels of every catalogued picture and of every slice of every level's scenery
/// (each level plan's own bounds), one line each in name order: two builds that paint the same
/// pictures write the same file, so a change meant to leave the pictures alone can be checked with a diff.
/// </summary>
public static class PictureHashes
{
    public static int Write(string file)
    {
        var pictures = new List<(string Name, Texture Texture)>();
        foreach (var e in new ArtLibrary().Entries) pictures.Add(("art " + e.Name, e.Texture));
        foreach (var plan in Plans())
        {
            var strip = new LevelStrip(plan.Layers, plan.StartX, plan.EndX, plan.Floor);
            foreach (var p in strip.Pieces) pictures.Add(($"level {plan.Scene} {p.Name}", p.Sprite.Texture));
        }
        var lines = new string[pictures.Count];
        // Painted side by side, as the game paints them, so a painter that is not safe to run alongside others shows too.
        Parallel.For(0, pictures.Count, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount / 2) }, i =>
        {
            var (name, t) = pictures[i];
            lines[i] = $"{name} {t.Width}x{t.Height} {Convert.ToHexStringLower(SHA256.HashData(t.GetPixels()))}";
        });
        Array.Sort(lines, StringComparer.Ordinal);
        File.WriteAllLines(file, lines);
        return lines.Length;
    }

    /// <summary>Every level plan the game declares (a static field of a scene type).</summary>
    private static IEnumerable<LevelPlan> Plans() =>
        typeof(LevelPlan).Assembly.GetTypes()
            .SelectMany(t => t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            .Where(f => f.FieldType == typeof(LevelPlan))
            .Select(f => (LevelPlan)f.GetValue(null)!)
            .DistinctBy(p => p.Scene)
            .OrderBy(p => p.Scene, StringComparer.Ordinal);
}
