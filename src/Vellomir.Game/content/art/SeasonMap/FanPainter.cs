/*
 * Paints the season fan, the halo that marks one and the lock that covers one. Paint builds silk
 * and vignette on a separate canvas, clips them to the disc, then lays handle, tassel, silk and
 * rim on the target in that order. It places everything by the constants below, so its target must
 * be Width by Height, while Shine and Lock centre themselves on whatever canvas they get.
 */
using System.Numerics;
using Vellomir.Content.Common;
using Vellomir.Content.Painting;
using Vellomir.Engine.Graphics;

namespace Vellomir.Game.Content.Art.SeasonMap;

/// <summary>
/// A round silk fan (团扇): a painted disc of silk in a lacquered rim, on a bamboo handle with a
/// red tassel. The vignette is painted on its own canvas and cut to the disc.
/// </summary>
public static class FanPainter
{
    public const int Width = 480;
    public const int Height = 640;
    public const float CenterX = 240f;
    public const float CenterY = 236f;
    public const float Radius = 212f;

    /// <summary>Pivot of a fan sprite: the middle of its disc.</summary>
    public static readonly Vector2 Pivot = new(CenterX / Width, CenterY / Height);

    /// <summary>
    /// Both states use the same geometry and seeds, so a fan keeps its shape when it changes state;
    /// active only selects colours. The fan's own seeds use offsets 0 to 9 and the vignette starts
    /// at 10.
    /// </summary>
    public static void Paint(PixelCanvas c, Action<PixelCanvas, int> vignette, bool active, int seed)
    {
        var silk = new PixelCanvas(Width, Height);
        var disc = Shapes.Ellipse(CenterX, CenterY, Radius, Radius, 1.2f);
        silk.Composite(disc, (x, y) =>
        {
            // The product of sines gives a regular thread pattern of at most 0.008 either way,
            // with white noise roughening it.
            float weave = (Noise.White(x, y, seed) - 0.5f) * 0.02f + MathF.Sin(x * 2.1f) * MathF.Sin(y * 2.1f) * 0.008f;
            float n = Noise.Fbm(x / 90f, y / 90f, seed + 1, 3) * 0.03f;
            var g = Color.Lerp(Palette.PaperLight, new Color(0.96f, 0.94f, 0.88f), 0.5f);
            return new Color(g.R + weave + n, g.G + weave + n, g.B + weave + n * 1.3f);
        });
        // The vignette may paint past the disc because the clip follows. Greying comes after it to
        // catch the vignette's colours, and touches only the silk, so handle, tassel and rim pick
        // their own greys below.
        vignette(silk, seed + 10);
        silk.ClipTo(disc);
        if (!active) ColorOps.Monochrome(silk, 0.38f, Palette.PaperLight);

        // Handle first, so the rim overlaps its top.
        var handleTop = new Vector2(CenterX, CenterY + Radius - 6);
        var handleEnd = new Vector2(CenterX, Height - 40);
        var wood = active ? new Color(0.42f, 0.27f, 0.16f) : Color.Lerp(Palette.InkSoft, Palette.InkFar, 0.4f);
        Brush.Stroke(c, new[] { handleTop, handleEnd }, new BrushStyle { Width = 20, Color = wood, Dryness = 0.35f, TaperIn = 0, TaperOut = 0.05f, InkFade = 0.15f, Ragged = 0.5f, Seed = seed + 2 });
        // Joints sit at the quarter points, leaving both ends bare: the handle runs from y 442 to
        // 600, so they fall at 481.5, 521 and 560.5.
        for (int i = 1; i <= 3; i++)
        {
            float y = Ease.Lerp(handleTop.Y, handleEnd.Y, i / 4f);
            Brush.Stroke(c, new[] { new Vector2(CenterX - 10, y), new Vector2(CenterX + 10, y + 1) }, BrushStyle.Ink(3f, 0.2f, seed + 3 + i) with { Opacity = 0.6f });
        }
        var tassel = active ? Palette.Cinnabar : Palette.InkMist;
        Brush.Blot(c, handleEnd + new Vector2(0, 6), 9, tassel, 0.95f, 0.4f, seed + 8);
        var rng = new ArtRandom(seed + 9);
        for (int i = 0; i < 9; i++)
        {
            // Threads start at y 610 and end at 640, exactly the canvas height, so there is no
            // room for longer ones.
            var from = handleEnd + new Vector2(rng.Range(-5f, 5f), 10);
            Brush.Stroke(c, new[] { from, from + new Vector2(rng.Range(-6f, 6f), 30) }, new BrushStyle { Width = 2.2f, Color = tassel, Opacity = 0.85f, Dryness = 0.1f, TaperIn = 0, TaperOut = 0.6f, Seed = rng.Fork() });
        }

        c.Draw(silk, 0, 0);
        // The distance is negative where a point lies within 7 of radius 214, giving a band from
        // 207 to 221. It overlaps the silk by 5 pixels and hides its cut edge, and the bounds
        // leave 5 more outside for feathering.
        var rim = Shapes.FromDistance(CenterX - Radius - 14, CenterY - Radius - 14, CenterX + Radius + 14, CenterY + Radius + 14,
            (x, y) => MathF.Abs(Vector2.Distance(new Vector2(x, y), new Vector2(CenterX, CenterY)) - Radius - 2) - 7f, 1.2f, 0.8f, seed + 4);
        var lacquer = active ? new Color(0.30f, 0.15f, 0.10f) : Color.Lerp(Palette.InkSoft, Palette.InkFar, 0.45f);
        c.Composite(rim, (x, y) =>
        {
            float a = MathF.Atan2(y - CenterY, x - CenterX);
            // Brightest at angle -2.2, the upper left since y grows downward; Max keeps the far
            // side from going darker than the lacquer.
            float sheen = MathF.Max(0, MathF.Cos(a + 2.2f)) * 0.25f;
            return Color.Lerp(lacquer, Palette.PaperLight, sheen + Noise.Perlin(x / 6f, y / 6f, seed + 5) * 0.05f);
        });
    }

