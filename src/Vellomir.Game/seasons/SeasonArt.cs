using System.Numerics;
using Vellomir.Content.Painting;
using Vellomir.Game.Content.Art;
using Vellomir.Game.Content.Art.Stationery;

namespace Vellomir.Game.Seasons;

/// <summary>
/// A season's share of the pictures every season has: the small painting on its map fan, its postcard,
/// the tint and sprig of its letter paper, the ground its letter and postcard lie on, its poem
/// background, and its own pictures (stroke scene, level props, contraptions) and item painters.
/// The shared painters (fan, card, paper, ground) frame these; a season brings only what differs.
/// The shared painters are handed the season's part itself, not its number, so a picture's cache key
/// depends on its own season's painters alone.
/// </summary>
public sealed record SeasonArt
{
    /// <summary>The small painting on the season's fan.</summary>
    public required Action<PixelCanvas, int> Vignette { get; init; }
    /// <summary>The postcard's painting, on a clear canvas; returns where the card's seal goes.</summary>
    public required Func<PixelCanvas, int, Vector2> Card { get; init; }
    /// <summary>The letter sheet's tint, its ruled frame and its sprig.</summary>
    public required SeasonPaper Paper { get; init; }
    /// <summary>The ground the letter and the postcard lie on.</summary>
    public required SeasonGround Ground { get; init; }
    /// <summary>The season's painting to compose a poem on.</summary>
    public required Action<PixelCanvas> PoemBackground { get; init; }
    /// <summary>The season's own pictures: its stroke scene, its level's props and contraptions.</summary>
    public required Func<IEnumerable<ArtEntry>> Pictures { get; init; }
    /// <summary>The painters of the season's items, by item name.</summary>
    public required IReadOnlyDictionary<string, Action<PixelCanvas, int>> Items { get; init; }
}
