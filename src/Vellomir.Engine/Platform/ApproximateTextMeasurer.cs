using System.Numerics;
using Vellomir.Engine.Graphics;

namespace Vellomir.Engine.Platform;

/// <summary>Measures text without a font (CJK full width, Latin about half); has no rasterizer.</summary>
public sealed class ApproximateTextMeasurer : ITextRasterizer
{
    public Vector2 Measure(string text, float fontSize)
    {
        float w = 0;
        foreach (var ch in text) w += ch < 0x2E80 ? fontSize * 0.5f : fontSize;
        return new Vector2(w, fontSize);
    }

    public (int Width, int Height, byte[] Pixels)? Rasterize(string text, float fontSize, Color color) => null;
}
