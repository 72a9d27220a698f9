/*
 * Paints the prologue's landscape, study and moonlit sky, and a two-frame goose, onto a canvas the
 * caller supplies. Each public method works roughly from back to front, because a later wash or
 * stroke covers what lies beneath it. The private helpers draw a bank, hut, window rim or tower
 * around an anchor point, so moving the anchor moves the whole motif. No state is kept between
 * calls; fixed seeds feed the noise and the strokes, and the two home positions tie the landscape
 * to figures placed on it elsewhere.
 */
using System.Numerics;
using Vellomir.Content.Common;
using Vellomir.Content.Landscape;
using Vellomir.Content.Painting;
using Vellomir.Engine.Graphics;

namespace Vellomir.Game.Content.Art.Prologue;

/// <summary>
/// The prologue in three pictures: two small homes with mountains and a wide river between them; a
/// letter being written by lamplight beside a round window; a goose crossing the full moon.
/// </summary>
public static class ProloguePainter
{
    /// <summary>Where the two homes stand in the wide picture (their doorsteps), for the figures placed there.</summary>
    public static readonly Vector2 LeftHome = new(430, 760), RightHome = new(2390, 740);

    /// <summary>
    /// A mist band follows each mountain range at its base line, veiling its foot before nearer
    /// things go on. One rng feeds the river strokes, then the willow strands, then the pine
    /// branches, so an extra draw early on changes all that is drawn from it later.
    /// </summary>
    public static void Distance(PixelCanvas c)
    {
        PaperPainter.Paint(c, 9001, 0, 0.8f);
        var rng = new ArtRandom(9002);
        new MountainRange
        {
            BaseY = 560, Seed = 9003, Ink = Palette.InkFar, Density = 0.3f, Falloff = 60, MistStart = 0.2f, EdgeLine = 0.14f, Crag = 0.9f,
            Peaks = MountainRange.Scatter(9004, -100, 2900, 10, 120, 260, 1.1f),
        }.Paint(c);
        MistPainter.Band(c, 560, 60, 0.85f, 9005);
        // The mountains between the two homes stand tallest.
        new MountainRange
        {
            BaseY = 700, Seed = 9006, Ink = Palette.InkMist, Density = 0.55f, Falloff = 60, EdgeLine = 0.35f, Crag = 1.1f, MossDots = 2,
            Peaks = [new(1100, 380, 260, 0.2f), new(1420, 470, 280, -0.1f), new(1760, 360, 260, 0.1f), new(120, 140, 260, 0f), new(2700, 150, 260, 0f)],
        }.Paint(c);
        MistPainter.Band(c, 700, 50, 0.7f, 9007);

        // The wide river that parts them.
        var water = Shapes.RoundedRect(new() { Left = -50, Top = 780, Width = c.Width + 100, Height = 200, Radius = 60, Feather = 40f });
        c.Composite(water, Color.Lerp(Palette.Water, Palette.PaperLight, 0.3f), 0.3f);
        for (int i = 0; i < 40; i++)
        {
            // One draw sets depth, width and strength together, so ripples nearer the viewer are
            // bolder: t = 0.5 gives y = 880, width 2.6 and opacity 0.45. Taking len off the range
            // of x keeps the whole stroke on the canvas.
            float t = rng.Next();
            float y = 790 + t * 180, len = rng.Range(60f, 220f), x = rng.Range(0f, c.Width - len);
            Brush.Stroke(c, [new Vector2(x, y), new Vector2(x + len, y + 1)], new BrushStyle { Width = 1.6f + t * 2, Color = Palette.InkMist, Opacity = 0.3f + t * 0.3f, Dryness = 0.45f, TaperIn = 0.3f, TaperOut = 0.4f, Seed = rng.Fork() });
        }
        // Two banks, two homes, two trees.
        Bank(c, LeftHome.X, LeftHome.Y, 520, 9008);
        Bank(c, RightHome.X, RightHome.Y, 520, 9009);
        // Each hut stands 110 pixels outward from its doorstep. At size 210 the wall reaches about
        // 80 pixels from its middle, which leaves the doorstep some 30 pixels clear of it on the
        // side facing the river.
        Hut(c, LeftHome + new Vector2(-110, 0), 210, 9010);
        Hut(c, RightHome + new Vector2(110, 0), 210, 9011);
        var willow = TreePainter.Limb(c, new()
        {
            Root = LeftHome + new Vector2(150, 10), Angle = -MathF.PI / 2 + 0.1f, Length = 300, Width = 16, Ink = Palette.Ink, Seed = 9012,
            Kink = 0.15f, Dryness = 0.5f,
        });
        foreach (var p in willow.Skip(2)) TreePainter.WillowStrands(c, p, 3, 80, 200, 0.05f, rng.Fork(), Palette.WillowGreen, 0.85f, 20f);
        var pine = TreePainter.Limb(c, new()
        {
            Root = RightHome + new Vector2(-170, 10), Angle = -MathF.PI / 2 - 0.08f, Length = 320, Width = 18, Ink = Palette.Ink, Seed = 9013,
            Kink = 0.12f, Dryness = 0.5f,
        });
        // Branches start at the third point and take every second one. The i % 4 test swaps sides:
        // i = 2 turns 1.1 radians one way from upright, i = 4 the other way, i = 6 back again.
        for (int i = 2; i < pine.Count; i += 2) TreePainter.PineBranch(c, pine[i], -MathF.PI / 2 + (i % 4 == 0 ? 1 : -1) * 1.1f, 120, 7, rng.Fork());
        SkyPainter.Bird(c, new Vector2(1400, 200), 20, 0.4f, 9014, Palette.InkSoft, 1);
        MistPainter.Fade(c, 980, 1080, 0.35f);
    }

