/*
 * Draws one animation frame of a character from a look and a frame number. Still and Walking turn
 * the frame into a phase and then into four pose values, and Pose paints the figure from them,
 * back to front: shadow, legs, far sleeve, robe, sash, near sleeve, head. Sleeve supplies the
 * outline of both sleeves, and Head uses Bun for the hair. Noise and brush seeds come from the
 * look and not from the frame, so brush texture does not flicker between frames. Coordinates are
 * canvas pixels with y growing downward.
 */
using System.Numerics;
using Vellomir.Content.Painting;
using Vellomir.Engine.Graphics;

namespace Vellomir.Game.Content.Art.Characters;

/// <summary>
/// A child in a simple robe, drawn facing left in washes and ink lines: a frame of breathing or
/// walking. Frames differ only in the pose (bob, sleeve sway, stride), so the set animates smoothly.
/// </summary>
public static class CharacterPainter
{
    public const int Width = 200;
    public const int Height = 300;
    /// <summary>
    /// The ground line in pixels from the top. Pivot is derived from it (292 / 300, about 0.973),
    /// so moving it shifts feet, shadow and pivot together.
    /// </summary>
    public const float Ground = 292f;
    /// <summary>
    /// The phase divides a full turn by this count, so changing it alters the angle between frames
    /// (now 90 degrees) and the number of catalogue entries.
    /// </summary>
    public const int StillFrames = 4;
    public const int WalkFrames = 8;

    /// <summary>Pivot of a frame sprite: the middle between the feet, on the ground.</summary>
    public static readonly Vector2 Pivot = new(0.5f, Ground / Height);

    /// <summary>
    /// Pose and Head add at most 40 to the look's seed, so this one uses 801 to 841 and stays apart
    /// from the next look at 851.
    /// </summary>
    public static readonly CharacterLook Qingyi = new("Qingyi", Palette.RobeQingyi, Palette.PaperLight, Palette.Cinnabar, false, 801);
    public static readonly CharacterLook Zheyi = new("Zheyi", Palette.RobeZheyi, Color.Lerp(Palette.Jade, Palette.InkSoft, 0.3f), Palette.Jade, true, 851);

    public static void Still(PixelCanvas c, CharacterLook look, int frame)
    {
        // Dividing by the frame count, not the count less one, makes the step from the last frame
        // back to frame 0 as large as the others, so the loop has no pause.
        float ph = frame / (float)StillFrames * MathF.PI * 2;
        // The phase offsets 0.8 and 0.4 make sleeves and hem peak at other moments than the body.
        // A stride of 0 keeps both feet together and on the ground.
        Pose(c, look, bob: MathF.Sin(ph) * 1.6f, sway: MathF.Sin(ph + 0.8f) * 0.05f, stride: 0, hem: MathF.Sin(ph + 0.4f) * 1.5f);
    }

    public static void Walking(PixelCanvas c, CharacterLook look, int frame)
    {
        float ph = frame / (float)WalkFrames * MathF.PI * 2;
        // The absolute sine gives two rises per cycle, one per step. Bob is +2 (low) at frames 0
        // and 4, where the feet pass, and -2 (high) at frames 2 and 6, where the stride is widest.
        Pose(c, look, bob: -MathF.Abs(MathF.Sin(ph)) * 4f + 2f, sway: MathF.Sin(ph) * 0.22f, stride: MathF.Sin(ph), hem: MathF.Sin(ph) * 7f);
    }

