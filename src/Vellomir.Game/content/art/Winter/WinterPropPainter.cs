/*
 * Paints the courtyard's standing props, and a sugar dish, onto canvases the caller supplies, with
 * randomness fixed by the seed. Most methods take their ground point from Foot, build the prop
 * from back to front in offsets from that point, and finish with Drift, which buries the base in
 * snow. Colours, the distant house, the bare tree and the snow on limbs come from
 * WinterLayerPainter, so a change there shows here too. The only state held is a few read-only
 * colours; MoonGate also makes a temporary canvas, which it must release. Some sizes follow the
 * canvas and others are fixed pixels, so check both before changing a canvas size.
 */
using System.Numerics;
using Vellomir.Content.Common;
using Vellomir.Content.Landscape;
using Vellomir.Content.Painting;
using Vellomir.Engine.Graphics;
using Vellomir.Game.Content.Art.Postcards;

namespace Vellomir.Game.Content.Art.Winter;

/// <summary>
/// The snowy courtyard's props, each on a clear canvas with its foot at the bottom centre (so a
/// sprite stands on the ground where it is placed): the moon gate, the plum and the cypress in
/// snow, the stone lantern, the tea corridor, the stoves, the tea table, shrubs and the broom.
/// </summary>
public static class WinterPropPainter
{
    private static readonly Color ColdInk = WinterLayerPainter.ColdInk;
    private static readonly Color Wood = new(0.30f, 0.20f, 0.15f);
    /// <summary>
    /// Public because the cypress sprig in WinterItemPainters uses the same green, which keeps the
    /// item and the tree matched.
    /// </summary>
    public static readonly Color CypressGreen = new(0.20f, 0.30f, 0.26f);

    /// <summary>
    /// Returns the point on the vertical centre line that lies up pixels above the bottom edge.
    /// That margin leaves room for the lower part of the snow drift.
    /// </summary>
    private static Vector2 Foot(PixelCanvas c, float up = 8) => new(c.Width / 2f, c.Height - up);

    /// <summary>A snow drift at the foot of a prop, so it stands in the snow rather than on it.</summary>
    public static void Drift(PixelCanvas c, Vector2 foot, float halfWidth, int seed, float height = 22f)
    {
        // The ellipse runs from 1.2 heights above the foot to 0.8 below it, so the default 22
        // covers about 26 pixels up and 18 down. It is nearly opaque and must therefore be painted
        // after the prop whose base it hides.
        c.Composite(Shapes.Ellipse(foot.X, foot.Y - height * 0.2f, halfWidth, height, 3f, 2.5f, seed), (x, y) =>
            Color.Lerp(Palette.Snow, WinterLayerPainter.SnowShadow, Ease.Smooth(foot.Y - height, foot.Y + height * 0.5f, y)), 0.97f);
    }

