/*
 * Paints the summer contraptions procedurally, one static method per subject, straight onto the
 * canvas it is handed. Later strokes cover earlier ones, so the order of calls inside a method is
 * the stacking order from back to front. No state is kept between calls: a picture follows from
 * the canvas size, the seed and, where there is one, the frame or the full flag. ArtRandom values
 * depend on the order of the draws, so adding or moving a draw changes the shapes after it. Many
 * offsets are plain pixels and need checking if a canvas size changes.
 */
using System.Numerics;
using Vellomir.Content.Common;
using Vellomir.Content.Landscape;
using Vellomir.Content.Painting;
using Vellomir.Engine.Graphics;

namespace Vellomir.Game.Content.Art.Summer;

/// <summary>Painters of the summer contraptions: the rain cloud, the river bed and its water, the raft, the candle lantern, the bucket, the pond, the brush fire.</summary>
public static class SummerContraptionPainter
{
    /// <summary>Pixels from the top of the rain cloud's picture to the middle of the cloud.</summary>
    public const float CloudMiddle = 110;

    /// <summary>A heavy summer cloud of overlapping washes, its rain falling in slanting streaks below; <paramref name="frame"/> moves the streaks.</summary>
    public static void RainCloud(PixelCanvas c, int seed, int frame)
    {
        float w = c.Width, h = c.Height;
        var rng = new ArtRandom(seed);
        // Rain first, so the cloud's belly hangs over where it starts.
        var drops = new ArtRandom(seed + 1);
        // Both frames replay the same 70 streaks, because the seed leaves the frame out and every
        // turn makes the same draws; what differs is the shift of 46 pixels per frame.
        for (int i = 0; i < 70; i++)
        {
            float x = drops.Range(w * 0.12f, w * 0.88f);
            float y = drops.Range(CloudMiddle + 40, h - 40) + frame * 46;
            // A streak moved past the foot wraps round to the top of the rain. The distance taken
            // off is the height of the range y was drawn from: on an 840-pixel canvas that is 150
            // to 800, so 650. A start at 790 becomes 836 in frame 1, passes the limit of 810 and
            // comes back at 186.
            if (y > h - 30) y -= h - CloudMiddle - 80;
            float len = drops.Range(40f, 90f);
            var a = new Vector2(x, y);
            var bEnd = a + new Vector2(-len * 0.18f, len);
            float fade = 1f - Ease.Smooth(h * 0.55f, h, y);
            Brush.Stroke(c, new[] { a, bEnd }, new BrushStyle { Width = drops.Range(2f, 3.2f), Color = Color.Lerp(Palette.InkMist, Palette.Water, 0.5f), Opacity = 0.7f * fade + 0.15f, Dryness = 0.2f, TaperIn = 0.3f, TaperOut = 0.5f, InkFade = 0.3f, Ragged = 0.2f, Seed = drops.Fork() });
        }
        // X and R are fractions of the width, but Y is a fraction of twice CloudMiddle, so 0.5
        // would lie exactly at CloudMiddle. The broad last lobe covers parts of the others: on a
        // canvas 460 wide its centre is (230, 154) and its radius 138.
        var lobes = new (float X, float Y, float R)[] { (0.22f, 0.62f, 0.2f), (0.4f, 0.42f, 0.26f), (0.6f, 0.4f, 0.24f), (0.78f, 0.6f, 0.19f), (0.5f, 0.7f, 0.3f) };
        foreach (var (lx, ly, lr) in lobes)
        {
            float cx = w * lx, cy = CloudMiddle * 2 * ly, r = w * lr;
            var m = Shapes.Ellipse(cx, cy, r, r * 0.72f, r * 0.35f, r * 0.08f, rng.Fork());
            c.Composite(m, (x, y) =>
            {
                // The shade deepens downward within each lobe separately, not over the cloud as a
                // whole, which keeps the lobes distinct where they overlap.
                float belly = Ease.Smooth(cy - r * 0.6f, cy + r * 0.6f, y);
                float n = Noise.Fbm(x / 50f, y / 40f, seed + 3, 4);
                return Color.Lerp(Color.Lerp(Palette.PaperLight, Palette.InkFar, 0.35f), Palette.InkSoft, Ease.Clamp01(belly * 0.7f + n * 0.25f));
            }, 0.85f);
        }
        MistPainter.Band(c, CloudMiddle * 0.55f, 30, 0.35f, seed + 4, Palette.PaperLight, w * 0.2f, w * 0.8f);
    }

