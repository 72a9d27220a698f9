/*
 * Paints the separate pictures of the wheel lock: the card with its bronze plate, a blank drum
 * face and a turn button. Each method fills its own canvas and calls none of the others. Panel
 * takes its sizes and vertical positions from LockLayout, which the lock canvas also uses, so the
 * wells line up with drums placed by the same constants. Within a method, shadows and hidden parts
 * go down first and details last.
 */
using System.Numerics;
using Vellomir.Content.Common;
using Vellomir.Content.Painting;
using Vellomir.Engine.Graphics;

namespace Vellomir.Game.Content.Art.Puzzles;

/// <summary>The wheel lock: a bronze plate with a shackle and three drum windows, the drums, and the small turn buttons.</summary>
public static class LockPainter
{
    /// <summary>
    /// ChestPainter mixes its straps, lock and shackle from this colour too, so a change here
    /// recolours the chest in the level.
    /// </summary>
    public static readonly Color Bronze = new(0.62f, 0.50f, 0.30f);
    public static readonly Color Patina = Color.Lerp(Palette.Jade, Palette.InkMist, 0.35f);

    /// <summary>The lock's card: paper with an inked border, the bronze plate with its shackle, and the dark wells of the drums.</summary>
    public static void Panel(PixelCanvas c, int seed)
    {
        UiPainter.Card(c, seed, 26, 34, 7);
        // Horizontal positions follow the canvas centre, but vertical ones are fixed LockLayout
        // pixels, so the canvas should have the card's size. At 1500 wide the plate runs from x =
        // 230 to 1270.
        float cx = c.Width / 2f, pw = LockLayout.PlateWidth, ph = LockLayout.PlateHeight;
        float left = cx - pw / 2, top = LockLayout.PlateTop;
        // Shackle: a bronze arch rising behind the plate's top edge.
        var arch = Curves.Arc(new Vector2(cx - pw * 0.3f, top + 30), new Vector2(cx + pw * 0.3f, top + 30), -85f / (pw * 0.6f), 9);
        // The arch ends 30 pixels below the plate's top edge; the plate, painted afterwards, hides
        // those ends. Dividing 85 by the distance between the ends, 0.6 of the plate's width,
        // gives the bend as a fraction of that span.
        Brush.Stroke(c, arch, new BrushStyle { Width = 40, Color = Color.Lerp(Bronze, Palette.InkSoft, 0.45f), Dryness = 0.35f, TaperIn = 0, TaperOut = 0, InkFade = 0.1f, Ragged = 1.2f, Seed = seed + 1 });
        Brush.Stroke(c, arch, new BrushStyle { Width = 12, Color = Color.Lerp(Bronze, Palette.PaperLight, 0.3f), Opacity = 0.5f, Dryness = 0.6f, TaperIn = 0.1f, TaperOut = 0.1f, Seed = seed + 2 });
        c.Composite(Shapes.RoundedRect(new() { Left = left + 8, Top = top + 16, Width = pw, Height = ph, Radius = 46, Feather = 18f }), Palette.Ink, 0.3f);
        var plate = Shapes.RoundedRect(new() { Left = left, Top = top, Width = pw, Height = ph, Radius = 46, Feather = 1.2f, Ragged = 2f, Seed = seed + 3 });
        // Noise below 0.35 leaves bare metal and noise above 0.6 gives the full 55% patina, which
        // makes separate spots instead of an even tint. The paper-coloured light fades from 25% at
        // the top edge to nothing at the bottom.
        c.Composite(plate, (x, y) =>
        {
            float n = Noise.Fbm(x / 60f, y / 60f, seed + 4, 4);
            float spots = Ease.Smooth(0.35f, 0.6f, Noise.Fbm(x / 24f, y / 24f, seed + 5, 3));
            float light = Ease.Smooth(top + ph, top, y) * 0.25f;
            var metal = Color.Lerp(Color.Lerp(Bronze, Palette.InkSoft, 0.25f + n * 0.2f), Palette.PaperLight, light);
            return Color.Lerp(metal, Patina, spots * 0.55f);
        });
        UiPainter.InkBorder(c, new()
        {
            Left = left + 22, Top = top + 22, Width = pw - 44, Height = ph - 44, Radius = 30, LineWidth = 5, Seed = seed + 6, Opacity = 0.75f,
            Ink = Palette.Ink,
        });
        var rng = new ArtRandom(seed + 7);
        foreach (var (rx, ry) in new[] { (left + 56, top + 56), (left + pw - 56, top + 56), (left + 56, top + ph - 56), (left + pw - 56, top + ph - 56) })
        {
            c.Composite(Shapes.Ellipse(rx, ry, 15, 15, 1.5f, 0.6f, rng.Fork()), Color.Lerp(Bronze, Palette.Ink, 0.55f));
            // The highlight sits 4 pixels up and left of the rivet's centre, agreeing with the
            // plate's shadow, which falls down and to the right.
            c.Composite(Shapes.Ellipse(rx - 4, ry - 4, 6, 6, 3f), Palette.PaperLight, 0.45f);
        }
        // Dark wells where the drums turn.
        for (int i = -1; i <= 1; i++)
        {
            // Each well is 14 pixels larger than a drum on every side. With cx = 750 the left one
            // starts at 750 - 300 - 100 - 14 = 336, and all start at y = 485 - 140 - 14 = 331.
            float wx = cx + i * LockLayout.DrumSpacing - LockLayout.DrumWidth / 2f - 14, wy = LockLayout.DrumY - LockLayout.DrumHeight / 2f - 14;
            c.Composite(Shapes.RoundedRect(new()
            {
                Left = wx, Top = wy, Width = LockLayout.DrumWidth + 28, Height = LockLayout.DrumHeight + 28, Radius = 22, Feather = 2f, Ragged = 1f,
                Seed = seed + 10 + i,
            }), Color.Lerp(Palette.Ink, Bronze, 0.2f), 0.92f);
        }
    }