    /// <summary>月洞门: a stretch of white courtyard wall with a round gate, tiled coping under snow, the snowy garden seen through it.</summary>
    public static void MoonGate(PixelCanvas c, int seed)
    {
        // The layout hangs on the height. With h = 500 the wall spans y = 100 to 494, and the gate
        // has its centre at 314 and a radius of 165, which leaves a sill of 15 pixels. The width
        // must be well over 2r, or no wall remains beside the opening.
        float w = c.Width, h = c.Height;
        var foot = Foot(c, 6);
        float wallTop = h * 0.2f;
        var gate = new Vector2(w / 2, foot.Y - h * 0.36f);
        float r = h * 0.33f;
        // The wall is described by a signed distance, negative inside and positive outside. Taking
        // the larger of the two terms keeps only pixels that are inside the rectangle and also
        // outside the circle.
        var wall = Shapes.FromDistance(0, wallTop, w, foot.Y, (x, y) =>
        {
            float inRect = MathF.Max(MathF.Max(-x + 10, x - (w - 10)), MathF.Max(wallTop - y, y - foot.Y));
            // Positive within the gate: at its centre the value is r, which outweighs the negative
            // inRect and leaves the pixel clear. Twenty pixels outside the circle it is -20, so
            // that pixel is wall.
            float hole = r - Vector2.Distance(new Vector2(x, y), gate);
            return MathF.Max(inRect, hole);
        }, 1.2f);
        c.Composite(wall, (x, y) => Color.Lerp(WinterLayerPainter.Wall, WinterLayerPainter.SnowShadow, Ease.Clamp01(Noise.Fbm(x / 90f, y / 60f, seed, 3) * 0.5f + Ease.Smooth(wallTop + 40, foot.Y, y) * 0.35f)), 0.98f);
        // The garden beyond: a pale wash, a far wall, a snowy pine.
        var beyond = new PixelCanvas((int)w, (int)h);
        // The garden is built on its own canvas because the house and tree reach past the circle
        // and would otherwise paint over the wall.
        beyond.Composite(Shapes.Ellipse(gate.X, gate.Y, r, r, 1f), (x, y) => Color.Lerp(WinterLayerPainter.SnowSky, Palette.Snow, Ease.Smooth(gate.Y - r, gate.Y + r, y)), 0.9f);
        WinterLayerPainter.House(beyond, new Vector2(gate.X + r * 0.2f, gate.Y + r * 0.35f), r * 1.1f, seed + 1, 0.5f);
        WinterLayerPainter.BareTree(beyond, new Vector2(gate.X - r * 0.55f, gate.Y + r * 0.8f), r * 1.2f, seed + 2, WinterLayerPainter.ColdFar, 0.9f);
        beyond.Composite(Shapes.Ellipse(gate.X, gate.Y + r * 0.95f, r * 1.1f, r * 0.3f, 4f), Palette.Snow, 1f);
        // The clip uses the same centre and radius as the hole in the wall, and has to come after
        // everything in the garden and before Draw.
        beyond.ClipTo(Shapes.Ellipse(gate.X, gate.Y, r, r, 1f));
        c.Draw(beyond, 0, 0);
        // This method owns the temporary canvas and gives it back only once Draw has used its
        // pixels.
        beyond.Release();
        // The gate's grey brick rim, drawn as a double ring.
        EnsoPainter.Enso(c, gate.X, gate.Y, r + 6, 10, seed + 3, Color.Lerp(ColdInk, WinterLayerPainter.ColdFar, 0.3f), 0.85f);
        // Both rings lie outside the opening, at r + 6 and r + 18. Coming after the garden, they
        // also cover the seam between its clipped edge and the wall.
        EnsoPainter.Enso(c, gate.X, gate.Y, r + 18, 3, seed + 4, ColdInk, 0.5f);
        // Coping: a band of dark tiles along the top with snow lying thick on it.
        c.Composite(Shapes.RoundedRect(new()
        {
            Left = -6, Top = wallTop - 26, Width = w + 12, Height = 34, Radius = 6, Feather = 1.2f, Ragged = 1f, Seed = seed + 5,
        }), WinterLayerPainter.Tile, 0.95f);
        // The joints stand 22 pixels apart, and adding x to the seed gives each stroke a different
        // grain.
        for (float x = 8; x < w; x += 22)
            Brush.Stroke(c, new[] { new Vector2(x, wallTop - 24), new Vector2(x, wallTop + 6) }, BrushStyle.Ink(3, 0.4f, seed + (int)x) with { Color = Palette.Ink, Opacity = 0.5f, TaperOut = 0.2f });
        // The snow ends 16 pixels above wallTop while the tiles begin 26 above it. The 10-pixel
        // overlap hides the tiles' upper edge, and 24 pixels of tile stay visible below. Both
        // bands start and end off the canvas, so the wall seems to continue.
        c.Composite(Shapes.RoundedRect(new()
        {
            Left = -10, Top = wallTop - 52, Width = w + 20, Height = 36, Radius = 18, Feather = 3f, Ragged = 4f, Seed = seed + 6,
        }), Palette.Snow, 0.98f);
        // This line follows the lower edge of the tile band, which ends at wallTop - 26 + 34 =
        // wallTop + 8.
        Brush.Stroke(c, new[] { new Vector2(0, wallTop + 8), new Vector2(w / 2, wallTop + 10), new Vector2(w, wallTop + 8) }, BrushStyle.Ink(3, 0.6f, seed + 7) with { Color = ColdInk, Opacity = 0.6f, TaperIn = 0, TaperOut = 0 });
        // Snow heaped at the foot of the wall and in the gate's sill.
        Drift(c, foot, w * 0.52f, seed + 8, 28);
        Drift(c, new Vector2(gate.X, gate.Y + r + 4), r * 0.9f, seed + 9, 12);
    }

    /// <summary>An old plum tree in snow: a crooked dark trunk, limbs white on top, red flowers and buds.</summary>
    public static void PlumTree(PixelCanvas c, int seed)
    {
        var rng = new ArtRandom(seed);
        var foot = Foot(c, 14);
        // Flower positions and limb paths are only collected while the wood is painted. Snow and
        // blossoms come afterwards, so that a later branch cannot cover them.
        var flowers = new List<Vector2>();
        var limbs = new List<List<Vector2>>();
        var trunk = TreePainter.Limb(c, new()
        {
            Root = foot, Angle = -MathF.PI / 2 - 0.25f, Length = c.Height * 0.45f, Width = 34, Ink = Palette.Ink, Seed = seed, Kink = 0.2f,
            Dryness = 0.55f,
        });
        limbs.Add(trunk);
        // Paints one branch, then calls itself for side shoots. depth is the number of further
        // generations: 0 paints the branch and its tip flower and stops. Each generation is half
        // as wide and 35 to 55% as long, so the first bough goes from 18 to 9 to 4.5 pixels.
        void Grow(Vector2 at, float a, float len, float w, int depth)
        {
            var pts = TreePainter.Limb(c, new() { Root = at, Angle = a, Length = len, Width = w, Ink = Palette.Ink, Seed = rng.Fork(), Kink = 0.22f, Dryness = 0.5f });
            limbs.Add(pts);
            flowers.Add(pts[^1]);
            if (depth == 0) return;
            // Starting at 1 keeps shoots away from the point where this branch joins its parent.
            for (int i = 1; i < pts.Count; i++)
            {
                if (!rng.Chance(0.6f)) continue;
                float side = rng.Chance(0.5f) ? 1 : -1;
                Grow(pts[i], a + side * rng.Range(0.5f, 1f), len * rng.Range(0.35f, 0.55f), w * 0.5f, depth - 1);
                // The fork gets a flower of its own, in addition to the one the recursive call has
                // added at the shoot's tip.
                flowers.Add(pts[i]);
            }
        }
        // Three boughs make the crown: one to the right, one to the left from a point lower on the
        // trunk, and a nearly upright one with fewer generations. trunk[^2] needs a trunk of at
        // least two points.
        Grow(trunk[^1], -MathF.PI / 2 + 0.6f, c.Height * 0.38f, 18, 2);
        Grow(trunk[^2], -MathF.PI / 2 - 0.8f, c.Height * 0.34f, 15, 2);
        Grow(trunk[^1], -MathF.PI / 2 - 0.1f, c.Height * 0.3f, 12, 1);
        // Runs after all the wood is in place and before the flowers, which gives the order wood,
        // snow, blossom.
        foreach (var pts in limbs) WinterLayerPainter.SnowAlong(c, pts, 9, rng.Fork());
        // Each recorded point gets two flowers, shifted at random so that they do not sit exactly
        // on the branch. About three in ten are plain red buds.
        foreach (var f in flowers)
        {
            for (int k = 0; k < 2; k++)
            {
                var at = f + new Vector2(rng.Range(-16f, 16f), rng.Range(-14f, 14f));
                if (rng.Chance(0.3f)) Brush.Blot(c, at, 4.5f, Palette.PlumRed, 0.9f, 0.3f, rng.Fork());
                else TreePainter.Blossom(c, at, rng.Range(10f, 14f), Palette.PlumRed, rng.Fork());
            }
        }
        Drift(c, foot, c.Width * 0.28f, seed + 1);
    }