    /// <summary>A dry river bed: cracked pale mud between low banks, a few pebbles.</summary>
    public static void DryRiverBed(PixelCanvas c, int seed)
    {
        float w = c.Width, h = c.Height;
        // Left, Width and Radius match the shape in RiverWater, and both shapes end at h - 12, so
        // the water covers the bed when the two pictures lie at the same place. The water starts
        // two pixels higher, at 16. Change the two shapes together.
        var bed = Shapes.RoundedRect(new() { Left = 10, Top = 18, Width = w - 20, Height = h - 30, Radius = h * 0.42f, Feather = 12f, Ragged = 4f, Seed = seed });
        c.Composite(bed, (x, y) => Color.Lerp(new Color(0.80f, 0.72f, 0.56f), new Color(0.62f, 0.54f, 0.40f), Ease.Clamp01(0.4f + Noise.Fbm(x / 70f, y / 30f, seed + 1, 4) * 0.6f)), 0.85f);
        var rng = new ArtRandom(seed + 2);
        // Cracks: short bent strokes joining into a net.
        for (int i = 0; i < 46; i++)
        {
            var a = new Vector2(rng.Range(w * 0.08f, w * 0.92f), rng.Range(h * 0.3f, h * 0.8f));
            var pts = new List<Vector2> { a };
            // Each step starts from the last point added, in any direction (6.3 is just over a
            // full turn), so a crack is a bent chain that can end up to 3 × 26 = 78 pixels from
            // where it began.
            for (int k = 0; k < 3; k++) pts.Add(pts[^1] + Curves.Polar(rng.Range(0, 6.3f), rng.Range(12f, 26f)));
            Brush.Stroke(c, pts, new BrushStyle { Width = 1.6f, Color = Palette.InkSoft, Opacity = 0.55f, Dryness = 0.3f, TaperIn = 0.2f, TaperOut = 0.5f, Ragged = 0.2f, Seed = rng.Fork() });
        }
        for (int i = 0; i < 12; i++)
            c.Composite(Shapes.Ellipse(rng.Range(30, w - 30), rng.Range(h * 0.35f, h * 0.8f), rng.Range(4f, 9f), rng.Range(3f, 6f), 1.2f, 0.6f, rng.Fork()), Palette.InkMist, 0.7f);
        EnsoPainter.DryStroke(c, 20, w - 20, 22, 8, seed + 3, Palette.InkSoft, 0.75f, 0.5f);
    }

    /// <summary>The river after the rain: a wash of clear water over the same bed, rippled.</summary>
    public static void RiverWater(PixelCanvas c, int seed)
    {
        float w = c.Width, h = c.Height;
        var body = Shapes.RoundedRect(new() { Left = 10, Top = 16, Width = w - 20, Height = h - 28, Radius = h * 0.42f, Feather = 10f, Ragged = 3f, Seed = seed });
        c.Composite(body, (x, y) => Color.Lerp(Color.Lerp(Palette.Water, Palette.PaperLight, 0.25f), Color.Lerp(Palette.Water, Palette.Jade, 0.35f), Ease.Clamp01(Ease.Smooth(16, h, y) * 0.8f + Noise.Fbm(x / 120f, y / 24f, seed + 1, 3) * 0.25f)), 0.92f);
        var rng = new ArtRandom(seed + 2);
        for (int i = 0; i < 30; i++)
        {
            // The limits on x and len work together to hold the ripples inside the body: at width
            // 800 the furthest start is 680 and the longest ripple 110, which ends at 790, where
            // the water's right edge lies.
            float y = rng.Range(h * 0.25f, h * 0.85f), x = rng.Range(30, w - 120), len = rng.Range(40f, 110f);
            Brush.Stroke(c, new[] { new Vector2(x, y), new Vector2(x + len * 0.5f, y - 2), new Vector2(x + len, y + 1) }, new BrushStyle { Width = 2f, Color = Palette.InkMist, Opacity = 0.5f, Dryness = 0.35f, Seed = rng.Fork() });
        }
        EnsoPainter.DryStroke(c, 20, w - 20, 20, 6, seed + 3, Palette.PaperLight, 0.5f, 0.7f);
    }