    /// <summary>
    /// Builds the bank from a signed distance, negative inside, so one function gives both the
    /// uneven top and the flat underside. Here width is the reach to each side of x, not the full
    /// span.
    /// </summary>
    private static void Bank(PixelCanvas c, float x, float y, float width, int seed)
    {
        var m = Shapes.FromDistance(x - width, y - 40, x + width, y + 60, (px, py) =>
        {
            float u = (px - x) / width;
            // The square of u makes the ground fall away from the middle: before noise, the top is
            // 10 pixels above y at u = 0, 2.5 above at u = 0.5 and 20 below at u = 1.
            float top = y - 10 + 30 * u * u + Noise.Fbm1(px / 60f, seed, 3) * 8;
            // The larger of the two differences is negative only between the top line and y + 40.
            // The added term is zero up to |u| = 1 and then grows steeply, closing the ends.
            return MathF.Max(top - py, py - (y + 40)) + MathF.Max(0, MathF.Abs(u) - 1) * 200;
        }, 10f);
        c.Composite(m, Color.Lerp(Palette.InkFar, Palette.SpringGreen, 0.25f), 0.5f);
    }

    /// <summary>A small thatched hut, its door lit, standing on its foot.</summary>
    private static void Hut(PixelCanvas c, Vector2 foot, float size, int seed)
    {
        // All parts hang from foot, the middle of the wall's base. For size 210 the wall is 115.5
        // high and the roof's peak sits about 195 above the foot.
        float w = size, h = size * 0.55f;
        var wall = Shapes.RoundedRect(new() { Left = foot.X - w * 0.38f, Top = foot.Y - h, Width = w * 0.76f, Height = h, Radius = 3, Feather = 1.2f, Ragged = 1f, Seed = seed });
        c.Composite(wall, (x, y) => Color.Lerp(Palette.PaperLight, Palette.PaperShadow, 0.4f + Noise.Fbm(x / 20f, y / 20f, seed, 2) * 0.3f));
        var door = Shapes.RoundedRect(new() { Left = foot.X + w * 0.06f, Top = foot.Y - h * 0.62f, Width = w * 0.16f, Height = h * 0.62f, Radius = 2, Feather = 1f });
        c.Composite(door, GlowPainter.Warm, 0.9f);
        // The eaves end 6 pixels below the wall's top and reach past its sides (0.55 of the width
        // against 0.38), so the roof, painted later, hides the wall's upper edge.
        var roof = Shapes.Polygon([foot + new Vector2(-w * 0.55f, -h + 6), foot + new Vector2(0, -h - size * 0.38f), foot + new Vector2(w * 0.55f, -h + 6)], 1.5f, 2.5f, seed + 1);
        c.Composite(roof, (x, y) => Color.Lerp(new Color(0.5f, 0.43f, 0.32f), Palette.InkSoft, Ease.Clamp01(0.35f + Noise.Fbm(x / 15f, y / 25f, seed + 2, 3))));
        Brush.Stroke(c, [foot + new Vector2(-w * 0.56f, -h + 8), foot + new Vector2(0, -h - size * 0.36f), foot + new Vector2(w * 0.56f, -h + 8)], BrushStyle.Ink(4, 0.5f, seed + 3));
        Brush.Stroke(c, [foot + new Vector2(-w * 0.45f, 0), foot + new Vector2(w * 0.45f, 0)], new BrushStyle { Width = 5, Color = Palette.InkSoft, Opacity = 0.5f, Dryness = 0.6f, Seed = seed + 4 });
        // Centred on the door, whose middle lies at 0.06 + 0.16 / 2 = 0.14 of the width. It comes
        // last so that the light falls over the finished wall.
        GlowPainter.Glow(c, foot.X + w * 0.14f, foot.Y - h * 0.3f, size * 0.35f, GlowPainter.Warm, 0.35f, seed + 5);
    }

