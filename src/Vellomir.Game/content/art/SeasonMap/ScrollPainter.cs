/*
 * Paints the season map from back to front: table, shadow, silk mount, landscape sheet, border
 * line and rollers. The landscape goes on its own canvas, which is clipped to the sheet before
 * being drawn over the silk. Mount, sheet and rollers follow the edge constants, but the inner
 * gaps between peaks, the mountain base lines and the river height in Landscape are plain numbers
 * that must be moved by hand.
 */
using System.Numerics;
using Vellomir.Content.Common;
using Vellomir.Content.Landscape;
using Vellomir.Content.Painting;
using Vellomir.Engine.Graphics;
using Vellomir.Engine.Platform;

namespace Vellomir.Game.Content.Art.SeasonMap;

/// <summary>
/// The season map: a hand scroll unrolled on a dark table, its silk-mounted paper carrying one long
/// river landscape that passes four clearings, where the season fans stand.
/// </summary>
public static class ScrollPainter
{
    /// <summary>Centres (virtual-screen pixels) of the four clearings, season 0 to 3, left to right.</summary>
    public static readonly Vector2[] EntryCenters = { new(540, 500), new(990, 560), new(1440, 500), new(1890, 560) };

    /// <summary>
    /// Edges of the silk in virtual-screen pixels. Paint insets the paper by Border, plus 30 more
    /// at the sides, so the sheet spans x 220 to 2180 and y 140 to 940.
    /// </summary>
    public const float Left = 150, Right = 2250, Top = 100, Bottom = 980, Border = 40;

    public static void Paint(PixelCanvas c, ITextRasterizer? text = null)
    {
        int w = c.Width, h = c.Height;
        c.ForRows(y =>
        {
            for (int x = 0; x < w; x++)
            {
                // Dividing x by far more than y stretches the noise sideways into wood grain.
                float grain = Noise.Fbm(x / 300f, y / 18f, 501, 3) * 0.04f + (Noise.White(x, y, 502) - 0.5f) * 0.02f;
                float dx = (x - w / 2f) / w, dy = (y - h / 2f) / h;
                // Darkens away from the middle: 1 at the centre, 0.75 halfway along an edge and
                // 0.5 in a corner, where dx and dy are both 0.5.
                float vig = 1f - 0.5f * (dx * dx + dy * dy) * 2f;
                int i = (y * w + x) * 4;
                // Writes the four floats of the pixel directly and replaces what was there, so the
                // table has to come before everything else.
                c.Pixels[i] = (0.20f + grain) * vig; c.Pixels[i + 1] = (0.165f + grain) * vig; c.Pixels[i + 2] = (0.14f + grain * 0.8f) * vig; c.Pixels[i + 3] = 1;
            }
        });
        // Shadow of the scroll on the table.
        c.Composite(Shapes.RoundedRect(new() { Left = Left + 10, Top = Top + 24, Width = Right - Left, Height = Bottom - Top, Radius = 6, Feather = 26 }), Palette.Ink, 0.55f);

        var silk = Shapes.RoundedRect(new() { Left = Left, Top = Top, Width = Right - Left, Height = Bottom - Top, Radius = 4, Feather = 1f });
        var silkColor = new Color(0.70f, 0.74f, 0.70f);
        c.Composite(silk, (x, y) =>
        {
            float weave = MathF.Sin(x * 1.7f) * MathF.Sin(y * 1.7f) * 0.015f + Noise.Fbm(x / 40f, y / 8f, 503, 2) * 0.03f;
            float cloud = Ease.Smooth(0.3f, 0.6f, Noise.Fbm(x / 60f, y / 60f, 504, 3)) * 0.05f;
            return new Color(silkColor.R + weave + cloud, silkColor.G + weave + cloud, silkColor.B + weave + cloud * 0.8f);
        });

        float pl = Left + Border + 30, pr = Right - Border - 30, pt = Top + Border, pb = Bottom - Border;
        // The same size as the target, so Landscape works in the target's coordinates and the
        // result is drawn back at 0, 0. Release must wait until after that draw.
        var paper = new PixelCanvas(w, h);
        PaperPainter.PaintShared(paper);
        Landscape(paper, pl, pr, pt, pb, text);
        var sheet = Shapes.RoundedRect(new() { Left = pl, Top = pt, Width = pr - pl, Height = pb - pt, Radius = 2, Feather = 1f });
        paper.ClipTo(sheet);
        c.Draw(paper, 0, 0);
        paper.Release();
        // A thin dark line where paper meets silk.
        UiPainter.InkBorder(c, new()
        {
            Left = pl, Top = pt, Width = pr - pl, Height = pb - pt, Radius = 2, LineWidth = 2.2f, Seed = 505, Opacity = 0.5f,
            Ink = new Color(0.35f, 0.3f, 0.25f),
        });

        // Drawn last and centred 6 pixels outside the silk. With a half width of 30, the left
        // roller covers x 114 to 174 and hides the silk's edge at 150.
        Roller(c, Left - 6, 506);
        Roller(c, Right + 6, 507);
    }