    /// <summary>A bamboo raft (竹筏): poles lashed side by side, seen from the bank.</summary>
    public static void Raft(PixelCanvas c, int seed)
    {
        float w = c.Width, h = c.Height;
        var rng = new ArtRandom(seed);
        for (int i = 0; i < 5; i++)
        {
            // The poles overlap, and each nearer one covers the lower edge of the one behind. At a
            // height of 110 they lie 11 pixels apart but are 15.4 thick. Each is also inset 3
            // pixels more at both ends than the last, so the raft stays centred while it narrows.
            float y = h * 0.3f + i * h * 0.1f, r = h * 0.07f;
            var pole = Shapes.RoundedRect(new()
            {
                Left = 14 + i * 3, Top = y - r, Width = w - 28 - i * 6, Height = r * 2, Radius = r, Feather = 1.2f, Ragged = 0.5f, Seed = rng.Fork(),
            });
            c.Composite(pole, (x, yy) => Color.Lerp(Color.Lerp(Palette.Bamboo, Palette.PaperLight, 0.2f), Color.Lerp(Palette.Bamboo, Palette.InkSoft, 0.4f), Ease.Smooth(y - r, y + r, yy)));
            // The increment draws a new gap on every turn, so the joints fall 60 to 90 pixels
            // apart and differ from pole to pole.
            for (float nx = 40 + rng.Range(0, 30); nx < w - 30; nx += rng.Range(60f, 90f))
                Brush.Stroke(c, new[] { new Vector2(nx, y - r), new Vector2(nx + 1, y + r) }, BrushStyle.Ink(2.2f, 0.3f, rng.Fork()) with { Opacity = 0.7f });
        }
        // The lashings come last so that they lie over the poles. They run from 0.18 to 0.84 of
        // the height while the poles fill 0.23 to 0.77, so the rope shows past both sides of the
        // raft.
        foreach (float tx in new[] { w * 0.22f, w * 0.78f })
            Brush.Stroke(c, new[] { new Vector2(tx - 6, h * 0.18f), new Vector2(tx + 4, h * 0.84f) }, BrushStyle.Ink(6, 0.4f, seed + (int)tx) with { Color = Color.Lerp(Palette.Clay, Palette.Ink, 0.5f) });
    }

    /// <summary>A small stone lantern on a post, its light chamber open at the front.</summary>
    public static void CandleLantern(PixelCanvas c, int seed)
    {
        float w = c.Width, h = c.Height, cx = w / 2;
        var stone = Color.Lerp(Palette.InkMist, Palette.PaperShadow, 0.35f);
        // The noise is read at canvas positions with one seed, so the grain runs on unbroken from
        // one stone part to the next; the roof takes the same tone and darkens it.
        Color Tone(int x, int y) => Color.Lerp(stone, Palette.InkSoft, Ease.Clamp01(0.2f + Noise.Fbm(x / 18f, y / 18f, seed, 3) * 0.5f));
        c.Composite(Shapes.RoundedRect(new()
        {
            Left = cx - 46, Top = h - 30, Width = 92, Height = 24, Radius = 6, Feather = 1.2f, Ragged = 1f, Seed = seed + 1,
        }), (x, y) => Tone(x, y));
        // Neighbouring parts overlap by a pixel or more to leave no gap at the joints. At a height
        // of 260 the post runs from 130 to 232, while the foot begins at 230 and the shelf above
        // ends at about 131.
        c.Composite(Shapes.RoundedRect(new()
        {
            Left = cx - 16, Top = h * 0.5f, Width = 32, Height = h * 0.5f - 28, Radius = 4, Feather = 1.2f, Ragged = 1f, Seed = seed + 2,
        }), (x, y) => Tone(x, y));
        c.Composite(Shapes.RoundedRect(new()
        {
            Left = cx - 40, Top = h * 0.42f, Width = 80, Height = 22, Radius = 5, Feather = 1.2f, Ragged = 1f, Seed = seed + 3,
        }), (x, y) => Tone(x, y));
        // The chamber, dark inside where the candle stands.
        c.Composite(Shapes.RoundedRect(new()
        {
            Left = cx - 34, Top = h * 0.22f, Width = 68, Height = h * 0.21f, Radius = 6, Feather = 1.2f, Ragged = 1f, Seed = seed + 4,
        }), (x, y) => Tone(x, y));
        // The opening stays dark in this picture; the flame is the separate picture painted by
        // CandleGlow.
        c.Composite(Shapes.RoundedRect(new() { Left = cx - 18, Top = h * 0.25f, Width = 36, Height = h * 0.15f, Radius = 4, Feather = 1.5f }), Palette.Ink, 0.85f);
        // The last two points sit higher than the outer corners, at 0.2 of the height against
        // 0.23, so the underside is hollow and the eaves hang down at the sides.
        var roof = new[] { new Vector2(cx - 66, h * 0.23f), new Vector2(cx, h * 0.07f), new Vector2(cx + 66, h * 0.23f), new Vector2(cx + 40, h * 0.2f), new Vector2(cx - 40, h * 0.2f) };
        c.Composite(Shapes.Polygon(Shapes.SmoothClosed(roof, 6), 1.2f, 1.2f, seed + 5), (x, y) => Color.Lerp(Tone(x, y), Palette.Ink, 0.35f));
        c.Composite(Shapes.Ellipse(cx, h * 0.07f, 9, 8, 1.2f), Palette.InkSoft);
        Brush.Stroke(c, new[] { new Vector2(cx - 60, h * 0.225f), new Vector2(cx, h * 0.19f), new Vector2(cx + 60, h * 0.225f) }, BrushStyle.Ink(4, 0.5f, seed + 6));
    }

