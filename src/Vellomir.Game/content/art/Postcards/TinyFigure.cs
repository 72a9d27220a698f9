using System.Numerics;
using Vellomir.Content.Painting;
using Vellomir.Engine.Graphics;

namespace Vellomir.Game.Content.Art.Postcards;

/// <summary>
/// The two travellers as a landscape painter puts people in a view: a few strokes high, a robe of
/// colour, a dot of a head with its topknot. Standing, with an arm that may be raised, or seated.
/// </summary>
public static class TinyFigure
{
    /// <summary>A standing figure whose feet are at <paramref name="foot"/>; returns the hand of the raised arm (or the shoulder).</summary>
    public static Vector2 Standing(PixelCanvas c, Vector2 foot, float height, Color robe, int seed, float facing = 1f, bool armUp = false, float opacity = 1f)
    {
        float h = height, f = facing;
        var neck = foot + new Vector2(0.02f * h * f, -0.8f * h);
        var body = Shapes.SmoothClosed(new[]
        {
            neck + new Vector2(-0.09f * h, 0.02f * h), neck + new Vector2(0.09f * h, 0.02f * h),
            foot + new Vector2(0.2f * h, -0.02f * h), foot + new Vector2(0.05f * h, 0.01f * h), foot + new Vector2(-0.18f * h, -0.02f * h),
        }, 6);
        c.Composite(Shapes.Polygon(body, 1f, 0.4f, seed), (x, y) => Color.Lerp(robe, Color.Lerp(robe, Palette.Ink, 0.35f), Ease.Smooth(neck.Y, foot.Y, y) * 0.5f), 0.95f * opacity);
        var line = BrushStyle.Ink(MathF.Max(1.2f, h * 0.035f), 0.3f, seed + 1) with { Opacity = 0.8f * opacity, TaperIn = 0.1f, TaperOut = 0.4f, Ragged = 0.1f };
        Brush.Stroke(c, new[] { neck + new Vector2(-0.08f * h, 0.03f * h), foot + new Vector2(-0.12f * h, -0.3f * h), foot + new Vector2(-0.18f * h, -0.02f * h) }, line);
        // A sash at the waist, and the sleeve of the near arm.
        Brush.Stroke(c, new[] { neck + new Vector2(-0.1f * h, 0.3f * h), neck + new Vector2(0.11f * h, 0.28f * h) }, line with { Seed = seed + 2, Width = MathF.Max(1f, h * 0.03f) });
        Vector2 hand;
        if (armUp)
        {
            hand = neck + new Vector2(0.3f * h * f, -0.32f * h);
            Brush.Stroke(c, new[] { neck + new Vector2(0.05f * h * f, 0.06f * h), neck + new Vector2(0.2f * h * f, -0.08f * h), hand }, line with { Seed = seed + 3, Width = MathF.Max(1.4f, h * 0.06f), Color = Color.Lerp(robe, Palette.Ink, 0.3f), Opacity = 0.9f * opacity });
        }
        else
        {
            hand = neck + new Vector2(0.14f * h * f, 0.36f * h);
            Brush.Stroke(c, new[] { neck + new Vector2(0.06f * h * f, 0.05f * h), neck + new Vector2(0.15f * h * f, 0.2f * h), hand }, line with { Seed = seed + 3, Width = MathF.Max(1.4f, h * 0.07f), Color = Color.Lerp(robe, Palette.Ink, 0.3f), Opacity = 0.85f * opacity });
        }
        Head(c, neck, h, seed + 4, opacity);
        return hand;
    }

    /// <summary>A seated figure (on a raft, a bank), its base at <paramref name="seat"/>.</summary>
    public static void Seated(PixelCanvas c, Vector2 seat, float height, Color robe, int seed, float facing = 1f, float opacity = 1f)
    {
        float h = height, f = facing;
        var neck = seat + new Vector2(-0.04f * h * f, -0.78f * h);
        var body = Shapes.SmoothClosed(new[]
        {
            neck + new Vector2(-0.1f * h, 0.03f * h), neck + new Vector2(0.1f * h, 0.03f * h),
            seat + new Vector2(0.34f * h * f, -0.08f * h), seat + new Vector2(0.3f * h * f, 0.02f * h), seat + new Vector2(-0.22f * h * f, 0.02f * h), seat + new Vector2(-0.24f * h * f, -0.2f * h),
        }, 6);
        c.Composite(Shapes.Polygon(body, 1f, 0.4f, seed), (x, y) => Color.Lerp(robe, Color.Lerp(robe, Palette.Ink, 0.35f), Ease.Smooth(neck.Y, seat.Y, y) * 0.5f), 0.95f * opacity);
        var line = BrushStyle.Ink(MathF.Max(1.2f, h * 0.035f), 0.3f, seed + 1) with { Opacity = 0.8f * opacity, TaperIn = 0.1f, TaperOut = 0.4f, Ragged = 0.1f };
        Brush.Stroke(c, new[] { neck + new Vector2(-0.09f * h * f, 0.04f * h), seat + new Vector2(-0.24f * h * f, -0.22f * h), seat + new Vector2(-0.2f * h * f, 0.02f * h) }, line);
        Brush.Stroke(c, new[] { seat + new Vector2(-0.22f * h * f, 0.02f * h), seat + new Vector2(0.32f * h * f, 0.01f * h) }, line with { Seed = seed + 2 });
        Head(c, neck, h, seed + 4, opacity);
    }

    private static void Head(PixelCanvas c, Vector2 neck, float h, int seed, float opacity)
    {
        var head = neck + new Vector2(0, -0.1f * h);
        Brush.Blot(c, head, MathF.Max(1.6f, 0.085f * h), Palette.Skin, 0.95f * opacity, 0.2f, seed, 0.9f);
        // Hair and topknot in ink over the back of the head.
        Brush.Blot(c, head + new Vector2(0, -0.05f * h), MathF.Max(1.3f, 0.075f * h), Palette.Ink, 0.9f * opacity, 0.2f, seed + 1, 0.9f);
        Brush.Blot(c, head + new Vector2(0, -0.14f * h), MathF.Max(1f, 0.045f * h), Palette.Ink, 0.9f * opacity, 0.2f, seed + 2, 0.9f);
    }
}
