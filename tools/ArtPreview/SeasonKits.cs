using Vellomir.Content.Landscape;

namespace Vellomir.Tools.ArtPreview;

/// <summary>The seasons' scenery kits by the names <c>--strip</c> takes.</summary>
public static class SeasonKits
{
    public static readonly IReadOnlyDictionary<string, LevelLayers> All = new Dictionary<string, LevelLayers>(StringComparer.OrdinalIgnoreCase)
    {
        ["Spring"] = Vellomir.Game.Content.Art.Spring.SpringLayers.Kit,
        ["Summer"] = Vellomir.Game.Content.Art.Summer.SummerLayers.Kit,
        ["Winter"] = Vellomir.Game.Content.Art.Winter.WinterLayers.Kit,
        ["Autumn"] = Vellomir.Game.Content.Art.Autumn.AutumnLayers.Kit,
    };
}
