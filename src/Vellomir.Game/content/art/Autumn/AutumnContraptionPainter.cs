using System.Numerics;
using Vellomir.Content.Landscape;
using Vellomir.Content.Painting;
using Vellomir.Engine.Graphics;

namespace Vellomir.Game.Content.Art.Autumn;

/// <summary>Painters of the autumn contraptions: the eagle in four wing poses, the running squirrel, its tree with a hollow.</summary>
public static class AutumnContraptionPainter
{
    /// <summary>
    /// An eagle (老鹰) in flight, facing left: wings up (0), level (1), down (2) or spread in a glide (3).
    /// Drawn as a bird of prey reads at a glance: broad wings whose tips open into separate dark
    /// "fingers", a short fanned tail, a compact dark body, a pale head with a hooked yellow beak.
    /// </summary>
    public static void Eagle(PixelCanvas c, int seed, int pose)
    {
        float w = c.Width, h = c.Height;
        var ink = Palette.Ink;
        var brown = Color.Lerp(Palette.Clay, Palette.Ink, 0.62f);
        var pale = Color.Lerp(Palette.PaperLight, Palette.PaperShadow, 0.25f);
        // Where the wing tip stands for each pose, as a share of the picture (x from the shoulder, y up is negative).
        (float tipX, float tipY) = pose switch { 0 => (0.04f, -0.45f), 1 => (0.2f, -0.36f), 2 => (0.24f, 0.26f), _ => (0.3f, -0.3f) };

        void Wing(Vector2 shoulder, float opacity, float scale, int s)
        {
            var tip = shoulder + new Vector2(w * tipX * scale, h * tipY * scale);
            var wrist = Vector2.Lerp(shoulder, tip, 0.5f) + new Vector2(-w * 0.05f, -h * 0.06f);
            // The trailing edge runs back from the fingers to behind the shoulder: a broad wing.
            var back = shoulder + new Vector2(w * 0.2f, h * 0.05f);
            var trail = Vector2.Lerp(back, tip, 0.6f) + new Vector2(w * 0.12f, h * 0.04f);
            var outline = new[] { shoulder, wrist, tip, trail, back };
            c.Composite(Shapes.Polygon(Shapes.SmoothClosed(outline, 6), 1.5f, 2f, s),
                (x, y) => Color.Lerp(brown, ink, Ease.Clamp01(Vector2.Distance(new(x, y), shoulder) / (w * 0.45f) + Noise.Fbm(x / 12f, y / 12f, s, 3) * 0.2f)), opacity);
            // Coverts: a pale band along the leading edge; rows of feathers brushed across the wing.
            Brush.Stroke(c, new[] { shoulder, Vector2.Lerp(shoulder, wrist, 0.6f), wrist }, new BrushStyle { Width = 6f, Color = Color.Lerp(brown, pale, 0.35f), Opacity = 0.5f * opacity, Dryness = 0.5f, TaperIn = 0.3f, TaperOut = 0.6f, Seed = s + 10 });
            for (int k = 0; k < 6; k++)
            {
                var from = Vector2.Lerp(shoulder, wrist, 0.3f + k * 0.12f);
                var to = Vector2.Lerp(back, trail, 0.2f + k * 0.14f);
                Brush.Stroke(c, new[] { from, Vector2.Lerp(from, to, 0.6f), to }, new BrushStyle { Width = 2.6f, Color = ink, Opacity = 0.4f * opacity, Dryness = 0.6f, TaperIn = 0.2f, TaperOut = 0.6f, Seed = s + 20 + k });
            }
            // The fingers: five primaries spread apart at the tip, the eagle's mark.
            var along = Vector2.Normalize(tip - wrist);
            var across = new Vector2(along.Y, -along.X);
            for (int k = 0; k < 5; k++)
            {
                var root = Vector2.Lerp(tip, trail, k * 0.16f);
                var dir = Vector2.Normalize(along + across * (-0.15f + k * 0.2f) * -1f);
                float len = w * (0.085f - k * 0.008f) * scale;
                Brush.Stroke(c, new[] { root, root + dir * len * 0.6f, root + dir * len }, BrushStyle.Ink(6.5f, 0.3f, s + 40 + k) with { Opacity = opacity, TaperIn = 0.05f, TaperOut = 0.75f });
            }
        }

        var cy = h * 0.6f;
        // The far wing, paler and a little smaller, behind the body.
        Wing(new Vector2(w * 0.48f, cy - h * 0.08f), 0.6f, 0.85f, seed + 1);
        // Tail: a short fan behind the body, its band darker.
        var tail = new[] { new Vector2(w * 0.66f, cy - h * 0.03f), new Vector2(w * 0.8f, cy - h * 0.09f), new Vector2(w * 0.83f, cy + h * 0.06f), new Vector2(w * 0.66f, cy + h * 0.05f) };
        c.Composite(Shapes.Polygon(Shapes.SmoothClosed(tail, 4), 1.2f, 2f, seed + 3), Color.Lerp(brown, pale, 0.25f));
        Brush.Stroke(c, new[] { new Vector2(w * 0.78f, cy - h * 0.07f), new Vector2(w * 0.81f, cy + h * 0.05f) }, BrushStyle.Ink(7, 0.4f, seed + 31) with { Opacity = 0.6f, TaperIn = 0.1f, TaperOut = 0.2f });
        // Body: compact, dark, deepest underneath.
        var body = new[] { new Vector2(w * 0.26f, cy - h * 0.05f), new Vector2(w * 0.42f, cy - h * 0.12f), new Vector2(w * 0.62f, cy - h * 0.08f), new Vector2(w * 0.7f, cy), new Vector2(w * 0.56f, cy + h * 0.1f), new Vector2(w * 0.34f, cy + h * 0.08f) };
        c.Composite(Shapes.Polygon(Shapes.SmoothClosed(body, 6), 1.2f, 1.5f, seed + 2),
            (x, y) => Color.Lerp(brown, ink, Ease.Clamp01(Ease.Smooth(cy - h * 0.12f, cy + h * 0.1f, y) * 0.6f + Noise.Fbm(x / 9f, y / 9f, seed + 9, 3) * 0.25f)));
        // Legs tucked under, yellow talons just showing.
        Brush.Stroke(c, new[] { new Vector2(w * 0.52f, cy + h * 0.08f), new Vector2(w * 0.6f, cy + h * 0.13f) }, BrushStyle.Ink(5, 0.2f, seed + 32) with { Color = Palette.Gold, TaperIn = 0.2f, TaperOut = 0.6f });
        // Head: pale, with a heavy hooked beak and a dark eye under a brow.
        var head = new Vector2(w * 0.22f, cy - h * 0.08f);
        c.Composite(Shapes.Ellipse(head.X, head.Y, w * 0.065f, h * 0.085f, 1.2f, 0.6f, seed + 4), pale);
        c.Composite(Shapes.Ellipse(head.X + w * 0.05f, head.Y + h * 0.05f, w * 0.05f, h * 0.06f, 6f, 1f, seed + 8), pale, 0.8f);
        var beak = new[] { head + new Vector2(-w * 0.05f, -h * 0.03f), head + new Vector2(-w * 0.11f, -h * 0.005f), head + new Vector2(-w * 0.1f, h * 0.035f), head + new Vector2(-w * 0.085f, h * 0.015f), head + new Vector2(-w * 0.05f, h * 0.025f) };
        c.Composite(Shapes.Polygon(beak, 1f, 0.5f, seed + 5), Palette.Gold);
        Brush.Stroke(c, new[] { head + new Vector2(-w * 0.11f, -h * 0.005f), head + new Vector2(-w * 0.1f, h * 0.035f) }, BrushStyle.Ink(2.2f, 0.1f, seed + 6) with { TaperIn = 0.1f, TaperOut = 0.5f, Opacity = 0.8f });
        Brush.Blot(c, head + new Vector2(-w * 0.02f, -h * 0.025f), 3f, ink, 1f, 0.1f, seed + 7);
        Brush.Stroke(c, new[] { head + new Vector2(-w * 0.045f, -h * 0.05f), head + new Vector2(0, -h * 0.045f) }, BrushStyle.Ink(2.5f, 0.3f, seed + 33) with { Opacity = 0.7f, TaperIn = 0.2f, TaperOut = 0.5f });
        // The near wing, over the body.
        Wing(new Vector2(w * 0.44f, cy - h * 0.04f), 1f, 1f, seed + 11);
    }