    /// <summary>A candle's soft red glow with its small flame.</summary>
    public static void CandleGlow(PixelCanvas c, int seed)
    {
        float cx = c.Width / 2f, cy = c.Height / 2f;
        GlowPainter.Glow(c, cx, cy, c.Width * 0.48f, new Color(1f, 0.55f, 0.42f), 0.75f, seed);
        c.Composite(Shapes.Ellipse(cx, cy + 2, 7, 13, 3f), new Color(1f, 0.86f, 0.55f), 0.95f);
        c.Composite(Shapes.Ellipse(cx, cy + 6, 4, 7, 2f), Palette.Cinnabar, 0.8f);
    }

    /// <summary>A wooden bucket with a rope handle; <paramref name="full"/> shows water at its brim.</summary>
    public static void Bucket(PixelCanvas c, int seed, bool full)
    {
        float w = c.Width, h = c.Height, cx = w / 2;
        float top = h * 0.38f, bottom = h - 6;
        // The corners go round from the top left: top left, top right, bottom right, bottom left.
        // The stave lines below rely on this, reading 0 to 1 as the rim and 3 to 2 as the base, so
        // each line leans with the taper.
        var body = new[] { new Vector2(cx - w * 0.36f, top), new Vector2(cx + w * 0.36f, top), new Vector2(cx + w * 0.29f, bottom), new Vector2(cx - w * 0.29f, bottom) };
        var wood = Color.Lerp(Palette.Clay, Palette.PaperShadow, 0.3f);
        c.Composite(Shapes.Polygon(body, 1.2f, 1f, seed), (x, y) => Color.Lerp(wood, Color.Lerp(Palette.Clay, Palette.Ink, 0.45f), Ease.Clamp01(Ease.Smooth(cx - 10, cx + w * 0.36f, x) * 0.5f + Noise.Fbm(x / 6f, y / 60f, seed + 1, 2) * 0.2f)));
        for (int i = 1; i < 5; i++)
        {
            float x0 = Ease.Lerp(body[0].X, body[1].X, i / 5f), x1 = Ease.Lerp(body[3].X, body[2].X, i / 5f);
            Brush.Stroke(c, new[] { new Vector2(x0, top + 4), new Vector2(x1, bottom - 2) }, BrushStyle.Ink(1.6f, 0.4f, seed + 10 + i) with { Opacity = 0.55f });
        }
        foreach (float f in new[] { 0.22f, 0.78f })
        {
            float y = Ease.Lerp(top, bottom, f);
            // The hoop follows the same taper as the sides, from 0.36 of the width at the rim to
            // 0.29 at the base, plus 2 pixels so that it wraps past the wood. At width 150 the
            // upper hoop is about 53.7 to each side.
            float half = Ease.Lerp(w * 0.36f, w * 0.29f, f) + 2;
            Brush.Stroke(c, new[] { new Vector2(cx - half, y), new Vector2(cx, y + 3), new Vector2(cx + half, y) }, BrushStyle.Ink(6, 0.3f, seed + (int)(f * 100)) with { Color = Palette.InkSoft, TaperIn = 0.02f, TaperOut = 0.02f });
        }
        // The mouth goes on after the body and staves, to cover their upper ends, and before the
        // rim line and handle, which cross it. The wood takes nothing from the full flag, so both
        // states match outside the mouth.
        c.Composite(Shapes.Ellipse(cx, top, w * 0.36f, h * 0.06f, 1.2f), full ? Color.Lerp(Palette.Water, Palette.PaperLight, 0.2f) : Color.Lerp(Palette.Ink, Palette.Clay, 0.3f), 0.95f);
        if (full) Brush.Stroke(c, new[] { new Vector2(cx - w * 0.2f, top), new Vector2(cx + w * 0.1f, top - 1) }, BrushStyle.Ink(2, 0.3f, seed + 3) with { Color = Palette.PaperLight, Opacity = 0.8f });
        Brush.Stroke(c, new[] { new Vector2(cx - w * 0.36f, top), new Vector2(cx, top - h * 0.05f), new Vector2(cx + w * 0.36f, top) }, BrushStyle.Ink(4, 0.4f, seed + 4));
        Brush.Stroke(c, new[] { new Vector2(cx - w * 0.34f, top + 4), new Vector2(cx - w * 0.2f, h * 0.08f), new Vector2(cx + w * 0.2f, h * 0.08f), new Vector2(cx + w * 0.34f, top + 4) }, BrushStyle.Ink(4.5f, 0.5f, seed + 5) with { Color = Color.Lerp(Palette.Clay, Palette.Ink, 0.4f), TaperIn = 0.05f, TaperOut = 0.05f });
    }