    /// <summary>柏: an old cypress, its twisted trunk under flat sprays of dark scale leaves, each spray capped with snow.</summary>
    public static void Cypress(PixelCanvas c, int seed)
    {
        var rng = new ArtRandom(seed);
        var foot = Foot(c, 14);
        // The trunk takes 94% of the canvas height. On a canvas 600 high the foot is at y = 586
        // and the top at 22.
        float h = c.Height * 0.94f;
        var top = foot + new Vector2(rng.Range(-10f, 10f), -h);
        var trunk = new List<Vector2>();
        for (int i = 0; i <= 8; i++)
        {
            float t = i / 8f;
            // A sine bends the trunk by up to 16 pixels, with the seed as its phase, and the
            // factor 1 - t straightens it toward the top. The bark strokes and the limbs below
            // repeat this expression and must be changed with it, or they will come away from the
            // trunk.
            trunk.Add(Vector2.Lerp(foot, top, t) + new Vector2(MathF.Sin(t * 5.5f + seed) * 16 * (1 - t), 0));
        }
        Brush.Stroke(c, trunk, new BrushStyle { Width = 40, Color = Color.Lerp(Wood, Palette.Ink, 0.3f), Dryness = 0.6f, BristlePitch = 5f, TaperIn = 0, TaperOut = 0.8f, Ragged = 2f, Seed = seed + 1 });
        // The bark twists: spiral strokes up the trunk.
        for (int k = 0; k < 5; k++)
        {
            var pts = new List<Vector2>();
            for (int i = 0; i <= 5; i++)
            {
                // Each stroke starts 0.03 higher than the last. The first covers t = 0 to 0.42 and
                // the fifth 0.12 to 0.54, so only the lower half or so of the trunk shows
                // twisting.
                float t = i / 12f + k * 0.03f;
                // The last term carries the stroke from 12.5 pixels left of the centre line to
                // 12.5 right, inside the 40-pixel trunk.
                pts.Add(Vector2.Lerp(foot, top, t) + new Vector2(MathF.Sin(t * 5.5f + seed) * 16 * (1 - t) + (i - 2.5f) * 5, 0));
            }
            Brush.Stroke(c, pts, BrushStyle.Ink(3, 0.6f, rng.Fork()) with { Opacity = 0.6f });
        }
        // Clouds of sprays held out on crooked limbs: a broad, uneven crown, thinning at the very top.
        int clumps = 16;
        for (int i = 0; i < clumps; i++)
        {
            // Limbs are spaced from 30% of the height to the top. The random shift can take t to
            // 1.03, where Vector2.Lerp simply continues past the end.
            float t = 0.3f + 0.7f * i / (clumps - 1) + rng.Range(-0.03f, 0.03f);
            var at = Vector2.Lerp(foot, top, t) + new Vector2(MathF.Sin(t * 5.5f + seed) * 16 * (1 - t), 0);
            // The sine shapes the crown. At t = 0.61 its argument is π/2 and the reach is fullest,
            // at most 0.4 of the canvas width; at t = 0.3 the factor is about 0.42 and at t = 1
            // about 0.15.
            float reach = c.Width * 0.4f * MathF.Sin(MathF.PI * Ease.Clamp01((t - 0.18f) / 0.86f)) * rng.Range(0.6f, 1f);
            float side = i % 2 == 0 ? 1 : -1;
            var end = at + new Vector2(side * reach, -rng.Range(10f, 40f));
            // The angle and length are worked back from the wanted end, since Limb takes those and
            // not a target point. Using 1.2 - t in the width keeps it positive even at t = 1.03,
            // where it is about 1.5 pixels.
            TreePainter.Limb(c, new()
            {
                Root = at, Angle = MathF.Atan2(end.Y - at.Y, end.X - at.X), Length = Vector2.Distance(at, end), Width = 9 * (1.2f - t),
                Ink = Color.Lerp(Wood, Palette.Ink, 0.4f), Seed = rng.Fork(), Kink = 0.25f, Dryness = 0.5f,
            });
            // Sprays shrink with height, by a factor of 0.98 at t = 0.3 and 0.7 at the top. They
            // are painted after their limb and cover its end.
            Spray(c, end, rng.Range(44f, 70f) * (1.1f - 0.4f * t), rng.Fork());
            if (rng.Chance(0.5f)) Spray(c, Vector2.Lerp(at, end, 0.45f) + new Vector2(0, -12), rng.Range(30f, 46f), rng.Fork());
        }
        // A last spray hides the bare tip of the trunk.
        Spray(c, top + new Vector2(0, 20), 40, rng.Fork());
        Drift(c, foot, c.Width * 0.3f, seed + 2);
    }