    /// <summary>
    /// The window is finished and copied in before the desk, and the desk before the letter, since
    /// the sheet's foot at y = 910 overlaps the desk's top at 840.
    /// </summary>
    public static void Study(PixelCanvas c)
    {
        PaperPainter.PaintShared(c);
        var rng = new ArtRandom(9101);
        // A round window on the night: bamboo against a pale moon, painted apart and cut to the window.
        const float wx = 1780, wy = 420, wr = 330;
        var pane = Shapes.Ellipse(wx, wy, wr, wr, 3f);
        // The view has the same size as the target, so both share coordinates and it can be drawn
        // back at 0, 0 without any offset.
        var view = new PixelCanvas(c.Width, c.Height);
        view.Composite(pane, (x, y) => Color.Lerp(new Color(0.80f, 0.82f, 0.80f), new Color(0.62f, 0.66f, 0.68f), Ease.Smooth(wy - wr, wy + wr, y)), 0.85f);
        SkyPainter.Disc(view, wx + 120, wy - 140, 70, Palette.PaperLight, 0.95f, 9102);
        for (int i = 0; i < 4; i++)
        {
            float x = wx - 220 + i * 120 + rng.Range(-20f, 20f);
            var stem = new[] { new Vector2(x, wy + wr), new Vector2(x + rng.Range(-15f, 15f), wy), new Vector2(x + rng.Range(-30f, 30f), wy - wr) };
            Brush.Stroke(view, stem, new BrushStyle { Width = 9, Color = Palette.InkSoft, Opacity = 0.8f, Dryness = 0.3f, TaperIn = 0, TaperOut = 0.2f, Seed = rng.Fork() });
            // Three leaves spring from each sampled point of the stem. The first sample is skipped
            // because it is the stem's start, on the level of the window's lowest point.
            foreach (var p in Curves.Sample(stem, 60f).Skip(1))
                for (int k = 0; k < 3; k++)
                    Brush.Dab(view, p, rng.Range(-0.4f, 3.5f), rng.Range(40f, 70f), 12, Color.Lerp(Palette.InkSoft, Palette.Jade, 0.2f), rng.Range(0.6f, 0.85f), 0.1f, rng.Fork());
        }
        // Stems and leaves stray outside the round pane, so the cut must come before the copy. The
        // canvas is released only after Draw has read it.
        view.ClipTo(pane);
        c.Draw(view, 0, 0);
        view.Release();
        EnsoRim(c, wx, wy, wr);

        // The desk: dark wood across the foot of the picture.
        var desk = Shapes.RoundedRect(new() { Left = -40, Top = 840, Width = c.Width + 80, Height = 300, Radius = 20, Feather = 8f });
        // Noise is stretched far more along x (300) than along y (12), which draws it out into
        // level streaks like wood grain.
        c.Composite(desk, (x, y) => Color.Lerp(new Color(0.36f, 0.26f, 0.19f), new Color(0.22f, 0.16f, 0.12f), Ease.Clamp01(0.4f + Noise.Fbm(x / 300f, y / 12f, 9103, 4) * 0.6f)));
        // Letter paper with red column rules.
        const float lx = 560, ly = 190, lw = 720, lh = 720;
        // The shadow lies 10 pixels right of the sheet and 16 below it, and is painted first so
        // that only its offset edge shows.
        c.Composite(Shapes.RoundedRect(new() { Left = lx + 10, Top = ly + 16, Width = lw, Height = lh, Radius = 6, Feather = 16f }), Palette.Ink, 0.3f);
        c.Composite(Shapes.RoundedRect(new()
        {
            Left = lx, Top = ly, Width = lw, Height = lh, Radius = 4, Feather = 1.2f, Ragged = 0.8f, Seed = 9104,
        }), (x, y) => PaperPainter.Tone(x, y, 9105, 0, Palette.PaperLight));
        var rule = new BrushStyle { Width = 2.4f, Color = Palette.Cinnabar, Opacity = 0.55f, Dryness = 0.2f, TaperIn = 0.02f, TaperOut = 0.02f, InkFade = 0, Seed = 9106 };
        for (int i = 0; i <= 6; i++)
        {
            // Seven rules bound six columns, each (720 - 120) / 6 = 100 pixels wide, from x = 620
            // to x = 1220. The two level rules further down span the same range, closing the
            // frame.
            float x = lx + 60 + i * (lw - 120) / 6f;
            Brush.Stroke(c, [new Vector2(x, ly + 50), new Vector2(x, ly + lh - 50)], rule with { Seed = 9106 + i });
        }
        Brush.Stroke(c, [new Vector2(lx + 60, ly + 50), new Vector2(lx + lw - 60, ly + 50)], rule with { Seed = 9120 });
        Brush.Stroke(c, [new Vector2(lx + 60, ly + lh - 50), new Vector2(lx + lw - 60, ly + lh - 50)], rule with { Seed = 9121 });
        // Ink stone and brush; the lamp's glow from the left.
        c.Composite(Shapes.RoundedRect(new()
        {
            Left = 1420, Top = 900, Width = 260, Height = 120, Radius = 30, Feather = 2f, Ragged = 1f, Seed = 9107,
        }), new Color(0.16f, 0.15f, 0.16f), 0.95f);
        c.Composite(Shapes.Ellipse(1550, 950, 90, 32, 2f), Palette.Ink, 0.9f);
        Brush.Stroke(c, [new Vector2(1330, 1000), new Vector2(1600, 880)], new BrushStyle { Width = 16, Color = new Color(0.55f, 0.42f, 0.25f), Opacity = 1, Dryness = 0.1f, TaperIn = 0, TaperOut = 0, Seed = 9108 });
        Brush.Stroke(c, [new Vector2(1295, 1016), new Vector2(1335, 998)], new BrushStyle { Width = 22, Color = Palette.Ink, Opacity = 1, Dryness = 0.2f, TaperIn = 0.1f, TaperOut = 0.8f, Seed = 9109 });
        GlowPainter.Glow(c, 200, 520, 620, GlowPainter.Warm, 0.45f, 9110);
    }

