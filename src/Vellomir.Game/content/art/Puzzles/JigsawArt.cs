using System.Numerics;
using Vellomir.Content.Common;
using Vellomir.Content.Painting;
using Vellomir.Engine.Graphics;
using Vellomir.Engine.Platform;

namespace Vellomir.Game.Content.Art.Puzzles;

/// <summary>
/// The pictures of one jigsaw: the whole picture, the board it is laid on (the picture as a faint
/// ghost with the cuts drawn in), its silk mount, and every piece cut out of the picture with an ink
/// edge. The pieces take their pixels from the whole picture, which is painted once.
/// </summary>
public static class JigsawArt
{
    public const int FrameBorder = 60;

    public static IEnumerable<ArtEntry> Entries(JigsawPicture pic, ITextRasterizer? text = null)
    {
        var cut = new JigsawCut(pic);
        // The painter's seal carries the glyph of the season the picture is named after.
        var glyph = Seasons.SeasonTable.Current.Find(pic.Name)?.Glyph;
        void Paint(PixelCanvas c)
        {
            pic.Paint(c);
            // The painter's seal, stamped again with its character where lettering can be drawn.
            if (text != null && glyph != null)
                SealPainter.Square(c, c.Width - 46, c.Height - 44, 42, pic.Seed + 60, glyph, text);
        }
        var picture = SharedArt.OnPaper(pic.PictureArt, pic.Width, pic.Height, pic.Seed + 1, Paint, vignette: 0.25f);
        yield return picture;
        yield return new ArtEntry(pic.BoardArt, pic.Width, pic.Height, () => Board(picture.Texture, cut, pic.Seed + 2));
        yield return SharedArt.Picture(pic.FrameArt, pic.Width + 2 * FrameBorder, pic.Height + 2 * FrameBorder, c => Mount(c, pic.Seed + 3));
        for (int i = 0; i < cut.Count; i++)
        {
            int index = i;
            yield return new ArtEntry(pic.PieceName(i), cut.PieceWidth, cut.PieceHeight, () => Piece(picture.Texture, cut, index, pic.Seed + 10 + index));
        }
    }

    private static byte[] Board(Texture picture, JigsawCut cut, int seed)
    {
        var c = new PixelCanvas(cut.Width, cut.Height);
        PaperPainter.Paint(c, seed, 0, 0.2f, Palette.PaperLight);
        var px = picture.GetPixels();
        // The picture as a ghost, so the player sees roughly where each piece belongs.
        c.ForRows(y =>
        {
            for (int x = 0; x < cut.Width; x++)
            {
                int i = (y * cut.Width + x) * 4;
                c.Blend(x, y, px[i] / 255f, px[i + 1] / 255f, px[i + 2] / 255f, px[i + 3] / 255f * 0.22f);
            }
        });
        var line = new BrushStyle { Width = 1.6f, Color = Palette.InkSoft, Opacity = 0.35f, Dryness = 0.2f, TaperIn = 0, TaperOut = 0, InkFade = 0, Ragged = 0.1f, Seed = seed };
        int k = 0;
        foreach (var edge in cut.Cuts()) Brush.Stroke(c, edge, line with { Seed = seed + k++ });
        return c.TakeRgba8();
    }

    private static byte[] Piece(Texture picture, JigsawCut cut, int index, int seed)
    {
        var (ox, oy) = cut.Origin(index);
        var outline = cut.Outline(index).Select(p => p - new Vector2(ox, oy)).ToArray();
        var c = new PixelCanvas(cut.PieceWidth, cut.PieceHeight);
        var px = picture.GetPixels();
        c.ForRows(y =>
        {
            int sy = y + oy;
            if (sy < 0 || sy >= cut.Height) return;
            for (int x = 0; x < c.Width; x++)
            {
                int sx = x + ox;
                if (sx < 0 || sx >= cut.Width) continue;
                float d = Shapes.PolygonDistance(outline, x + 0.5f, y + 0.5f);
                float cov = Ease.Clamp01(0.5f - d);
                if (cov <= 0) continue;
                // Paper board: a shade just inside the cut gives the piece its thickness.
                float shade = 1f - 0.16f * Ease.Smooth(5f, 0f, -d);
                int i = (sy * cut.Width + sx) * 4;
                c.Blend(x, y, px[i] / 255f * shade, px[i + 1] / 255f * shade, px[i + 2] / 255f * shade, px[i + 3] / 255f * cov);
            }
        });
        var edge = new BrushStyle { Width = 2.2f, Color = Palette.InkSoft, Opacity = 0.6f, Dryness = 0.15f, TaperIn = 0, TaperOut = 0, InkFade = 0, Ragged = 0.15f, Seed = seed };
        // The brush draws a smooth curve through its points: the outline's long straight sides and
        // its corners get points every few pixels, so the ink lies on the cut instead of swinging
        // past it (off the piece's fill, and outside the picture at its border).
        Brush.Stroke(c, Dense(outline.Append(outline[0]).ToList(), 3f), edge);
        return c.TakeRgba8();
    }

    /// <summary>The polyline with extra points on every segment, at most <paramref name="step"/> pixels apart.</summary>
    public static List<Vector2> Dense(IReadOnlyList<Vector2> line, float step)
    {
        var outp = new List<Vector2>();
        for (int i = 0; i < line.Count; i++)
        {
            if (i == 0) { outp.Add(line[0]); continue; }
            var a = line[i - 1];
            var b = line[i];
            int n = Math.Max(1, (int)MathF.Ceiling(Vector2.Distance(a, b) / step));
            for (int k = 1; k <= n; k++) outp.Add(Vector2.Lerp(a, b, k / (float)n));
        }
        return outp;
    }

    /// <summary>A mounted scroll's silk border around the picture, with a thin ink rule at the picture's edge.</summary>
    private static void Mount(PixelCanvas c, int seed)
    {
        float b = FrameBorder;
        var silk = Color.Lerp(Palette.InkFar, Palette.Jade, 0.18f);
        c.Composite(Shapes.RoundedRect(new() { Left = 6, Top = 14, Width = c.Width - 12, Height = c.Height - 12, Radius = 10, Feather = 14f }), Palette.Ink, 0.22f);
        var frame = Shapes.RoundedRect(new() { Left = 0, Top = 0, Width = c.Width, Height = c.Height, Radius = 8, Feather = 1.2f, Ragged = 0.6f, Seed = seed });
        c.Composite(frame, (x, y) =>
        {
            float n = Noise.Fbm(x / 9f, y / 90f, seed + 1, 3) * 0.05f + Noise.Fbm(x / 200f, y / 200f, seed + 2, 2) * 0.06f;
            return new Color(Ease.Clamp01(silk.R + n + 0.12f), Ease.Clamp01(silk.G + n + 0.12f), Ease.Clamp01(silk.B + n + 0.1f));
        });
        // The window the picture sits in stays clear.
        c.Erase(Shapes.RoundedRect(new() { Left = b, Top = b, Width = c.Width - 2 * b, Height = c.Height - 2 * b, Radius = 2, Feather = 1f }));
        UiPainter.InkBorder(c, new()
        {
            Left = b - 5, Top = b - 5, Width = c.Width - 2 * b + 10, Height = c.Height - 2 * b + 10, Radius = 3, LineWidth = 3f, Seed = seed + 3,
            Opacity = 0.75f,
        });
        UiPainter.InkBorder(c, new() { Left = 10, Top = 10, Width = c.Width - 20, Height = c.Height - 20, Radius = 6, LineWidth = 2.5f, Seed = seed + 4, Opacity = 0.45f });
    }
}