    /// <summary>A flat cloud of cypress leaves: many small dark dabs, a paler wash under them, snow on the upper edge.</summary>
    private static void Spray(PixelCanvas c, Vector2 at, float radius, int seed)
    {
        var rng = new ArtRandom(seed);
        c.Composite(Shapes.Ellipse(at.X, at.Y + radius * 0.05f, radius, radius * 0.45f, radius * 0.15f, radius * 0.12f, seed), Color.Lerp(CypressGreen, Palette.Ink, 0.2f), 0.8f);
        // The count follows the radius, so a spray of radius 50 gets 120 dabs.
        int dabs = (int)(radius * 2.4f);
        for (int i = 0; i < dabs; i++)
        {
            // Gaussian offsets crowd the dabs at the centre and let a few stray past the wash,
            // which breaks up its edge. The vertical spread is about a third of the horizontal, to
            // keep the spray flat.
            var p = at + new Vector2(rng.Gauss() * radius * 0.45f, rng.Gauss() * radius * 0.16f);
            Brush.Dab(c, p, rng.Range(-0.6f, 0.6f) + (rng.Chance(0.5f) ? 0 : MathF.PI), rng.Range(7f, 12f), rng.Range(3f, 5f), Color.Lerp(CypressGreen, Palette.Ink, rng.Range(0f, 0.5f)), rng.Range(0.65f, 0.95f), 0.15f, rng.Fork());
        }
        // The cap is narrower than the spray and sits 0.3 of the radius above its centre, so dark
        // leaf stays visible around and below it.
        var cap = Shapes.Ellipse(at.X + rng.Range(-4f, 4f), at.Y - radius * 0.3f, radius * 0.7f, radius * 0.13f, 2f, radius * 0.08f, seed + 1);
        c.Composite(cap, Palette.Snow, 0.96f);
    }

    /// <summary>A stone lantern capped with snow, a warm light in its window.</summary>
    public static void StoneLantern(PixelCanvas c, int seed)
    {
        // Widths are shares of the canvas, but heights are fixed pixels. The roof snow reaches 310
        // pixels above the foot, which with the 10-pixel margin calls for a canvas at least 320
        // high.
        var foot = Foot(c, 10);
        float w = c.Width;
        var stone = Color.Lerp(ColdInk, WinterLayerPainter.ColdFar, 0.45f);
        Color Tex(int x, int y) => Color.Lerp(stone, ColdInk, Ease.Clamp01(Noise.Fbm(x / 14f, y / 14f, seed, 3) * 0.6f + 0.2f));
        // Fills and outlines one stone section. y0 is the upper edge and y1 the lower; half is
        // half the width at the bottom, and taper scales it for the top, so 1 gives straight
        // sides.
        void Block(float cx, float y0, float y1, float half, float taper, int s)
        {
            var pts = new[] { new Vector2(cx - half, y1), new Vector2(cx - half * taper, y0), new Vector2(cx + half * taper, y0), new Vector2(cx + half, y1) };
            c.Composite(Shapes.Polygon(pts, 1.2f, 1.2f, s), Tex);
            // The first corner is added again at the end to close the outline.
            Brush.Stroke(c, pts.Append(pts[0]).ToList(), BrushStyle.Ink(2.4f, 0.6f, s + 1) with { Opacity = 0.6f, TaperIn = 0, TaperOut = 0 });
        }
        float cx = foot.X;
        // The blocks stack upward from the foot, each starting at the height where the one below
        // it ends: 40, 150, 176, then 250.
        Block(cx, foot.Y - 40, foot.Y, w * 0.34f, 0.8f, seed + 1);
        Block(cx, foot.Y - 150, foot.Y - 40, w * 0.1f, 0.9f, seed + 2);
        Block(cx, foot.Y - 176, foot.Y - 150, w * 0.3f, 0.85f, seed + 3);
        // The light chamber with its window.
        Block(cx, foot.Y - 250, foot.Y - 176, w * 0.22f, 1f, seed + 4);
        var window = new Vector2(cx, foot.Y - 213);
        // The glow comes before the window pane, so it spreads over the stone while the pane keeps
        // a clear edge. The window's centre, 213, is the middle of the chamber between 176 and
        // 250.
        GlowPainter.Glow(c, window.X, window.Y, 70, GlowPainter.Warm, 0.6f, seed + 5);
        c.Composite(Shapes.RoundedRect(new()
        {
            Left = window.X - 18, Top = window.Y - 22, Width = 36, Height = 44, Radius = 4, Feather = 1.2f,
        }), (x, y) => Color.Lerp(new Color(1f, 0.9f, 0.55f), new Color(0.95f, 0.6f, 0.25f), Ease.Smooth(window.Y - 22, window.Y + 22, y)), 0.95f);
        // The roof, spread wide, with a thick cap of snow.
        var roof = new[] { new Vector2(cx - w * 0.46f, foot.Y - 246), new Vector2(cx - w * 0.14f, foot.Y - 292), new Vector2(cx + w * 0.14f, foot.Y - 292), new Vector2(cx + w * 0.46f, foot.Y - 246) };
        // The roof's lower edge is 4 pixels below the chamber's top, so painting it later hides
        // the joint.
        c.Composite(Shapes.Polygon(roof, 1.2f, 1f, seed + 6), Tex);
        c.Composite(Shapes.Ellipse(cx, foot.Y - 288, w * 0.4f, 22, 3f, 2f, seed + 7), Palette.Snow, 0.98f);
        c.Composite(Shapes.Ellipse(cx, foot.Y - 172, w * 0.27f, 8, 2f, 1f, seed + 8), Palette.Snow, 0.95f);
        Drift(c, foot, w * 0.46f, seed + 9);
    }