    private static void Pose(PixelCanvas c, CharacterLook look, float bob, float sway, float stride, float hem)
    {
        int seed = look.Seed;
        // Body parts are placed from y0 and so move with the bob, while shadow and feet are placed
        // from Ground and stay put.
        float cx = 100, y0 = bob;
        var ink = Palette.Ink;
        var robe = look.Robe;
        var robeDark = Color.Lerp(robe, Palette.Ink, 0.45f);
        // A template for the outlines; each use replaces the seed so that the strokes do not
        // repeat the same texture.
        var line = BrushStyle.Ink(3.2f, 0.35f, seed) with { TaperIn = 0.1f, TaperOut = 0.3f, Opacity = 0.9f };

        // Shadow on the ground.
        c.Composite(Shapes.Ellipse(cx, Ground, 46, 6, 5f), ink, 0.18f);

        // Legs and shoes under the hem; the forward foot is on the left.
        float f = stride * 24f;
        // The legs mirror each other, and the lifted foot is the one on the left. At stride 1 the
        // first leg is at +24 on the ground and the second at -24, raised by 5; at stride -1 they
        // trade places. The first is drawn fainter and underneath, as the far leg.
        foreach (var (dx, lift, shade) in new[] { (f, MathF.Max(0, -stride) * 5f, 0.75f), (-f, MathF.Max(0, stride) * 5f, 1f) })
        {
            // The knee rides with the body but the foot does not, so the leg bends or stretches to
            // take up the bob.
            var knee = new Vector2(cx + dx * 0.55f + 4, y0 + 250);
            var foot = new Vector2(cx + dx, Ground - 6 - lift);
            Brush.Stroke(c, new[] { new Vector2(cx + 4 + dx * 0.2f, y0 + 235), knee, foot }, BrushStyle.Ink(13, 0.2f, seed + 3) with { Color = Color.Lerp(Palette.InkSoft, robeDark, 0.3f), Opacity = shade, TaperIn = 0, TaperOut = 0 });
            c.Composite(Shapes.Ellipse(foot.X - 7, foot.Y + 1, 15, 6.5f, 1.2f, 0.4f, seed + 4), ink, 0.92f * shade);
        }

        // Back sleeve, behind the body.
        var back = Sleeve(new Vector2(cx + 20, y0 + 124), -sway * 0.8f + 0.08f, 1f);
        // The far sleeve swings against the near one, at 0.8 of its angle, and must be painted
        // before the robe that overlaps it.
        c.Composite(Shapes.Polygon(back, 1.2f, 0.6f, seed + 5), robeDark, 0.95f);

        // Robe body: shoulders, waist, a hem that flares and swings with the stride.
        var body = Shapes.SmoothClosed(new[]
        {
            new Vector2(cx - 20, y0 + 114), new Vector2(cx + 22, y0 + 116), new Vector2(cx + 27, y0 + 170),
            new Vector2(cx + 36 - hem * 0.3f, y0 + 232), new Vector2(cx + 42 - hem, y0 + 262),
            new Vector2(cx - hem * 0.5f, y0 + 266), new Vector2(cx - 44 - hem, y0 + 260),
            new Vector2(cx - 34 - hem * 0.3f, y0 + 228), new Vector2(cx - 26, y0 + 168),
        }, 6);
        var bodyMask = Shapes.Polygon(body, 1.2f, 0.8f, seed + 6);
        // Shading darkens from left to right. The fold noise is stretched vertically, cut off
        // below zero and faded in between y0 + 190 and y0 + 260, so creases show on the skirt and
        // not on the chest.
        c.Composite(bodyMask, (x, y) =>
        {
            float n = Noise.Fbm(x / 26f, y / 40f, seed + 7, 3);
            float side = Ease.Smooth(cx - 30, cx + 34, x);
            float fold = MathF.Max(0, Noise.Perlin(x / 9f, y / 70f, seed + 8)) * Ease.Smooth(y0 + 190, y0 + 260, y);
            return Color.Lerp(Color.Lerp(robe, Palette.PaperLight, 0.18f), robeDark, side * 0.45f + n * 0.15f + fold * 0.5f);
        });
        // The outline is two strokes that share three points to hide the joint. With 54 points,
        // the first takes 0 to 29 and the second 27 to 53.
        Brush.Stroke(c, body.GetRange(0, body.Count / 2 + 3), line with { Seed = seed + 9 });
        Brush.Stroke(c, body.GetRange(body.Count / 2, body.Count / 2), line with { Seed = seed + 10 });
        // Folds falling from the waist to the hem.
        for (int i = 0; i < 3; i++)
        {
            float x = cx - 18 + i * 16;
            // The lower points shift by 0.4 and 0.8 of hem, in the same direction as the robe's
            // edge, so the folds lean with the cloth.
            Brush.Stroke(c, new[] { new Vector2(x, y0 + 196), new Vector2(x - hem * 0.4f - 3 + i * 2, y0 + 230), new Vector2(x - hem * 0.8f - 6 + i * 5, y0 + 258) },
                new BrushStyle { Width = 2.2f, Color = robeDark, Opacity = 0.7f, Dryness = 0.4f, TaperIn = 0.3f, TaperOut = 0.4f, Seed = seed + 11 + i });
        }

        // Crossed collar and the sash with its hanging ends.
        c.Composite(Shapes.Polygon(new[] { new Vector2(cx - 12, y0 + 112), new Vector2(cx + 6, y0 + 112), new Vector2(cx - 10, y0 + 160), new Vector2(cx - 20, y0 + 150) }, 1f), Palette.PaperLight, 0.95f);
        Brush.Stroke(c, new[] { new Vector2(cx + 8, y0 + 112), new Vector2(cx - 2, y0 + 136), new Vector2(cx - 14, y0 + 162) }, line with { Seed = seed + 12, Width = 2.8f });
        var sash = Shapes.Polygon(new[] { new Vector2(cx - 27, y0 + 168), new Vector2(cx + 28, y0 + 170), new Vector2(cx + 29, y0 + 184), new Vector2(cx - 28, y0 + 182) }, 1f, 0.5f, seed + 13);
        c.Composite(sash, look.Sash, 0.95f);
        var tail = new Vector2(cx - 14, y0 + 182);
        // The free end moves twice as far as the middle: a sway of 0.22 shifts them by 8.8 and 4.4
        // pixels.
        Brush.Stroke(c, new[] { tail, tail + new Vector2(-2 - sway * 20, 24), tail + new Vector2(-6 - sway * 40, 48) }, new BrushStyle { Width = 7, Color = look.Ribbon, Opacity = 0.9f, Dryness = 0.1f, TaperIn = 0, TaperOut = 0.4f, Seed = seed + 14 });
        Brush.Stroke(c, new[] { tail, tail + new Vector2(6 - sway * 20, 22), tail + new Vector2(4 - sway * 40, 40) }, new BrushStyle { Width = 6, Color = look.Ribbon, Opacity = 0.85f, Dryness = 0.1f, TaperIn = 0, TaperOut = 0.4f, Seed = seed + 15 });

        // Front sleeve, hanging wide from the near shoulder and swinging with the step.
        var front = Sleeve(new Vector2(cx - 16, y0 + 122), sway, 1.05f);
        c.Composite(Shapes.Polygon(front, 1.2f, 0.6f, seed + 16), (x, y) => Color.Lerp(Color.Lerp(robe, Palette.PaperLight, 0.1f), robeDark, Ease.Smooth(y0 + 120, y0 + 220, y) * 0.5f));
        // Repeating the first point brings the stroke back to its start.
        Brush.Stroke(c, front.Append(front[0]).ToList(), line with { Seed = seed + 17, Width = 2.8f });
        var shoulder = new Vector2(cx - 16, y0 + 122);
        // Applies the same rotation and 1.05 scale as the near sleeve to the point (-4, 92), so
        // the hand stays in the cuff. Shoulder, swing and scale must match those passed to Sleeve.
        // At sway 0 it lands at (79.8, y0 + 218.6).
        var cuff = shoulder + new Vector2(-4 * MathF.Cos(sway) - 92 * MathF.Sin(sway), -4 * MathF.Sin(sway) + 92 * MathF.Cos(sway)) * 1.05f;
        Brush.Blot(c, cuff + new Vector2(2, 3), 6.5f, Palette.Skin, 0.95f, 0.3f, seed + 18);

        // The head is placed from y0, so it bobs with the body, and its seeds start at 30 to clear
        // those used above.
        Head(c, look, new Vector2(cx - 2, y0 + 76), seed + 30);
    }

