using System.Numerics;
using Vellomir.Content.Painting;
using Vellomir.Engine.Graphics;

namespace Vellomir.Game.Content.Art.Puzzles;

/// <summary>The puzzles' props in the level: the wooden chest with its wheel lock (shut or open) and the scattered picture scroll.</summary>
public static class ChestPainter
{
    /// <summary>
    /// The body scales with the canvas but the straps and lock do not: a strap ends at 0.1w + 27
    /// and the lock plate begins at 0.5w - 34, so they stay apart only when the canvas is wider
    /// than about 153 pixels.
    /// </summary>
    public static void Chest(PixelCanvas c, int seed, bool open)
    {
        float w = c.Width, h = c.Height, ground = h - 6;
        // Y runs downward, so top is the chest's rim: on a canvas 200 high, ground is 194 and the
        // rim is at 94.
        float left = w * 0.1f, right = w * 0.9f, top = ground - h * 0.5f;
        var wood = Color.Lerp(Palette.Clay, Palette.InkSoft, 0.35f);
        // Dividing x by 90 but y by 5 stretches the noise sideways into horizontal grain. Sampling
        // by canvas position with one seed lets the grain run on unbroken between lid and body.
        Color Grain(int x, int y) => Color.Lerp(wood, Color.Lerp(wood, Palette.Ink, 0.4f), Ease.Clamp01(Noise.Fbm(x / 90f, y / 5f, seed, 3) * 0.6f + 0.2f));
        if (open)
        {
            // The lid stands up behind; inside, the dark of the chest.
            var lid = new[] { new Vector2(left + 6, top - h * 0.36f), new Vector2(right - 6, top - h * 0.36f), new Vector2(right, top), new Vector2(left, top) };
            c.Composite(Shapes.Polygon(lid, 1.2f, 1f, seed + 1), (x, y) => Grain(x, y));
            Brush.Stroke(c, lid.Append(lid[0]).ToList(), BrushStyle.Ink(4, 0.4f, seed + 2) with { Opacity = 0.8f, TaperIn = 0.02f, TaperOut = 0.02f });
            // This strip spans from 4 pixels above the rim to 18 below it. The body is painted
            // later and covers the lower part, leaving a thin dark line along the rim.
            c.Composite(Shapes.RoundedRect(new() { Left = left + 10, Top = top - 4, Width = right - left - 20, Height = 22, Radius = 6, Feather = 1.5f }), Palette.Ink, 0.9f);
        }
        var body = Shapes.RoundedRect(new() { Left = left, Top = top, Width = right - left, Height = ground - top, Radius = 10, Feather = 1.2f, Ragged = 1.2f, Seed = seed + 3 });
        c.Composite(body, (x, y) => Grain(x, y));
        if (!open)
        {
            // The shut lid reaches from 0.12h above the rim to 0.02h below it, so it overlaps the
            // body and no gap shows. It must follow the body to lie on top.
            var lid = Shapes.RoundedRect(new()
            {
                Left = left - 6, Top = top - h * 0.12f, Width = right - left + 12, Height = h * 0.14f, Radius = 14, Feather = 1.2f, Ragged = 1.2f,
                Seed = seed + 4,
            });
            c.Composite(lid, (x, y) => Color.Lerp(Grain(x, y), Palette.PaperLight, 0.12f));
        }
        var ink = BrushStyle.Ink(4, 0.45f, seed + 5) with { Opacity = 0.8f, TaperIn = 0.02f, TaperOut = 0.05f };
        // The outline leaves the rim undrawn, as the stroke runs down the left side, along the
        // ground and up the right.
        Brush.Stroke(c, new[] { new Vector2(left, top), new Vector2(left, ground), new Vector2(right, ground), new Vector2(right, top) }, ink);
        // On a shut chest the straps start 0.12h higher so that they cross the lid as well; on an
        // open one they stop at the rim.
        foreach (float bx in new[] { left + 18, right - 18 })
            c.Composite(Shapes.RoundedRect(new()
            {
                Left = bx - 9, Top = top - (open ? 0 : h * 0.12f), Width = 18, Height = ground - top + (open ? 0 : h * 0.12f), Radius = 3,
                Feather = 1.2f,
            }), Color.Lerp(LockPainter.Bronze, Palette.Ink, 0.3f), 0.9f);
        // The bronze lock with its three small wheels.
        float cx = w / 2, ly = top + (ground - top) * 0.38f;
        c.Composite(Shapes.RoundedRect(new()
        {
            Left = cx - 34, Top = ly - 22, Width = 68, Height = 44, Radius = 8, Feather = 1.2f, Ragged = 0.8f, Seed = seed + 6,
        }), LockPainter.Bronze);
        // Wheels 14 wide at a pitch of 20 leave 6 pixels between them, and the three span 54 of
        // the plate's 68.
        for (int i = -1; i <= 1; i++)
            c.Composite(Shapes.RoundedRect(new() { Left = cx + i * 20 - 7, Top = ly - 13, Width = 14, Height = 26, Radius = 3, Feather = 1f }), Palette.PaperLight, open ? 0.5f : 0.9f);
        // The shackle is drawn only when shut, with both ends on the plate's top edge at ly - 22.
        if (!open) Brush.Stroke(c, Curves.Arc(new Vector2(cx - 20, ly - 22), new Vector2(cx + 20, ly - 22), -0.5f, 6), BrushStyle.Ink(6, 0.3f, seed + 7) with { Color = Color.Lerp(LockPainter.Bronze, Palette.Ink, 0.4f) });
    }