    /// <summary>A small lotus pond: still water under a few leaves.</summary>
    public static void Pond(PixelCanvas c, int seed)
    {
        float w = c.Width, h = c.Height;
        c.Composite(Shapes.Ellipse(w / 2, h / 2, w * 0.48f, h * 0.42f, 18f, 3f, seed), (x, y) => Color.Lerp(Palette.Water, Palette.Jade, 0.25f + Noise.Fbm(x / 80f, y / 20f, seed + 1, 3) * 0.2f), 0.8f);
        PlantPainter.LotusLeaf(c, new Vector2(w * 0.25f, h * 0.55f), 60, 22, seed + 2);
        PlantPainter.LotusLeaf(c, new Vector2(w * 0.7f, h * 0.45f), 50, 18, seed + 3);
        PlantPainter.LotusFlower(c, new Vector2(w * 0.52f, h * 0.38f), 26, seed + 4, null, 0.95f, 30);
    }

    /// <summary>A fire in dry grass: curling tongues of flame, cinnabar round a gold heart, over a warm glow; frames move the tongues.</summary>
    public static void BrushFire(PixelCanvas c, int seed, int frame)
    {
        float w = c.Width, h = c.Height;
        // The frame is left out of this seed on purpose of steadiness: the roots and widths of the
        // tongues are the same in every frame, and movement comes from the sines of the frame
        // below. The grass tufts stay still for the same reason.
        var rng = new ArtRandom(seed);
        GlowPainter.Glow(c, w / 2, h * 0.62f, w * 0.5f, new Color(1f, 0.62f, 0.35f), 0.55f, seed + 3);
        PlantPainter.GrassTuft(c, new Vector2(w * 0.28f, h - 6), 70, seed + 1, Color.Lerp(Palette.Gold, Palette.InkSoft, 0.55f), 0.9f, 9);
        PlantPainter.GrassTuft(c, new Vector2(w * 0.72f, h - 6), 60, seed + 2, Color.Lerp(Palette.Gold, Palette.InkSoft, 0.55f), 0.9f, 8);
        // Layers run from the widest, tallest and darkest to the narrowest, shortest and palest,
        // and must stay in that order, since each is painted over the last to build the bright
        // heart.
        var layers = new[]
        {
            (Color: Color.Lerp(Palette.CinnabarDark, Palette.Ink, 0.15f), Width: 58f, Height: 0.95f, Count: 5, Opacity: 0.8f),
            (Color: Palette.Cinnabar, Width: 44f, Height: 0.78f, Count: 4, Opacity: 0.85f),
            (Color: Color.Lerp(Palette.Gold, Palette.JasmineYellow, 0.4f), Width: 26f, Height: 0.5f, Count: 3, Opacity: 0.9f),
            (Color: Color.Lerp(Palette.PaperLight, Palette.JasmineYellow, 0.3f), Width: 12f, Height: 0.28f, Count: 2, Opacity: 0.9f),
        };
        int n = 0;
        foreach (var layer in layers)
        {
            for (int i = 0; i < layer.Count; i++)
            {
                // u spreads the tongues from 0 at the left to 1 at the right. A layer with a
                // single tongue takes the middle, as the division would otherwise be 0 / 0 and put
                // NaN into the points.
                float u = layer.Count == 1 ? 0.5f : i / (layer.Count - 1f);
                // Shorter layers are also gathered closer to the middle. At width 300 the first
                // layer's roots span 66 to 234, and the last one's about 125 to 175, before the
                // jitter of 6 pixels.
                float bx = w * (0.5f + (u - 0.5f) * 0.56f * layer.Height / 0.95f) + rng.Range(-6f, 6f);
                // Middle tongues reach full height and the outermost 0.7 of it, then the frame
                // stretches or shrinks them. The tallest case at a height of 300 is 262.2 × 1.02,
                // about 267, which leaves the tip inside the canvas. Adding n shifts the phase, so
                // the layers do not move as one.
                float ht = h * 0.92f * layer.Height * (0.7f + 0.3f * MathF.Sin(u * MathF.PI)) * (0.88f + 0.14f * MathF.Sin(frame * 2.1f + i * 1.7f + n));
                float sway = MathF.Sin(frame * 1.9f + i * 2.3f + n) * 16;
                var pts = new[]
                {
                    new Vector2(bx, h - 8), new Vector2(bx - sway * 0.3f, h - ht * 0.35f), new Vector2(bx + sway * 0.6f, h - ht * 0.7f), new Vector2(bx - sway * 0.4f + (u - 0.5f) * 20, h - ht),
                };
                // The stroke's seed counts 100 per frame, 10 per layer and 1 per tongue, so no two
                // tongues share one as long as a layer has at most ten; the edges change with the
                // frame while the widths do not.
                var style = new BrushStyle
                {
                    Width = layer.Width * rng.Range(0.85f, 1.1f), Color = layer.Color, Opacity = layer.Opacity, Dryness = 0.08f, TaperIn = 0.02f, TaperOut = 0.95f,
                    Softness = 0.35f, InkFade = 0.35f, Ragged = 1.2f, Seed = seed + 100 * frame + n * 10 + i,
                };
                Brush.Stroke(c, pts, style, t => 1f - 0.2f * t);
            }
            n++;
        }
        // A few sparks and wisps of smoke above the flames.
        var spark = new ArtRandom(seed + 50 + frame);
        for (int i = 0; i < 5; i++)
            Brush.Blot(c, new Vector2(w * spark.Range(0.3f, 0.7f), h * spark.Range(0.08f, 0.3f)), spark.Range(1.5f, 3f), Palette.Gold, 0.8f, 0.2f, spark.Fork());
    }