    private static void EnsoRim(PixelCanvas c, float cx, float cy, float r)
    {
        // The distance is zero 14 pixels either side of a circle of radius r + 8, so the rim
        // covers r - 6 to r + 22. With r = 330 that is 324 to 352, which overlaps the pane and
        // hides its cut edge. The box's margin of 30 leaves 8 pixels for the soft outer edge.
        var ring = Shapes.FromDistance(cx - r - 30, cy - r - 30, cx + r + 30, cy + r + 30, (x, y) => MathF.Abs(Vector2.Distance(new Vector2(x, y), new Vector2(cx, cy)) - r - 8) - 14, 2f, 1.5f, 9111);
        c.Composite(ring, new Color(0.30f, 0.22f, 0.16f), 0.95f);
    }

    public static void Moon(PixelCanvas c)
    {
        PaperPainter.PaintShared(c);
        // An evening wash from the top, the full moon left as pale paper in it.
        c.ForRows(y =>
        {
            // The wash thins from 0.22 at the top row to 0.11 at y = 540 and almost nothing at the
            // bottom. The divisor assumes a canvas 1080 high; rows beyond that would get a
            // negative strength.
            float a = 0.22f * (1 - y / 1080f);
            for (int x = 0; x < c.Width; x++) c.Blend(x, y, Palette.InkMist, a);
        });
        // The disc goes on after the wash, which would otherwise tint it.
        SkyPainter.Disc(c, 1700, 330, 190, Palette.PaperLight, 0.95f, 9201);
        MistPainter.Band(c, 380, 40, 0.5f, 9202, Palette.PaperLight, 1200, 2300);
        new MountainRange
        {
            // The peaks step down from left to right, 360, 260, 180, leaving the right side open
            // for the moon and tower.
            BaseY = 860, Seed = 9203, Ink = Palette.InkMist, Density = 0.5f, Falloff = 70, EdgeLine = 0.3f, Crag = 1f,
            Peaks = [new(200, 360, 260, 0.2f), new(600, 260, 240, -0.1f), new(1000, 180, 260, 0f)],
        }.Paint(c);
        MistPainter.Band(c, 870, 60, 0.7f, 9204);
        // The west tower: two roofs with upturned eaves, a lit window.
        Tower(c, new Vector2(2080, 1000), 9205);
        MistPainter.Fade(c, 980, 1080, 0.4f);
    }