    /// <summary>A red squirrel (松鼠) running, facing left, its tail up; frames 0 and 1 swap the legs.</summary>
    public static void Squirrel(PixelCanvas c, int seed, int frame)
    {
        // Four pixels are left under the feet so that the leg strokes have room at the bottom
        // edge.
        float w = c.Width, h = c.Height, ground = h - 4;
        var fur = Color.Lerp(Palette.MapleRed, Palette.Clay, 0.55f);
        var dark = Color.Lerp(fur, Palette.Ink, 0.45f);
        // Frame 1 draws the body in to 86% of its length: on a 170 pixel wide canvas the
        // half-length falls from 34 to about 29.
        float stretch = frame == 0 ? 1f : 0.86f;
        var body = new Vector2(w * 0.42f, ground - h * 0.32f);
        // The tail is painted before the body, which hides its root. Its highest point is 60% of
        // the height above the body's centre, about 6 pixels below the top edge at height 130.
        var tailPts = new[] { body + new Vector2(w * 0.16f, h * 0.08f), body + new Vector2(w * 0.4f, -h * 0.05f), body + new Vector2(w * 0.44f, -h * 0.45f), body + new Vector2(w * 0.3f, -h * 0.6f), body + new Vector2(w * 0.2f, -h * 0.35f), body + new Vector2(w * 0.14f, -h * 0.05f) };
        c.Composite(Shapes.Polygon(Shapes.SmoothClosed(tailPts, 6), 2.5f, 2.5f, seed + 1), (x, y) => Color.Lerp(fur, dark, Ease.Clamp01(Noise.Fbm(x / 8f, y / 8f, seed, 2) * 0.6f + 0.3f)), 0.95f);
        c.Composite(Shapes.Ellipse(body.X, body.Y, w * 0.2f * stretch, h * 0.17f, 1.2f, 0.8f, seed + 2, -0.15f), fur);
        // The same stretch moves the head, so it stays joined to the body when that shortens.
        var head = body + new Vector2(-w * 0.2f * stretch, -h * 0.1f);
        c.Composite(Shapes.Ellipse(head.X, head.Y, w * 0.09f, h * 0.11f, 1.2f, 0.6f, seed + 3), fur);
        c.Composite(Shapes.Ellipse(head.X + w * 0.02f, head.Y - h * 0.12f, w * 0.025f, h * 0.06f, 1.2f), dark);
        Brush.Blot(c, head + new Vector2(-w * 0.035f, -h * 0.02f), 2.2f, Palette.Ink, 1f, 0.1f, seed + 4);
        c.Composite(Shapes.Ellipse(body.X - w * 0.04f, body.Y + h * 0.05f, w * 0.1f, h * 0.06f, 2f), Palette.PaperLight, 0.6f);
        var leg = BrushStyle.Ink(5, 0.2f, seed + 5) with { Color = dark, TaperIn = 0.05f, TaperOut = 0.4f };
        // The sign moves both feet. In frame 0 the front foot lands 0.24 of the width ahead of the
        // body's centre and the hind foot 0.06 behind it; in frame 1 these become 0.12 and 0.22.
        float f = frame == 0 ? 1 : -1;
        Brush.Stroke(c, new[] { body + new Vector2(-w * 0.1f, h * 0.1f), new Vector2(body.X - w * (0.18f + 0.06f * f), ground) }, leg);
        Brush.Stroke(c, new[] { body + new Vector2(w * 0.1f, h * 0.08f), new Vector2(body.X + w * (0.14f - 0.08f * f), ground) }, leg with { Seed = seed + 6 });
    }