    /// <summary>The halo that marks the current season's fan.</summary>
    public static void Shine(PixelCanvas c, int seed)
    {
        // The rings centre on this canvas, whereas the disc centre of a fan is its Pivot, so those
        // two points must meet on screen.
        GlowPainter.Ring(c, c.Width / 2f, c.Height / 2f, Radius + 20, 16, GlowPainter.Warm, 0.95f, seed);
        GlowPainter.Ring(c, c.Width / 2f, c.Height / 2f, Radius + 8, 5, new Color(1f, 0.98f, 0.9f), 0.8f, seed + 1);
    }

    /// <summary>The lock over a season not yet reached: a round seal with a padlock cut out of it.</summary>
    public static void Lock(PixelCanvas c, int seed)
    {
        float cx = c.Width / 2f, cy = c.Height / 2f, r = c.Width * 0.42f;
        var body = Shapes.Ellipse(cx, cy, r, r, 1f, r * 0.03f, seed);
        c.Composite(body, (x, y) =>
        {
            float n = Noise.Fbm(x / 20f, y / 20f, seed + 1, 3);
            float speck = Noise.White(x, y, seed + 2) > 0.985f ? 0.5f : 1f;
            return Color.Lerp(Palette.Cinnabar, Palette.CinnabarDark, 0.4f + n * 0.8f).WithAlpha(0.93f * speck);
        });
        var shackle = new List<Vector2>();
        for (int i = 0; i <= 12; i++)
        {
            // Angles run from pi to two pi, where the sine is never positive, so the arc rises
            // from left to right above its ends. The ends stop at cy - 0.08r, just under the box
            // top at cy - 0.1r, and the box drawn later covers them.
            float a = MathF.PI + MathF.PI * i / 12f;
            shackle.Add(new Vector2(cx + MathF.Cos(a) * r * 0.3f, cy - r * 0.08f + MathF.Sin(a) * r * 0.36f));
        }
        var paper = Palette.PaperLight;
        Brush.Stroke(c, shackle, new BrushStyle { Width = r * 0.13f, Color = paper, Opacity = 0.95f, Dryness = 0.2f, TaperIn = 0, TaperOut = 0, Ragged = 0.5f, Seed = seed + 3 });
        var box = Shapes.RoundedRect(new()
        {
            Left = cx - r * 0.45f, Top = cy - r * 0.1f, Width = r * 0.9f, Height = r * 0.62f, Radius = r * 0.08f, Feather = 1f, Ragged = r * 0.02f,
            Seed = seed + 4,
        });
        c.Composite(box, paper, 0.95f);
        // The keyhole is painted in the seal's red over the paper box so that it looks cut
        // through. The wedge starts inside the circle, which reaches down to 0.2r, so no gap shows
        // between them.
        c.Composite(Shapes.Ellipse(cx, cy + r * 0.12f, r * 0.08f, r * 0.08f, 1f), Palette.Cinnabar, 1f);
        c.Composite(Shapes.Polygon(new[] { new Vector2(cx - r * 0.04f, cy + r * 0.14f), new Vector2(cx + r * 0.04f, cy + r * 0.14f), new Vector2(cx + r * 0.05f, cy + r * 0.34f), new Vector2(cx - r * 0.05f, cy + r * 0.34f) }, 1f), Palette.Cinnabar, 1f);
    }
}