    /// <summary>A covered walk for the tea things: dark posts and rails under a tiled roof loaded with snow.</summary>
    public static void TeaCorridor(PixelCanvas c, int seed)
    {
        var rng = new ArtRandom(seed);
        float w = c.Width, h = c.Height;
        var foot = Foot(c, 6);
        // The eave line is the reference for the wall, beam, roof and icicles, so changing it
        // moves them together.
        float eaveY = h * 0.3f;
        var post = Color.Lerp(Wood, Palette.CinnabarDark, 0.35f);
        // A plain plastered back wall with a lattice window, so the tea things stand out.
        c.Composite(Shapes.RoundedRect(new()
        {
            Left = 40, Top = eaveY, Width = w - 80, Height = foot.Y - eaveY, Radius = 2, Feather = 1.2f,
        }), (x, y) => Color.Lerp(WinterLayerPainter.Wall, WinterLayerPainter.SnowShadow, Ease.Clamp01(Noise.Fbm(x / 120f, y / 80f, seed, 3) * 0.4f + 0.1f)), 0.9f);
        // Window position and radius are shares of the wall height. With h = 400 the wall is 274
        // high, which puts the centre near y = 219 with a radius of about 55.
        var lattice = new Vector2(w * 0.5f, eaveY + (foot.Y - eaveY) * 0.36f);
        float lr = (foot.Y - eaveY) * 0.2f;
        c.Composite(Shapes.Ellipse(lattice.X, lattice.Y, lr, lr, 1.2f), new Color(0.95f, 0.86f, 0.66f), 0.8f);
        // Draws seven bars each way, lr / 3.5 apart, so the outermost are 0.86 of the radius from
        // the centre. Adding i to 10 or 20 keeps the seeds of the two directions apart.
        for (int i = -3; i <= 3; i++)
        {
            Brush.Stroke(c, new[] { lattice + new Vector2(i * lr / 3.5f, -lr), lattice + new Vector2(i * lr / 3.5f, lr) }, BrushStyle.Ink(3, 0.3f, seed + 10 + i) with { Color = post, TaperIn = 0, TaperOut = 0 });
            Brush.Stroke(c, new[] { lattice + new Vector2(-lr, i * lr / 3.5f), lattice + new Vector2(lr, i * lr / 3.5f) }, BrushStyle.Ink(3, 0.3f, seed + 20 + i) with { Color = post, TaperIn = 0, TaperOut = 0 });
        }
        EnsoPainter.Enso(c, lattice.X, lattice.Y, lr + 4, 8, seed + 3, post, 0.9f);
        // Posts and the low rail between them.
        int posts = 4;
        for (int i = 0; i < posts; i++)
        {
            // Spreads the posts evenly from x = 70 to w - 70. Dividing by posts - 1 means there
            // must be at least two.
            float x = 70 + (w - 140) * i / (posts - 1);
            Brush.Stroke(c, new[] { new Vector2(x, foot.Y), new Vector2(x + rng.Range(-2f, 2f), eaveY) }, new BrushStyle { Width = 18, Color = post, Dryness = 0.35f, TaperIn = 0, TaperOut = 0, Ragged = 0.8f, Seed = rng.Fork() });
        }
        // This beam crosses the posts 18 pixels below the eave line, near their tops.
        Brush.Stroke(c, new[] { new Vector2(50, eaveY + 18), new Vector2(w - 50, eaveY + 18) }, BrushStyle.Ink(12, 0.35f, seed + 4) with { Color = post, TaperIn = 0, TaperOut = 0 });
        // The roof: dark tiles with upturned corners, the snow heaped along it.
        var roof = new[]
        {
            new Vector2(-4, eaveY + 6), new Vector2(10, eaveY - 34), new Vector2(60, eaveY - h * 0.2f), new Vector2(w - 60, eaveY - h * 0.2f),
            new Vector2(w - 10, eaveY - 34), new Vector2(w + 4, eaveY + 6), new Vector2(w - 40, eaveY - 4), new Vector2(40, eaveY - 4),
        };
        c.Composite(Shapes.Polygon(roof, 1.2f, 1f, seed + 5), (x, y) => Color.Lerp(WinterLayerPainter.Tile, Palette.Ink, Ease.Clamp01(Noise.Perlin(x / 9f, y / 40f, seed + 6) * 0.5f + 0.3f)), 0.96f);
        // Round tile ends are set along the eave 18 pixels apart, over the roof's lower edge.
        for (float x = 30; x < w - 20; x += 18)
            Brush.Blot(c, new Vector2(x, eaveY - 2), 6, WinterLayerPainter.Tile, 0.9f, 0.2f, seed + (int)x);
        // The outline runs left to right along the heaped top and back along the lower edge,
        // leaving tiles bare near the eave. Its highest point is 26 pixels above the ridge; with h
        // = 400 that is y = 14, and a canvas under 260 high would push it off the top.
        var snow = new List<Vector2>
        {
            new(0, eaveY - 30), new(50, eaveY - h * 0.2f - 18), new(w * 0.3f, eaveY - h * 0.2f - 26), new(w * 0.7f, eaveY - h * 0.2f - 22), new(w - 50, eaveY - h * 0.2f - 18),
            new(w, eaveY - 30), new(w - 40, eaveY - 22), new(w * 0.6f, eaveY - h * 0.1f), new(w * 0.3f, eaveY - h * 0.09f), new(40, eaveY - 22),
        };
        c.Composite(Shapes.Polygon(Shapes.SmoothClosed(snow, 6), 2f, 3f, seed + 7), Palette.Snow, 0.98f);
        // Icicles under the eaves.
        for (float x = 40; x < w - 40; x += rng.Range(30f, 70f))
            Brush.Stroke(c, new[] { new Vector2(x, eaveY + 2), new Vector2(x, eaveY + rng.Range(14f, 34f)) }, new BrushStyle { Width = 4, Color = WinterLayerPainter.Ice, Opacity = 0.9f, Dryness = 0f, TaperIn = 0, TaperOut = 1f, Seed = rng.Fork() });
        // Only the two end posts get drifts, and their x values repeat the 70-pixel inset used to
        // place the posts.
        Drift(c, new Vector2(70, foot.Y), 60, seed + 8, 18);
        Drift(c, new Vector2(w - 70, foot.Y), 60, seed + 9, 18);
    }