    /// <summary>A drum seen through its window: a paper cylinder, shaded top and bottom, ruled where the digits change.</summary>
    public static void Drum(PixelCanvas c, int seed)
    {
        float w = c.Width, h = c.Height;
        var face = Shapes.RoundedRect(new() { Left = 4, Top = 4, Width = w - 8, Height = h - 8, Radius = 16, Feather = 1.2f, Ragged = 0.5f, Seed = seed });
        c.Composite(face, (x, y) =>
        {
            // v runs from -1 at the top through 0 in the middle to 1 at the bottom. The fourth
            // power keeps the face bright until close to the edges: brightness is about 0.94 at v
            // = 0.5 but 0.33 at v = 1.
            float v = (y - h / 2) / (h / 2);
            float round = 1f - 0.55f * v * v * v * v - 0.12f * v * v;
            var t = PaperPainter.Tone(x, y, seed, 0, Palette.PaperLight);
            return new Color(t.R * round, t.G * round, t.B * round * 0.98f);
        });
        // Adding the rule's height to the seed gives the two lines different textures.
        foreach (float ry in new[] { h * 0.1f, h * 0.9f })
            Brush.Stroke(c, new[] { new Vector2(14, ry), new Vector2(w - 14, ry + 1) }, new BrushStyle { Width = 3, Color = Palette.InkSoft, Opacity = 0.55f, Dryness = 0.5f, TaperIn = 0.05f, TaperOut = 0.05f, Seed = seed + (int)ry });
    }

    /// <summary>A round turn button with a brushed chevron pointing up or down.</summary>
    public static void TurnButton(PixelCanvas c, int seed, bool up)
    {
        // At a button size of 120 the radius is 50.4, which leaves almost 10 pixels around the
        // disc for its soft, offset shadow.
        float cx = c.Width / 2f, cy = c.Height / 2f, r = MathF.Min(c.Width, c.Height) * 0.42f;
        c.Composite(Shapes.Ellipse(cx + 2, cy + 5, r, r, 8f), Palette.Ink, 0.25f);
        c.Composite(Shapes.Ellipse(cx, cy, r, r * 0.97f, 1.2f, 1f, seed), (x, y) => PaperPainter.Tone(x, y, seed, 0, Palette.PaperLight), 0.96f);
        EnsoPainter.Enso(c, cx, cy, r, r * 0.14f, seed + 1, Palette.InkSoft, 0.85f);
        // Since y grows downward, -1 puts the tip above the centre. For a 120-pixel button
        // pointing up, the arms start near y = 70 and meet near y = 45.
        float s = up ? -1 : 1;
        var style = BrushStyle.Ink(r * 0.28f, 0.35f, seed + 2) with { TaperIn = 0.15f, TaperOut = 0.35f };
        Brush.Stroke(c, new[] { new Vector2(cx - r * 0.46f, cy - s * r * 0.2f), new Vector2(cx - r * 0.1f, cy + s * r * 0.2f), new Vector2(cx, cy + s * r * 0.3f) }, style);
        // The second arm starts exactly where the first ends, and two strokes keep the tip
        // pointed. Its short lead-in taper stops the ink from thinning at the join.
        Brush.Stroke(c, new[] { new Vector2(cx, cy + s * r * 0.3f), new Vector2(cx + r * 0.12f, cy + s * r * 0.18f), new Vector2(cx + r * 0.46f, cy - s * r * 0.2f) }, style with { Seed = seed + 3, TaperIn = 0.02f });
    }
}