    /// <summary>A hanging sleeve: shoulder, a wide cuff below, rotated about the shoulder by <paramref name="swing"/> radians.</summary>
    private static List<Vector2> Sleeve(Vector2 shoulder, float swing, float scale)
    {
        // Offsets from the shoulder before rotation, listed in order around the outline;
        // reordering them would make the shape cross itself.
        var raw = new[] { new Vector2(-6, -4), new Vector2(12, 0), new Vector2(10, 78), new Vector2(-18, 96), new Vector2(-30, 82), new Vector2(-16, 20) };
        float cs = MathF.Cos(swing), sn = MathF.Sin(swing);
        // With y pointing down, a positive swing carries the cuff to the left, the way the figure
        // faces: 0.22 radians moves a point 92 below the shoulder about 20 pixels before scaling.
        var pts = raw.Select(p => shoulder + new Vector2(p.X * cs - p.Y * sn, p.X * sn + p.Y * cs) * scale).ToList();
        return Shapes.SmoothClosed(pts, 5);
    }

    private static void Head(PixelCanvas c, CharacterLook look, Vector2 at, int seed)
    {
        var ink = Palette.Ink;
        // Neck, then the face with a soft blush.
        c.Composite(Shapes.Polygon(new[] { at + new Vector2(-8, 24), at + new Vector2(10, 24), at + new Vector2(9, 40), at + new Vector2(-9, 40) }, 1f), Color.Lerp(Palette.Skin, Palette.Clay, 0.15f), 1f);
        var face = Shapes.Ellipse(at.X, at.Y, 29, 33, 1.2f, 0.5f, seed);
        // The edges are given in reverse, so the blush is full within 2 pixels of the cheek point
        // and gone beyond 14. At its strongest it is 0.6 of a half mix, about 0.3 of the way to
        // PeachPink.
        c.Composite(face, (x, y) => Color.Lerp(Palette.Skin, Color.Lerp(Palette.Skin, Palette.PeachPink, 0.5f), Ease.Smooth(14f, 2f, Vector2.Distance(new Vector2(x, y), at + new Vector2(-14, 12))) * 0.6f));
        // Hair: a cap over the crown and the back of the head, leaving the face to the left.
        var hair = Shapes.SmoothClosed(new[]
        {
            at + new Vector2(-28, -8), at + new Vector2(-18, -30), at + new Vector2(4, -37), at + new Vector2(26, -26),
            at + new Vector2(32, 2), at + new Vector2(26, 26), at + new Vector2(14, 28), at + new Vector2(12, 6), at + new Vector2(-6, -10), at + new Vector2(-24, -2),
        }, 6);
        // The clamp keeps the mix between 0 and 1 whatever the noise returns.
        c.Composite(Shapes.Polygon(hair, 1.2f, 0.8f, seed + 1), (x, y) => Color.Lerp(ink, Palette.InkSoft, Ease.Clamp01(0.2f + Noise.Fbm(x / 10f, y / 14f, seed + 2, 2) * 0.5f)));
        if (look.TwinBuns)
        {
            Bun(c, at + new Vector2(-12, -36), 12, look.Ribbon, seed + 3);
            Bun(c, at + new Vector2(18, -34), 12, look.Ribbon, seed + 4);
        }
        else
        {
            Bun(c, at + new Vector2(8, -42), 14, look.Ribbon, seed + 3);
            // Only the single bun has this loose ribbon; it trails right, behind a head that faces
            // left, and is fixed to the head, not moved by sway.
            Brush.Stroke(c, new[] { at + new Vector2(16, -42), at + new Vector2(30, -36), at + new Vector2(38, -24) }, new BrushStyle { Width = 5, Color = look.Ribbon, Opacity = 0.9f, Dryness = 0.1f, TaperIn = 0, TaperOut = 0.5f, Seed = seed + 5 });
        }
        // Face toward the left: an eye, a brow, the line of the nose and mouth.
        Brush.Dab(c, at + new Vector2(-17, 0), 0.1f, 7, 4.5f, ink, 0.95f, 0.05f, seed + 6);
        Brush.Stroke(c, new[] { at + new Vector2(-22, -9), at + new Vector2(-16, -11), at + new Vector2(-9, -9) }, BrushStyle.Ink(2.2f, 0.2f, seed + 7) with { TaperIn = 0.2f, TaperOut = 0.5f });
        Brush.Stroke(c, new[] { at + new Vector2(-28, 4), at + new Vector2(-30, 10), at + new Vector2(-26, 12) }, BrushStyle.Ink(1.8f, 0.2f, seed + 8) with { Opacity = 0.6f, TaperIn = 0.2f, TaperOut = 0.4f });
        Brush.Stroke(c, new[] { at + new Vector2(-24, 19), at + new Vector2(-19, 20) }, BrushStyle.Ink(2f, 0.1f, seed + 9) with { Color = Palette.CinnabarDark, Opacity = 0.8f });
        Brush.Stroke(c, new[] { at + new Vector2(-26, 14), at + new Vector2(-20, 29), at + new Vector2(0, 33), at + new Vector2(18, 24) }, BrushStyle.Ink(2f, 0.4f, seed + 10) with { Opacity = 0.55f, TaperIn = 0.2f, TaperOut = 0.3f });
    }

    private static void Bun(PixelCanvas c, Vector2 at, float r, Color ribbon, int seed)
    {
        c.Composite(Shapes.Ellipse(at.X, at.Y, r, r * 0.9f, 1.2f, 0.6f, seed), Palette.Ink, 0.96f);
        // The band scales with the bun: for r = 12 it runs from -9.6 to 9.6 and dips to 10.2 below
        // the centre.
        Brush.Stroke(c, new[] { at + new Vector2(-r * 0.8f, r * 0.6f), at + new Vector2(0, r * 0.85f), at + new Vector2(r * 0.8f, r * 0.6f) }, new BrushStyle { Width = 4, Color = ribbon, Opacity = 0.95f, Dryness = 0.1f, TaperIn = 0.1f, TaperOut = 0.1f, Seed = seed + 1 });
    }
}
