using Vellomir.Content.Painting;
using Vellomir.Engine.Graphics;

namespace Vellomir.Game.Content.Art.Stationery;

/// <summary>
/// A season's ground for its letter and postcard: the paper's tone, the wash pooled over it, the
/// colour of the blooms in the wash, and the season's plants brushed pale along its edges.
/// </summary>
public sealed record SeasonGround(Color Paper, Color Wash, Color Bloom, Action<PixelCanvas, int> Plants);