    /// <summary>The cooking stove: a wide red-clay brazier glowing at its mouth, a covered clay pot simmering on it.</summary>
    public static void Stove(PixelCanvas c, int seed, bool lidUp)
    {
        var foot = Foot(c, 8);
        // Offsets are written for a canvas 320 wide and multiplied by s, so a canvas of 160 halves
        // them. A new offset or brush width needs the same factor.
        float s = c.Width / 320f;
        var clay = Color.Lerp(Palette.Clay, Palette.Cinnabar, 0.3f);
        var shade = Color.Lerp(clay, Palette.Ink, 0.55f);
        var body = Shapes.SmoothClosed(new[]
        {
            foot + new Vector2(-110, 0) * s, foot + new Vector2(-126, -60) * s, foot + new Vector2(-112, -118) * s,
            foot + new Vector2(112, -118) * s, foot + new Vector2(126, -60) * s, foot + new Vector2(110, 0) * s,
        }, 8);
        c.Composite(ScanShapes.Polygon(body, 1.5f), (x, y) =>
        {
            // u is 0 at the centre and about -1 and 1 at the widest points of the body.
            float u = (x - foot.X) / (126 * s);
            float n = Noise.Fbm(x / 16f, y / 16f, seed, 3) * 0.12f;
            // The edges are given in reverse, so the left side is lit: at u = -0.6 the blend is
            // full clay, and by u = 0.95 it has dropped to 0.2 before noise.
            return Color.Lerp(shade, clay, Ease.Clamp01(Ease.Smooth(0.95f, -0.6f, u) * 0.8f + 0.2f + n));
        });
        Brush.Stroke(c, body.Append(body[0]).ToList(), BrushStyle.Ink(3.2f * s, 0.6f, seed + 1) with { Opacity = 0.75f, TaperIn = 0.02f, TaperOut = 0.05f });
        var mouth = foot + new Vector2(0, -44) * s;
        // The fire is yellow at the bottom of the mouth and dark red at the top, with noise
        // breaking up the change between them.
        c.Composite(Shapes.Ellipse(mouth.X, mouth.Y, 46 * s, 28 * s, 1.5f), (x, y) =>
            Color.Lerp(new Color(1f, 0.86f, 0.42f), new Color(0.62f, 0.12f, 0.05f), Ease.Clamp01(Ease.Smooth(mouth.Y + 26 * s, mouth.Y - 26 * s, y) + Noise.Fbm(x / 10f, y / 14f, seed + 2, 3) * 0.3f)));
        // Painted after the mouth, so the light spills over the clay around it.
        GlowPainter.Glow(c, mouth.X, mouth.Y, 130 * s, new Color(1f, 0.75f, 0.4f), 0.5f, seed + 3);
        // The clay pot, its lid set on or lifted to let the steam out.
        var seat = foot + new Vector2(0, -118) * s;
        // The pot is placed from seat, which is at the same -118 as the body's upper edge, so it
        // rests on the stove.
        var potClay = new Color(0.40f, 0.27f, 0.20f);
        var pot = Shapes.SmoothClosed(new[]
        {
            seat + new Vector2(-70, 2) * s, seat + new Vector2(-92, -36) * s, seat + new Vector2(-80, -70) * s,
            seat + new Vector2(80, -70) * s, seat + new Vector2(92, -36) * s, seat + new Vector2(70, 2) * s,
        }, 8);
        c.Composite(ScanShapes.Polygon(pot, 1.5f), (x, y) =>
        {
            float u = (x - seat.X) / (92 * s);
            // A bell-shaped highlight left of centre: 0.2 at u = -0.35, falling to about 0.07 at
            // the middle. Red gets the most of it, which keeps the shine warm.
            float sheen = MathF.Exp(-MathF.Pow((u + 0.35f) * 3f, 2)) * 0.2f;
            return new Color(potClay.R + sheen, potClay.G + sheen * 0.8f, potClay.B + sheen * 0.7f);
        });
        Brush.Stroke(c, pot.Append(pot[0]).ToList(), BrushStyle.Ink(2.6f * s, 0.5f, seed + 4) with { Opacity = 0.7f, TaperIn = 0.02f, TaperOut = 0.05f });
        foreach (float side in new[] { -1f, 1f })
            Brush.Stroke(c, new[] { seat + new Vector2(side * 88, -50) * s, seat + new Vector2(side * 108, -56) * s }, BrushStyle.Ink(9 * s, 0.3f, seed + 5) with { Color = potClay, TaperIn = 0, TaperOut = 0 });
        // Closed, the lid lies on the pot's rim at -70. Lifted, it moves 26 units right and 22 up
        // and is tilted, and the steam below becomes taller, denser and shifted left to the open
        // side.
        var lid = seat + new Vector2(lidUp ? 26 : 0, lidUp ? -92 : -70) * s;
        float tilt = lidUp ? -0.25f : 0f;
        c.Composite(Shapes.Ellipse(lid.X, lid.Y, 70 * s, 16 * s, 1.5f, 0f, 0, tilt), Color.Lerp(potClay, Palette.PaperLight, 0.12f), 1f);
        Brush.Blot(c, lid + new Vector2(0, -14) * s, 9 * s, potClay, 1f, 0.3f, seed + 6);
        TeaPainter.Steam(c, seat + new Vector2(lidUp ? -30 : 0, -80) * s, (lidUp ? 200 : 120) * s, seed + 7, lidUp ? 0.75f : 0.5f);
        Drift(c, foot, 140 * s, seed + 8, 14);
    }

