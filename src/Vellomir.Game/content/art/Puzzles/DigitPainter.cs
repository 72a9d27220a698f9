/*
 * Paints one numeral by scaling a table of brush strokes to the canvas and inking them in order.
 * The table is indexed by digit, then stroke, then point, and the same scale factor sets both the
 * positions and the brush width, so a numeral keeps its proportions at any size.
 */
using System.Numerics;
using Vellomir.Content.Painting;

namespace Vellomir.Game.Content.Art.Puzzles;

/// <summary>The numerals 0–9 written with a brush, for the wheel lock's drums.</summary>
public static class DigitPainter
{
    // Strokes in a 100 × 140 box, y down, in the order a hand writes them.
    private static readonly Vector2[][][] s_strokes =
    [
        [[new(52, 12), new(24, 30), new(16, 72), new(28, 116), new(52, 130), new(76, 114), new(84, 70), new(74, 26), new(48, 12)]],
        [[new(32, 36), new(50, 22), new(58, 12)], [new(58, 12), new(57, 70), new(56, 130)]],
        [[new(20, 40), new(32, 16), new(58, 10), new(80, 30), new(72, 64), new(44, 98), new(20, 128)], [new(20, 128), new(52, 126), new(86, 128)]],
        [[new(20, 28), new(46, 10), new(76, 24), new(72, 52), new(46, 66)], [new(46, 66), new(78, 82), new(80, 112), new(52, 132), new(18, 120)]],
        [[new(66, 12), new(40, 54), new(14, 94)], [new(14, 94), new(50, 92), new(90, 94)], [new(66, 44), new(65, 90), new(64, 132)]],
        [[new(80, 14), new(50, 13), new(28, 14)], [new(28, 14), new(26, 40), new(24, 64)], [new(24, 64), new(56, 52), new(82, 76), new(78, 114), new(48, 132), new(18, 120)]],
        [[new(74, 14), new(44, 30), new(24, 66), new(24, 106), new(44, 130), new(70, 126), new(82, 100), new(68, 74), new(42, 72), new(24, 92)]],
        [[new(16, 16), new(50, 15), new(86, 16)], [new(86, 16), new(60, 70), new(40, 132)]],
        [[new(50, 68), new(26, 50), new(30, 20), new(50, 10), new(72, 20), new(74, 48), new(50, 68), new(22, 92), new(26, 122), new(50, 132), new(76, 122), new(78, 92), new(52, 70)]],
        [[new(78, 44), new(60, 68), new(32, 66), new(22, 42), new(34, 16), new(62, 12), new(80, 34), new(78, 80), new(64, 118), new(34, 132)]],
    ];

    public static void Digit(PixelCanvas c, int digit, int seed)
    {
        if (digit is < 0 or > 9) throw new ArgumentOutOfRangeException(nameof(digit));
        // The smaller ratio fits the whole 100 × 140 box, and the rest is split evenly as margin.
        // At LockLayout's 120 × 170, k is 1.2 and the offset is (0, 1), so point (50, 10) lands at
        // (60, 13).
        float k = MathF.Min(c.Width / 100f, c.Height / 140f);
        var off = new Vector2((c.Width - 100 * k) / 2, (c.Height - 140 * k) / 2);
        int n = 0;
        foreach (var stroke in s_strokes[digit])
        {
            var pts = stroke.Select(p => off + p * k).ToArray();
            // Each stroke takes the next seed, so the strokes of one numeral differ in texture.
            // Sharp corners, as in 7, are split into two strokes sharing a point, because the
            // brush curves smoothly through the points of a single stroke.
            var style = new BrushStyle
            {
                Width = 15 * k, Color = Palette.Ink, Dryness = 0.3f, TaperIn = 0.08f, TaperOut = 0.3f, InkFade = 0.15f, Ragged = 0.5f, Seed = seed + n++,
            };
            // The factor is 0.8 at both ends of the stroke and rises to 1.1 halfway.
            Brush.Stroke(c, pts, style, t => 0.8f + 0.3f * MathF.Sin(t * MathF.PI));
        }
    }
}
