using Vellomir.Content.Landscape;
using Vellomir.Game.Seasons;

namespace Vellomir.Tools.ArtPreview;

/// <summary>The seasons' scenery kits by the names <c>--strip</c> takes: the keys of the season table.</summary>
public static class SeasonKits
{
    public static readonly IReadOnlyDictionary<string, LevelLayers> All =
        SeasonTable.Standard.Rows.ToDictionary(s => s.Key, s => s.Level.Layers, StringComparer.OrdinalIgnoreCase);
}