    /// <summary>红泥小火炉: the small red clay stove with its kettle, standing on a bit of snow.</summary>
    public static void TeaStove(PixelCanvas c, int seed)
    {
        var foot = Foot(c, 12);
        // StovePainter does the drawing at a scale of one for a canvas 340 wide. The drift has to
        // follow it, slightly lower, to cover the base.
        StovePainter.Paint(c, foot, c.Width / 340f, seed);
        Drift(c, foot + new Vector2(0, 4), c.Width * 0.36f, seed + 1, 12);
    }

    /// <summary>A low tea table: a dark lacquered top on short legs, a teapot and two cups.</summary>
    public static void TeaTable(PixelCanvas c, int seed)
    {
        float w = c.Width;
        var foot = Foot(c, 8);
        var wood = new Color(0.20f, 0.12f, 0.09f);
        // Heights are fixed at 92 pixels from foot to top, while the left and right edges follow
        // the canvas width.
        float top = foot.Y - 92, left = w * 0.06f, right = w * 0.94f;
        // The back edge is 20 pixels shorter at each end than the front one, so the top looks as
        // if seen from slightly above.
        c.Composite(ScanShapes.Polygon(new[] { new Vector2(left + 20, top), new Vector2(right - 20, top), new Vector2(right, top + 22), new Vector2(left, top + 22) }, 1.5f), (x, y) =>
        {
            // Noise stretched 120 pixels across and only 3 down gives long horizontal wood grain.
            float g = Noise.Fbm(x / 120f, y / 3f, seed, 2) * 0.05f;
            return new Color(wood.R + g + 0.1f, wood.G + g + 0.06f, wood.B + g + 0.04f);
        });
        c.Composite(Shapes.RoundedRect(new() { Left = left, Top = top + 22, Width = right - left, Height = 16, Radius = 3, Feather = 1.2f }), wood, 1f);
        // The legs start 2 pixels inside the front board, which ends at top + 38, and that leaves
        // no gap between them.
        foreach (float x in new[] { left + 24, right - 24 })
            c.Composite(ScanShapes.Polygon(new[] { new Vector2(x - 11, top + 36), new Vector2(x + 11, top + 36), new Vector2(x + 8, foot.Y), new Vector2(x - 8, foot.Y) }, 1.5f), wood, 1f);
        // Snow has blown onto one end of the table.
        c.Composite(Shapes.Ellipse(right - 50, top - 2, 46, 6, 2f, 1.5f, seed + 1), Palette.Snow, 0.95f);
        // The pot and cups stand 4 or 5 pixels below the back edge, on the visible surface, and
        // are painted last so they cover the wood.
        TeaPainter.Teapot(c, new Vector2(w * 0.3f, top + 4), 110, seed + 2);
        TeaPainter.Cup(c, new Vector2(w * 0.5f, top + 4), 58, seed + 3);
        TeaPainter.Cup(c, new Vector2(w * 0.62f, top + 5), 56, seed + 4);
        // Each leg has its own small drift at the x where it was drawn, which leaves the space
        // under the table open.
        Drift(c, new Vector2(left + 24, foot.Y), 34, seed + 5, 10);
        Drift(c, new Vector2(right - 24, foot.Y), 34, seed + 6, 10);
    }

    /// <summary>A white porcelain dish of rock sugar, the crystals catching the light.</summary>
    public static void SugarDish(PixelCanvas c, Vector2 foot, float width, int seed)
    {
        // Everything scales with width and is placed from foot, not from the canvas, so the dish
        // can be put anywhere; the sugar item uses it at a width of 170.
        var rng = new ArtRandom(seed);
        var dish = Shapes.Ellipse(foot.X, foot.Y - width * 0.08f, width * 0.5f, width * 0.13f, 1.2f);
        c.Composite(dish, (x, y) => Color.Lerp(Palette.PaperLight, WinterLayerPainter.SnowShadow, Ease.Smooth(foot.Y - width * 0.2f, foot.Y, y)), 1f);
        // The arc joins the dish's left and right ends. The minimum of 1.5 keeps the line visible
        // when width is below 75.
        Brush.Stroke(c, Curves.Arc(foot + new Vector2(-width * 0.5f, -width * 0.08f), foot + new Vector2(width * 0.5f, -width * 0.08f), 0.25f, 8), BrushStyle.Ink(MathF.Max(1.5f, width * 0.02f), 0.4f, seed) with { Color = ColdInk, Opacity = 0.6f });
        int lumps = 7;
        for (int i = 0; i < lumps; i++)
        {
            var at = foot + new Vector2(rng.Range(-0.32f, 0.32f) * width, -width * rng.Range(0.12f, 0.3f));
            float r = width * rng.Range(0.08f, 0.13f);
            // Six corners are 1.05 radians apart and each shifts by at most 0.3, so they stay in
            // order and the outline cannot cross itself. ToArray is needed because pts is read
            // several times, and a lazy query would draw new random corners at each reading.
            var pts = Enumerable.Range(0, 6).Select(k => at + Curves.Polar(k / 6f * MathF.PI * 2 + rng.Range(-0.3f, 0.3f), r * rng.Range(0.7f, 1.1f))).ToArray();
            c.Composite(Shapes.Polygon(pts, 1f), (x, y) => Color.Lerp(new Color(0.97f, 0.95f, 0.86f), new Color(0.86f, 0.80f, 0.62f), Ease.Smooth(at.Y - r, at.Y + r, y)), 0.92f);
            Brush.Stroke(c, pts.Append(pts[0]).ToList(), BrushStyle.Ink(MathF.Max(1f, width * 0.012f), 0.3f, rng.Fork()) with { Color = Color.Lerp(Palette.Gold, ColdInk, 0.5f), Opacity = 0.6f, TaperIn = 0, TaperOut = 0 });
            // A small white glint up and to the left of the centre, painted after the facets so
            // that it stays on top.
            Brush.Blot(c, at + new Vector2(-r * 0.3f, -r * 0.3f), MathF.Max(1f, r * 0.2f), Palette.Snow, 0.9f, 0.2f, rng.Fork());
        }
    }