    private static void Tower(PixelCanvas c, Vector2 foot, int seed)
    {
        var ink = Color.Lerp(Palette.Ink, Palette.InkSoft, 0.3f);
        // Draws one storey with its floor at y, taking foot, ink and seed from the enclosing
        // method; the window comes after the wall so that its light is not covered.
        void Storey(float y, float w, float h)
        {
            c.Composite(Shapes.RoundedRect(new() { Left = foot.X - w / 2, Top = y - h, Width = w, Height = h, Radius = 2, Feather = 1.2f }), ink, 0.85f);
            var eave = new[] { new Vector2(foot.X - w * 0.85f, y - h + 6), new Vector2(foot.X - w * 0.5f, y - h - 24), new Vector2(foot.X + w * 0.5f, y - h - 24), new Vector2(foot.X + w * 0.85f, y - h + 6) };
            // The fifth point lifts the middle of the underside 14 pixels above the eave tips,
            // which gives the roof its curve. On the lower storey, 300 wide, the tips reach 255
            // pixels to each side.
            c.Composite(Shapes.Polygon([eave[0], eave[1], eave[2], eave[3], new Vector2(foot.X, y - h - 8)], 1.5f, 1f, seed), ink, 0.95f);
            c.Composite(Shapes.RoundedRect(new()
            {
                Left = foot.X - w * 0.2f, Top = y - h * 0.75f, Width = w * 0.4f, Height = h * 0.45f, Radius = 2, Feather = 1f,
            }), GlowPainter.Warm, 0.85f);
        }
        Storey(foot.Y, 300, 170);
        // The upper storey's floor is 200 above the foot, just over the lower roof's crest at 170
        // + 24 = 194.
        Storey(foot.Y - 200, 230, 140);
        c.Composite(Shapes.Polygon([foot + new Vector2(-90, -370), foot + new Vector2(0, -460), foot + new Vector2(90, -370)], 1.5f, 1f, seed + 1), ink, 0.95f);
    }