    /// <summary>Steam rising where the fire was put out: soft pale wisps.</summary>
    public static void Steam(PixelCanvas c, int seed)
    {
        var rng = new ArtRandom(seed);
        for (int i = 0; i < 5; i++)
        {
            float x = c.Width * rng.Range(0.25f, 0.75f);
            var pts = new List<Vector2>();
            // Six points climb evenly from 20 pixels above the bottom to 20 below the top. Adding
            // i to the phase gives each wisp its own wave instead of five parallel ones.
            for (int k = 0; k <= 5; k++) pts.Add(new Vector2(x + MathF.Sin(k * 1.3f + i) * 22, c.Height - 20 - k * (c.Height - 40) / 5f));
            Brush.Stroke(c, pts, BrushStyle.Wash(rng.Range(26f, 40f), Color.Lerp(Palette.PaperLight, Palette.InkFar, 0.4f), 0.55f, rng.Fork()));
        }
    }

    /// <summary>Water thrown from the bucket: a splash of drops and a curl of spray.</summary>
    public static void Splash(PixelCanvas c, int seed)
    {
        var rng = new ArtRandom(seed);
        float cx = c.Width / 2f, cy = c.Height * 0.6f;
        var col = Color.Lerp(Palette.Water, Palette.PaperLight, 0.2f);
        for (int i = 0; i < 9; i++)
        {
            // Since y grows downward, a negative angle throws the water up. The range of 0.1 to
            // 0.9 of a half turn gives a fan from 18 to 162 degrees, which leaves out the nearly
            // level directions.
            float a = -MathF.PI * rng.Range(0.1f, 0.9f);
            var from = new Vector2(cx, cy);
            var to = from + Curves.Polar(a, rng.Range(50f, 90f));
            Brush.Stroke(c, new[] { from, Vector2.Lerp(from, to, 0.5f) + new Vector2(0, -10), to }, new BrushStyle { Width = rng.Range(5f, 9f), Color = col, Opacity = 0.85f, Dryness = 0.1f, TaperIn = 0.5f, TaperOut = 0.3f, Seed = rng.Fork() });
            Brush.Blot(c, to + Curves.Polar(a, 10), rng.Range(3f, 6f), col, 0.9f, 0.3f, rng.Fork());
        }
    }
}