    /// <summary>Shrubs rounded under snow, a little dark leaf showing under the white.</summary>
    public static void SnowShrubs(PixelCanvas c, int seed)
    {
        var rng = new ArtRandom(seed);
        var foot = Foot(c, 8);
        int n = 3;
        for (int i = 0; i < n; i++)
        {
            // i - 1 gives -1, 0 and 1, which centres exactly three shrubs on the foot; another
            // count would need a new offset.
            var at = foot + new Vector2((i - 1) * c.Width * 0.28f + rng.Range(-10f, 10f), -rng.Range(30f, 50f));
            float r = c.Width * rng.Range(0.18f, 0.24f);
            c.Composite(Shapes.Ellipse(at.X, at.Y + r * 0.2f, r, r * 0.62f, r * 0.15f, r * 0.1f, rng.Fork()), Color.Lerp(WinterPropPainter.CypressGreen, Palette.Ink, 0.3f), 0.85f);
            // The leaves fall from 0.05 to 0.5 of the radius below the centre, around the lower
            // edge of the snow cap. The cap is painted next and covers the upper ones, so only a
            // dark fringe is left.
            for (int k = 0; k < 20; k++)
                Brush.Dab(c, at + new Vector2(rng.Gauss() * r * 0.45f, r * rng.Range(0.05f, 0.5f)), rng.Range(-0.6f, 0.6f), rng.Range(8f, 12f), 4, Color.Lerp(CypressGreen, Palette.Jade, 0.25f), 0.7f, 0.1f, rng.Fork());
            c.Composite(Shapes.Ellipse(at.X, at.Y - r * 0.08f, r * 0.96f, r * 0.45f, r * 0.12f, r * 0.12f, rng.Fork()), (x, y) =>
                Color.Lerp(Palette.Snow, WinterLayerPainter.SnowShadow, Ease.Smooth(at.Y - r * 0.5f, at.Y + r * 0.4f, y)), 0.98f);
        }
        Drift(c, foot, c.Width * 0.48f, seed + 1, 16);
    }

    /// <summary>A bamboo broom for sweeping the snow off the path: a long pole and a fan of twigs.</summary>
    public static void Broom(PixelCanvas c, int seed)
    {
        var rng = new ArtRandom(seed);
        float w = c.Width, h = c.Height;
        // The pole leans from the lower left to the upper right. Foot and Drift are not used here,
        // so the broom has no snow at its base.
        var head = new Vector2(w * 0.36f, h - 20);
        var end = new Vector2(w * 0.8f, 16);
        Brush.Stroke(c, new[] { head, Vector2.Lerp(head, end, 0.5f), end }, new BrushStyle { Width = 9, Color = Palette.Bamboo, Dryness = 0.3f, TaperIn = 0, TaperOut = 0.05f, Ragged = 0.4f, Seed = seed });
        // Short dark marks at 20, 40, 60 and 80% of the pole form the bamboo's joints.
        for (int i = 1; i < 5; i++)
        {
            var k = Vector2.Lerp(head, end, i / 5f);
            Brush.Stroke(c, new[] { k + new Vector2(-5, -2), k + new Vector2(5, 2) }, BrushStyle.Ink(2.5f, 0.2f, seed + i) with { Color = Color.Lerp(Palette.Bamboo, Palette.Ink, 0.6f) });
        }
        // The twigs spring from a point 14% of the way up the pole, so the fan covers the pole's
        // lower end.
        var tie = Vector2.Lerp(head, end, 0.14f);
        for (int i = 0; i < 26; i++)
        {
            // π/2 is straight down and the added 0.55 swings the fan to the left, away from the
            // pole's lean. The range is about 1.37 to 2.87 radians, so every twig still points
            // downward.
            float a = MathF.PI / 2 + 0.55f + rng.Range(-0.75f, 0.75f);
            var tip = tie + Curves.Polar(a, rng.Range(60f, 96f));
            Brush.Stroke(c, new[] { tie, Vector2.Lerp(tie, tip, 0.5f) + new Vector2(rng.Range(-4f, 4f), 0), tip }, new BrushStyle { Width = rng.Range(1.6f, 2.8f), Color = Color.Lerp(Palette.Clay, Palette.Ink, rng.Range(0.2f, 0.6f)), Opacity = 0.9f, Dryness = 0.2f, TaperIn = 0.05f, TaperOut = 0.7f, Seed = rng.Fork() });
        }
        // The binding is painted after the twigs and hides the single point they all start from.
        Brush.Stroke(c, new[] { tie + new Vector2(-8, -4), tie + new Vector2(8, 4) }, BrushStyle.Ink(6, 0.2f, seed + 40) with { Color = Palette.Cinnabar, TaperIn = 0, TaperOut = 0 });
        // Snow caught in the twigs.
        for (int i = 0; i < 8; i++) Brush.Blot(c, tie + new Vector2(rng.Range(-40f, 10f), rng.Range(30f, 80f)), rng.Range(3f, 6f), Palette.Snow, 0.9f, 0.4f, rng.Fork());
    }
}