    /// <summary>A picture scroll unrolled on a low stand, torn into pieces, some fallen at its foot.</summary>
    public static void PictureScroll(PixelCanvas c, int seed)
    {
        float w = c.Width, h = c.Height, ground = h - 6;
        var rng = new ArtRandom(seed);
        Brush.Stroke(c, new[] { new Vector2(w * 0.22f, ground), new Vector2(w * 0.3f, h * 0.3f) }, BrushStyle.Ink(6, 0.4f, seed + 1));
        Brush.Stroke(c, new[] { new Vector2(w * 0.78f, ground), new Vector2(w * 0.7f, h * 0.3f) }, BrushStyle.Ink(6, 0.4f, seed + 2));
        float top = h * 0.14f, bottom = h * 0.62f, left = w * 0.2f, right = w * 0.8f;
        for (int i = 0; i < 3; i++)
            for (int j = 0; j < 2; j++)
            {
                // Skipping before rng.Fork() means this cell uses no random draw; moving the test
                // below it would change the later seeds and where the fallen scraps land.
                if (i == 1 && j == 1) continue; // a missing piece
                float x0 = Ease.Lerp(left, right, i / 3f), y0 = Ease.Lerp(top, bottom, j / 2f);
                // The 2-pixel inset on each side leaves 4-pixel tears between neighbours. The
                // green tint depends on canvas y, not on the cell, so it carries on across the
                // tears.
                var cell = Shapes.RoundedRect(new()
                {
                    Left = x0 + 2, Top = y0 + 2, Width = (right - left) / 3 - 4, Height = (bottom - top) / 2 - 4, Radius = 3, Feather = 1.2f,
                    Ragged = 0.8f, Seed = rng.Fork(),
                });
                c.Composite(cell, (x, y) => Color.Lerp(Palette.PaperLight, Palette.SpringGreen, Ease.Smooth(top + 20, bottom, y) * 0.35f), 0.97f);
            }
        // The rods come after the pieces so that they cover the paper's upper and lower edges.
        Brush.Stroke(c, new[] { new Vector2(left - 10, top), new Vector2(right + 10, top) }, BrushStyle.Ink(7, 0.3f, seed + 3) with { Color = Palette.CinnabarDark, TaperIn = 0, TaperOut = 0 });
        Brush.Stroke(c, new[] { new Vector2(left - 6, bottom + 4), new Vector2(right + 6, bottom + 4) }, BrushStyle.Ink(9, 0.3f, seed + 4) with { TaperIn = 0, TaperOut = 0 });
        for (int i = 0; i < 3; i++)
        {
            // A scrap's centre lies 4 to 14 pixels above ground and its half height is 8, so the
            // lowest one ends at h - 2, still on the canvas.
            var at = new Vector2(w * rng.Range(0.3f, 0.75f), ground - rng.Range(4f, 14f));
            c.Composite(Shapes.RoundedRect(new()
            {
                Left = at.X - 12, Top = at.Y - 8, Width = 24, Height = 16, Radius = 3, Feather = 1.2f, Ragged = 0.8f, Seed = rng.Fork(),
            }), Palette.PaperLight, 0.95f);
        }
    }
}