    /// <summary>A wild goose flying to the right with a letter tied at its feet; <paramref name="frame"/> 0 wings up, 1 wings down.</summary>
    public static void Goose(PixelCanvas c, int frame)
    {
        // Both frames use the same seeds and body position, so only the wings move when the frames
        // alternate.
        const int seed = 9301;
        var body = new Vector2(140, 100);
        var ink = Palette.InkSoft;
        // The letter: a folded slip with a red tie, under the body.
        c.Composite(Shapes.RoundedRect(new() { Left = 112, Top = 128, Width = 44, Height = 26, Radius = 3, Feather = 1f }), Palette.PaperLight, 1f);
        Brush.Stroke(c, [new Vector2(112, 129), new Vector2(156, 129), new Vector2(156, 153), new Vector2(112, 153), new Vector2(112, 129)], new BrushStyle { Width = 1.6f, Color = Palette.InkSoft, Opacity = 0.8f, Dryness = 0.2f, Seed = seed });
        Brush.Stroke(c, [new Vector2(134, 126), new Vector2(134, 156)], new BrushStyle { Width = 3, Color = Palette.Cinnabar, Opacity = 0.95f, Dryness = 0.1f, Seed = seed + 1 });
        // The string starts inside the body's outline, and the body painted next covers that end.
        Brush.Stroke(c, [new Vector2(128, 110), new Vector2(132, 128)], new BrushStyle { Width = 2, Color = Palette.Ink, Opacity = 0.8f, Seed = seed + 2 });
        // Body, neck stretched forward, head and beak.
        c.Composite(Shapes.Ellipse(body.X, body.Y, 62, 20, 2f, 1.5f, seed + 3, -0.08f), (x, y) => Color.Lerp(Palette.InkMist, ink, Ease.Smooth(80, 118, y)), 0.95f);
        Brush.Stroke(c, [body + new Vector2(50, -6), body + new Vector2(95, -18), body + new Vector2(128, -22)], new BrushStyle { Width = 12, Color = ink, Dryness = 0.1f, TaperIn = 0, TaperOut = 0.2f, Seed = seed + 4 });
        Brush.Blot(c, body + new Vector2(132, -23), 10, Palette.Ink, 0.95f, 0.3f, seed + 5);
        Brush.Stroke(c, [body + new Vector2(138, -24), body + new Vector2(156, -20)], new BrushStyle { Width = 5, Color = Palette.Gold, Dryness = 0.1f, TaperIn = 0, TaperOut = 0.8f, Seed = seed + 6 });
        Brush.Stroke(c, [body + new Vector2(-55, 0), body + new Vector2(-88, 8)], new BrushStyle { Width = 10, Color = Palette.Ink, Dryness = 0.5f, TaperIn = 0, TaperOut = 0.7f, Seed = seed + 7 });
        // Wings, long sweeping strokes with dry-brushed feather tips.
        float lift = frame == 0 ? -1f : 0.55f;
        var root = body + new Vector2(8, -8);
        // Since y grows downward, a negative lift raises the wing. The near wing's tip ends 116
        // pixels above its root in frame 0 and 70 below in frame 1; any frame other than 0 counts
        // as wings down.
        var far = new[] { root, root + new Vector2(-30, 70 * lift - 10), root + new Vector2(-70, 95 * lift - 5) };
        var near = new[] { root + new Vector2(12, 0), root + new Vector2(-20, 85 * lift), root + new Vector2(-75, 120 * lift + 4) };
        var wing = new BrushStyle { Width = 26, Color = Palette.Ink, Dryness = 0.55f, BristlePitch = 2.2f, TaperIn = 0.05f, TaperOut = 0.55f, InkFade = 0.3f, Seed = seed + 8 };
        // The far wing is paler and goes first, so the near one overlaps it where they meet.
        Brush.Stroke(c, far, wing with { Color = Palette.InkMist, Seed = seed + 9 });
        Brush.Stroke(c, near, wing);
    }
}
