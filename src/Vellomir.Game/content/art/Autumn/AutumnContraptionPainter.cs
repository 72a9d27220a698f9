/*
 * Paints the autumn contraptions onto a canvas whose size the caller chooses, with the eagle and
 * squirrel laid out in fractions of that size. Each method works from back to front, since later
 * shapes cover earlier ones, so the order of calls is part of the picture. Seeds are offset from
 * the one passed in to vary the strokes. AutumnContraptionArt supplies the sizes, poses and seeds,
 * and its hollow constants also place the hole in SquirrelTree.
 */
using System.Numerics;
using Vellomir.Engine.Graphics;
using Vellomir.Game.Content.Art.Landscape;
using Vellomir.Game.Content.Art.Painting;

namespace Vellomir.Game.Content.Art.Autumn;

/// <summary>Painters of the autumn contraptions: the eagle in four wing poses, the running squirrel, its tree with a hollow.</summary>
public static class AutumnContraptionPainter
{
    /// <summary>An eagle (老鹰) in flight, facing left: wings up (0), level (1), down (2) or spread in a glide (3).</summary>
    public static void Eagle(PixelCanvas c, int seed, int pose)
    {
        // On the 380 by 240 canvas the body's centre is (190, 132), a little below the middle.
        float w = c.Width, h = c.Height, cx = w * 0.5f, cy = h * 0.55f;
        var ink = Palette.Ink;
        var brown = Color.Lerp(Palette.Clay, Palette.Ink, 0.55f);
        // Wing tips for each pose (relative to the shoulders), far wing a little higher and paler.
        (float lift, float reach) = pose switch { 0 => (-0.38f, 0.42f), 1 => (-0.05f, 0.46f), 2 => (0.25f, 0.4f), _ => (-0.12f, 0.48f) };
        // Side is 1 for a wing to the right and -1 for one to the left. Lift and reach come from
        // the pose, and any pose other than 0, 1 or 2 gets the glide.
        void Wing(Vector2 shoulder, float side, float opacity, int s)
        {
            // Y runs down, so a negative lift raises the tip. Pose 0 on a 380 by 240 canvas with
            // side -1 puts it about 144 pixels left of the shoulder and 91 above it.
            var tip = shoulder + new Vector2(side * w * reach * 0.9f, h * lift);
            // Raising the midpoint by 8% of the height bows the wing upwards instead of leaving it
            // a straight bar.
            var mid = Vector2.Lerp(shoulder, tip, 0.5f) + new Vector2(0, -h * 0.08f);
            var feather = new[] { shoulder + new Vector2(0, -h * 0.05f), mid, tip, Vector2.Lerp(mid, tip, 0.4f) + new Vector2(0, h * 0.16f), shoulder + new Vector2(side * w * 0.06f, h * 0.1f) };
            // The colour darkens with distance from the shoulder: the tip lies at 0.9 of the
            // reach, giving 0.72 towards ink before the noise is added.
            c.Composite(Shapes.Polygon(Shapes.SmoothClosed(feather, 6), 1.5f, 2.5f, s), (x, y) => Color.Lerp(brown, ink, Ease.Clamp01(MathF.Abs(x - shoulder.X) / (w * reach) * 0.8f + Noise.Fbm(x / 14f, y / 14f, s, 3) * 0.2f)), opacity);
            // Feather lines brushed along the wing.
            for (int k = 0; k < 5; k++)
            {
                var from = Vector2.Lerp(shoulder, mid, 0.2f + k * 0.15f) + new Vector2(0, h * 0.02f);
                var to = Vector2.Lerp(mid, tip, 0.1f + k * 0.16f) + new Vector2(0, h * 0.1f);
                Brush.Stroke(c, new[] { from, Vector2.Lerp(from, to, 0.5f) + new Vector2(0, h * 0.03f), to }, new BrushStyle { Width = 3f, Color = ink, Opacity = 0.45f * opacity, Dryness = 0.5f, TaperIn = 0.2f, TaperOut = 0.7f, Seed = s + 20 + k });
            }
            // Splayed primaries at the tip.
            for (int k = 0; k < 4; k++)
            {
                // The four feathers start at 0.7, 0.78, 0.86 and 0.94 of the way from mid to tip,
                // and each droops more than the last, from 5% to 15.5% of the height.
                var from = Vector2.Lerp(mid, tip, 0.7f + k * 0.08f);
                Brush.Stroke(c, new[] { from, from + new Vector2(side * w * 0.07f, h * (0.05f + k * 0.035f)) }, BrushStyle.Ink(5, 0.35f, s + k) with { Opacity = opacity, TaperIn = 0.1f, TaperOut = 0.8f });
            }
        }
        // The far wing goes first, at 0.7 opacity, so that the body painted next covers its root.
        Wing(new Vector2(cx + w * 0.02f, cy - h * 0.04f), 1, 0.7f, seed + 1);
        var body = new[] { new Vector2(cx - w * 0.22f, cy - h * 0.02f), new Vector2(cx - w * 0.05f, cy - h * 0.1f), new Vector2(cx + w * 0.18f, cy - h * 0.04f), new Vector2(cx + w * 0.3f, cy + h * 0.02f), new Vector2(cx + w * 0.16f, cy + h * 0.09f), new Vector2(cx - w * 0.08f, cy + h * 0.08f) };
        // Ink deepens from back to belly, adding up to half before the noise, which gives the body
        // its roundness.
        c.Composite(Shapes.Polygon(Shapes.SmoothClosed(body, 6), 1.2f, 1.5f, seed + 2), (x, y) => Color.Lerp(brown, ink, Ease.Clamp01(Ease.Smooth(cy - h * 0.1f, cy + h * 0.1f, y) * 0.5f + Noise.Fbm(x / 10f, y / 10f, seed + 9, 3) * 0.25f)));
        // The first four body points run along the back, so this line leaves the belly without an
        // outline.
        Brush.Stroke(c, new[] { body[0], body[1], body[2], body[3] }, new BrushStyle { Width = 3.5f, Color = ink, Opacity = 0.6f, Dryness = 0.5f, TaperIn = 0.1f, TaperOut = 0.5f, Seed = seed + 10 });
        // Fanned tail behind.
        var tail = new[] { new Vector2(cx + w * 0.24f, cy - h * 0.01f), new Vector2(cx + w * 0.4f, cy - h * 0.08f), new Vector2(cx + w * 0.42f, cy + h * 0.1f), new Vector2(cx + w * 0.24f, cy + h * 0.05f) };
        c.Composite(Shapes.Polygon(tail, 1.2f, 2f, seed + 3), Color.Lerp(brown, Palette.PaperShadow, 0.2f));
        // The quills fan out from one point; their ends run from 7% of the height above centre to
        // 9.5% below, inside the tail's far edge.
        for (int k = 0; k < 4; k++)
            Brush.Stroke(c, new[] { new Vector2(cx + w * 0.25f, cy + h * 0.02f), new Vector2(cx + w * 0.41f, cy - h * 0.07f + k * h * 0.055f) }, new BrushStyle { Width = 2.5f, Color = ink, Opacity = 0.5f, Dryness = 0.5f, TaperIn = 0.1f, TaperOut = 0.4f, Seed = seed + 30 + k });
        // Pale head with its hooked beak and eye.
        var head = new Vector2(cx - w * 0.24f, cy - h * 0.05f);
        c.Composite(Shapes.Ellipse(head.X, head.Y, w * 0.05f, h * 0.07f, 1.2f, 0.6f, seed + 4), Color.Lerp(Palette.PaperLight, Palette.PaperShadow, 0.4f));
        // The last point turns back to the right while still going down, which makes the hook.
        Brush.Stroke(c, new[] { head + new Vector2(-w * 0.04f, -h * 0.01f), head + new Vector2(-w * 0.075f, h * 0.02f), head + new Vector2(-w * 0.06f, h * 0.045f) }, BrushStyle.Ink(4, 0.1f, seed + 5) with { Color = Palette.Gold, TaperIn = 0.1f, TaperOut = 0.7f });
        Brush.Blot(c, head + new Vector2(-w * 0.015f, -h * 0.015f), 2.5f, ink, 1f, 0.1f, seed + 6);
        // The near wing comes last so that it lies over the body.
        Wing(new Vector2(cx - w * 0.02f, cy - h * 0.02f), -1, 1f, seed + 7);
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