    private static void Landscape(PixelCanvas c, float x0, float x1, float y0, float y1, ITextRasterizer? text)
    {
        // Peaks stand between the clearings; the clearings stay as open mist.
        var far = new List<Peak>();
        var near = new List<Peak>();
        // The inner gaps are the midpoints between neighbouring EntryCenters, such as 765 between
        // 540 and 990. If the centres move, these must follow or peaks will rise behind the fans.
        float[] gaps = { x0 + 90, 765, 1215, 1665, x1 - 90 };
        // One generator feeds peaks, ripples and birds in turn, so adding or removing a draw
        // changes everything that comes after it.
        var rng = new ArtRandom(508);
        foreach (var g in gaps)
        {
            far.Add(new Peak(g + rng.Range(-40f, 40f), rng.Range(260f, 360f), rng.Range(90f, 120f), rng.Range(-0.3f, 0.3f)));
            far.Add(new Peak(g + rng.Range(60f, 110f), rng.Range(160f, 240f), rng.Range(70f, 100f), rng.Range(-0.3f, 0.3f)));
            near.Add(new Peak(g + rng.Range(-70f, 70f), rng.Range(120f, 190f), rng.Range(80f, 120f), rng.Range(-0.3f, 0.3f)));
        }
        // Far range, mist, near range, mist: each band lies 20 pixels above the base line of the
        // range before it and veils its foot, so the order gives the depth.
        new MountainRange { BaseY = 620, Seed = 509, Ink = Palette.InkFar, Density = 0.35f, Falloff = 70, EdgeLine = 0.18f, Crag = 1f, Peaks = far, RidgeTrees = 0.5f }.Paint(c);
        MistPainter.Band(c, 600, 70, 0.8f, 510);
        new MountainRange { BaseY = 820, Seed = 511, Ink = Palette.InkMist, Density = 0.5f, Falloff = 45, EdgeLine = 0.4f, Crag = 1.1f, Peaks = near, MossDots = 2f }.Paint(c);
        MistPainter.Band(c, 800, 60, 0.7f, 512);

        // The river winds along the foot of the scroll.
        var river = new List<Vector2>();
        for (int i = 0; i <= 14; i++)
        {
            float t = i / 14f;
            // The river runs 20 pixels past both sides of the sheet, so the clip cuts it cleanly
            // and its ends never show.
            river.Add(new Vector2(Ease.Lerp(x0 - 20, x1 + 20, t), 870 + MathF.Sin(t * 9f) * 25f));
        }
        Brush.Stroke(c, river, BrushStyle.Wash(70, Color.Lerp(Palette.Water, Palette.InkFar, 0.4f), 0.28f, 513) with { TaperIn = 0, TaperOut = 0 });
        for (int i = 0; i < 30; i++)
        {
            // Repeats the river's curve for this x, so ripples follow the bends. The 22-pixel
            // scatter keeps their starts within the 70-wide wash, and stopping 120 short of x1
            // leaves room for the longest ripple.
            float x = rng.Range(x0, x1 - 120), y = 870 + MathF.Sin((x - x0) / (x1 - x0) * 9f) * 25f + rng.Range(-22f, 22f);
            float len = rng.Range(40f, 120f);
            Brush.Stroke(c, new[] { new Vector2(x, y), new Vector2(x + len, y + rng.Range(-2f, 2f)) }, new BrushStyle { Width = 2f, Color = Palette.InkMist, Opacity = 0.4f, Dryness = 0.5f, Seed = rng.Fork() });
        }
        for (int i = 0; i < 4; i++)
            SkyPainter.Bird(c, new Vector2(rng.Range(x0 + 200, x1 - 200), rng.Range(y0 + 40, y0 + 140)), rng.Range(9f, 14f), rng.Range(-0.5f, 0.6f), rng.Fork(), Palette.InkSoft, -1);
        // Lower left, where no season entry stands.
        SealPainter.Square(c, x0 + 60, y1 - 60, 60, 514, "四时", text);
    }

    private static void Roller(PixelCanvas c, float cx, int seed)
    {
        // The rod reaches 34 pixels beyond the silk at both ends, from y 66 to 1014.
        float rw = 30, top = Top - 34, bottom = Bottom + 34;
        var rod = Shapes.RoundedRect(new() { Left = cx - rw, Top = top, Width = rw * 2, Height = bottom - top, Radius = 8, Feather = 1f });
        c.Composite(rod, (x, y) =>
        {
            float u = (x - cx) / rw;
            // Shades the rod as a cylinder lit from the left: full light at u = -0.3, falling to
            // 0.55 at the right edge, where the clamp stops the cosine from going negative.
            float light = 0.55f + 0.45f * MathF.Cos(Ease.Clamp01(MathF.Abs(u + 0.3f) * 0.8f) * MathF.PI / 2);
            float grain = Noise.Fbm(x / 4f, y / 120f, seed, 3) * 0.06f;
            return new Color((0.36f + grain) * light, (0.22f + grain) * light, (0.14f + grain) * light);
        });
        // Each 26-pixel cap overlaps its end of the rod by 4, so no gap shows: the upper one spans
        // y 44 to 70 and the rod starts at 66.
        foreach (var y in new[] { top - 22, bottom - 4 })
        {
            var cap = Shapes.RoundedRect(new() { Left = cx - rw * 0.7f, Top = y, Width = rw * 1.4f, Height = 26, Radius = 8, Feather = 1f });
            c.Composite(cap, (x, yy) =>
            {
                float u = (x - cx) / rw;
                float light = 0.6f + 0.4f * MathF.Cos(Ease.Clamp01(MathF.Abs(u + 0.3f)) * MathF.PI / 2);
                return new Color(0.45f * light, 0.66f * light, 0.58f * light);
            });
        }
    }
}
