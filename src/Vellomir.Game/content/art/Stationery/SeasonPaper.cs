using Vellomir.Content.Painting;
using Vellomir.Engine.Graphics;

namespace Vellomir.Game.Content.Art.Stationery;

/// <summary>A season's letter sheet: its pale tint, the colour of its ruled frame and the faint sprig in its top right corner.</summary>
public sealed record SeasonPaper(Color Sheet, Color Rule, Action<PixelCanvas, int> Sprig);