    /// <summary>An old tree in autumn leaf with a dark hollow in its trunk, where the squirrel lives.</summary>
    public static void SquirrelTree(PixelCanvas c, int seed)
    {
        float w = c.Width, h = c.Height;
        var foot = new Vector2(w / 2, h - 6);
        // One generator serves all the leaves in turn, so an added or removed draw changes the
        // leaves that follow.
        var rng = new ArtRandom(seed);
        // The branch tips that come back are where the leaves are hung.
        var tips = TreePainter.Tree(c, foot, h * 0.92f, 46, seed + 1, 0.75f, 3);
        foreach (var t in tips)
            for (int k = 0; k < 3; k++)
                TreePainter.MapleLeaf(c, t + new Vector2(rng.Range(-18f, 18f), rng.Range(-14f, 12f)), rng.Range(12f, 18f), rng.Range(0, 6.3f),
                    Color.Lerp(Palette.MapleRed, Palette.Gold, rng.Next() * 0.6f), rng.Fork(), 0.9f);
        // The constants are world units, hence the factor of 100 pixels. On a 460 by 560 canvas
        // the foot is (230, 554) and the hollow (235, 294). It is painted after the leaves so that
        // none of them covers it.
        var hollow = foot + new Vector2(AutumnContraptionArt.HollowOffsetX * 100, -AutumnContraptionArt.HollowHeight * 100);
        c.Composite(Shapes.Ellipse(hollow.X, hollow.Y, 15, 20, 1.5f, 1f, seed + 2), Palette.Ink, 0.95f);
        // A pale arc over the hole's upper edge forms a lip and sets the dark opening off from the
        // trunk.
        Brush.Stroke(c, Curves.Arc(hollow + new Vector2(-18, -14), hollow + new Vector2(18, -14), -0.3f, 5), BrushStyle.Ink(4, 0.5f, seed + 3) with { Color = Palette.PaperShadow, Opacity = 0.6f });
    }
}
