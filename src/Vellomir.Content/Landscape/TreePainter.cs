/*
 * Builds trees, boughs, blossoms and leaves out of Brush strokes, dabs and blots. Limb is the
 * shared step: it paints one crooked path and returns its points, from which PineBranch,
 * BlossomBranch and Tree grow shoots, the last two by recursion. Angles are radians with y
 * downward, so minus half pi is up and positive turns run clockwise. Painters seed their own
 * ArtRandom and hand forked seeds to the parts they call, so the order of draws is part of the
 * picture.
 */
using System.Numerics;
using Vellomir.Content.Painting;
using Vellomir.Engine.Graphics;

namespace Vellomir.Content.Landscape;

/// <summary>Trees and branches in the brush vocabulary of landscape painting: limbs, needle fans, willow strands, blossom.</summary>
public static class TreePainter
{
    /// <summary>A far-off tree: a stem and a few stacked dabs of foliage.</summary>
    public static void TinyTree(PixelCanvas canvas, Vector2 foot, float height, Color ink, int seed)
    {
        var rng = new ArtRandom(seed);
        var top = foot + new Vector2(rng.Range(-2f, 2f), -height);
        Brush.Stroke(canvas, new[] { foot, (foot + top) / 2 + new Vector2(rng.Range(-1.5f, 1.5f), 0), top }, BrushStyle.Ink(MathF.Max(1.4f, height * 0.07f), 0.1f, seed) with { Color = ink, TaperIn = 0, TaperOut = 0.5f });
        int tiers = 3 + rng.Int(0, 3);
        for (int i = 0; i < tiers; i++)
        {
            // With three tiers t is 0.25, 0.5 and 0.75: the lowest quarter of the stem stays bare,
            // and span shrinks as t grows, giving a crown that narrows upward.
            float t = 0.25f + 0.75f * i / tiers;
            var at = Vector2.Lerp(foot, top, t);
            float span = height * (0.45f - 0.25f * t) * rng.Range(0.8f, 1.2f);
            // A dab starts at its given point, so it begins one span left of the stem and runs two
            // spans to straddle it.
            Brush.Dab(canvas, at - new Vector2(span, 0), rng.Range(-0.25f, 0.1f), span * 2f, MathF.Max(2f, height * 0.16f), ink, rng.Range(0.7f, 0.95f), 0.25f, rng.Fork());
        }
    }

    /// <summary>A crooked limb: a path from root along angle with kinks, returned as points for twigs to grow from.</summary>
    public static List<Vector2> Limb(PixelCanvas canvas, LimbOptions limb)
    {
        var (root, angle, length, width, ink, seed) = (limb.Root, limb.Angle, limb.Length, limb.Width, limb.Ink, limb.Seed);
        float kink = limb.Kink, dryness = limb.Dryness, droop = limb.Droop;
        var rng = new ArtRandom(seed);
        var pts = new List<Vector2> { root };
        // One segment per 45 pixels but at least three, so a 300 pixel limb has six. Callers rely
        // on the resulting minimum of four points when they index from the end or start at the
        // third point.
        int segs = Math.Max(3, (int)(length / 45f));
        var p = root;
        float a = angle;
        for (int i = 1; i <= segs; i++)
        {
            // The heading accumulates, so each kink carries into the rest of the limb. Droop is
            // shared out over the segments and adds up to its full value in radians by the tip,
            // whatever their number.
            a += rng.Range(-kink, kink) * 2f + droop / segs;
            p += Curves.Polar(a, length / segs);
            pts.Add(p);
        }
        var style = new BrushStyle
        {
            Width = width, Color = ink, Dryness = dryness, BristlePitch = MathF.Max(1.4f, width / 7f), TaperIn = 0.02f, TaperOut = 0.75f,
            InkFade = 0.2f, Softness = 0.05f, Ragged = MathF.Min(2.5f, width * 0.08f), Seed = seed,
        };
        // The pressure curve thins the limb by a further quarter toward its tip, on top of the
        // style's own taper.
        Brush.Stroke(canvas, pts, style, t => 1f - 0.25f * t);
        return pts;
    }

    /// <summary>A fan of pine needles round a point, opening toward <paramref name="facing"/>.</summary>
    public static void NeedleFan(PixelCanvas canvas, Vector2 at, float radius, float facing, Color ink, int seed, float spread = 2.4f)
    {
        var rng = new ArtRandom(seed);
        // A faint jade wash goes down first so that the needles lie over it.
        Brush.Blot(canvas, at + Curves.Polar(facing, radius * 0.45f), radius * 0.55f, Color.Lerp(ink, Palette.Jade, 0.35f), 0.16f, 0.8f, seed + 1, radius * 0.3f);
        int count = 13 + rng.Int(0, 6);
        for (int i = 0; i < count; i++)
        {
            // Dividing by count - 1 puts the first and last needles at the edges of the spread.
            // With 13 needles over 2.4 radians the step is 0.2, and the jitter moves each by at
            // most 0.06.
            float a = facing - spread / 2 + spread * (i + rng.Range(-0.3f, 0.3f)) / (count - 1);
            float len = radius * rng.Range(0.75f, 1.1f);
            var tip = at + Curves.Polar(a, len);
            var style = new BrushStyle { Width = MathF.Max(1.6f, radius * 0.075f), Color = ink, Dryness = 0.1f, TaperIn = 0.05f, TaperOut = 0.7f, InkFade = 0.2f, Ragged = 0.2f, Seed = seed + i };
            Brush.Stroke(canvas, new[] { at, Vector2.Lerp(at, tip, 0.5f) + Curves.Polar(a + 1.57f, len * 0.04f), tip }, style);
        }
    }

    /// <summary>A pine bough: a dark crooked limb with side shoots, each ending in a needle fan.</summary>
    public static void PineBranch(PixelCanvas canvas, Vector2 root, float angle, float length, float width, int seed)
    {
        var rng = new ArtRandom(seed);
        var ink = Palette.Ink;
        var limb = Limb(canvas, new() { Root = root, Angle = angle, Length = length, Width = width, Ink = ink, Seed = seed, Kink = 0.14f, Dryness = 0.5f });
        // Starting at the third point keeps the root end bare; the limb's minimum of four points
        // still leaves at least two shoots.
        for (int i = 2; i < limb.Count; i++)
        {
            var at = limb[i];
            float side = (i % 2 == 0 ? 1 : -1);
            // Shoots alternate sides, and the 0.3 turns them all anticlockwise. On a bough heading
            // right (angle 0) they leave 0.2 to 0.6 radians below it or 0.8 to 1.2 above it.
            float a = angle + side * rng.Range(0.5f, 0.9f) - 0.3f;
            float len = length * rng.Range(0.12f, 0.22f);
            var shoot = Limb(canvas, new() { Root = at, Angle = a, Length = len, Width = width * 0.35f, Ink = ink, Seed = rng.Fork(), Kink = 0.2f, Dryness = 0.35f });
            // Fans open roughly upward whatever way their shoot points, unlike the closing fan,
            // which follows the bough's own angle.
            NeedleFan(canvas, shoot[^1], length * rng.Range(0.07f, 0.1f), -MathF.PI / 2 + rng.Range(-0.5f, 0.5f), ink, rng.Fork());
            if (rng.Chance(0.6f))
                NeedleFan(canvas, shoot[shoot.Count / 2], length * rng.Range(0.05f, 0.08f), -MathF.PI / 2 + side * 0.6f, ink, rng.Fork());
        }
        NeedleFan(canvas, limb[^1], length * 0.1f, angle - 0.4f, ink, rng.Fork(), 2.8f);
    }

    /// <summary>Willow strands hanging from an anchor, leaves brushed along them.</summary>
    public static void WillowStrands(PixelCanvas canvas, Vector2 anchor, int count, float minLen, float maxLen, float lean, int seed, Color? leaf = null, float opacity = 1f, float spreadX = 30f)
        => LeafStrands.Strands(canvas, anchor, count, minLen, maxLen, lean, seed, leaf, opacity, spreadX, 1f,
            (at, a, l, c, rng) => Brush.Dab(canvas, at, a, l, l * 0.38f, c, rng.Range(0.55f, 0.9f) * opacity, 0.05f, rng.Fork()));

    /// <summary>A five-petalled blossom (peach, plum), its petals pale washes round a dotted heart.</summary>
    public static void Blossom(PixelCanvas canvas, Vector2 at, float radius, Color petal, int seed, float opacity = 1f, bool stamens = true)
    {
        var rng = new ArtRandom(seed);
        float rot = rng.Range(0, MathF.PI * 2);
        for (int i = 0; i < 5; i++)
        {
            float a = rot + i * MathF.PI * 2 / 5 + rng.Range(-0.15f, 0.15f);
            // The petal's centre sits 0.52 of the radius out and its long half-axis is 0.52 too,
            // so petals meet at the heart and reach about 1.04 radii.
            var c = at + Curves.Polar(a, radius * 0.52f);
            var m = Shapes.Ellipse(c.X, c.Y, radius * 0.52f, radius * 0.42f, 1.2f, radius * 0.05f, rng.Fork(), a);
            canvas.Composite(m, (x, y) =>
            {
                // Distance is measured from the flower's heart, not the petal's centre, so the
                // five petals share one gradient: full petal colour inside, paler toward the rim.
                float d = Vector2.Distance(new Vector2(x, y), at) / radius;
                return Color.Lerp(Color.Lerp(petal, Palette.PaperLight, 0.35f), petal, Ease.Smooth(0.9f, 0.2f, d));
            }, 0.8f * opacity);
        }
        // The petals have made their draws by now, so leaving out the stamens does not alter them.
        if (!stamens) return;
        Brush.Blot(canvas, at, radius * 0.16f, Color.Lerp(petal, Palette.CinnabarDark, 0.6f), 0.8f * opacity, 0.3f, seed + 7);
        for (int i = 0; i < 6; i++)
        {
            float a = rng.Range(0, MathF.PI * 2);
            Brush.Blot(canvas, at + Curves.Polar(a, radius * rng.Range(0.3f, 0.5f)), MathF.Max(0.9f, radius * 0.06f), Palette.Ink, 0.75f * opacity, 0.2f, seed + 20 + i, 0.7f);
        }
    }

    /// <summary>A blossoming bough (peach in spring, plum in winter): limb, twigs, flowers and buds.</summary>
    public static void BlossomBranch(PixelCanvas canvas, Vector2 root, float angle, float length, float width, Color petal, int seed, float bloom = 1f)
    {
        var rng = new ArtRandom(seed);
        var flowers = new List<Vector2>();
        // Paints a limb, notes its tip as a flower place, then lets inner joints sprout thinner,
        // shorter limbs until depth reaches 0. Flowers are only collected here and painted after
        // all the wood, so no later limb crosses a petal.
        void Grow(Vector2 at, float a, float len, float w, int depth)
        {
            var pts = Limb(canvas, new() { Root = at, Angle = a, Length = len, Width = w, Ink = Palette.Ink, Seed = rng.Fork(), Kink = 0.16f, Dryness = 0.5f });
            flowers.Add(pts[^1]);
            if (depth == 0) return;
            // The first and last points are skipped: one is where the limb joins its parent, the
            // other already holds a flower.
            for (int i = 1; i < pts.Count - 1; i++)
            {
                if (!rng.Chance(0.7f)) continue;
                float side = rng.Chance(0.5f) ? 1 : -1;
                Grow(pts[i], a + side * rng.Range(0.4f, 0.9f), len * rng.Range(0.3f, 0.5f), w * 0.5f, depth - 1);
                if (rng.Chance(0.5f)) flowers.Add(pts[i] + Curves.Polar(a + side * 1.2f, w));
            }
        }
        Grow(root, angle, length, width, 2);
        // A bloom of zero or less leaves the bare bough, with the same wood as any other bloom
        // from that seed.
        if (bloom <= 0) return;
        float r = MathF.Max(7f, length * 0.045f);
        foreach (var f in flowers)
        {
            // Bloom is the chance that a place flowers; 1 keeps every one. A skipped place makes
            // no further draws, so a lower bloom also changes the flowers after it.
            if (!rng.Chance(bloom)) continue;
            var at = f + new Vector2(rng.Range(-r, r), rng.Range(-r, r)) * 0.6f;
            if (rng.Chance(0.25f)) Brush.Blot(canvas, at, r * 0.35f, petal, 0.85f, 0.3f, rng.Fork());
            else Blossom(canvas, at, r * rng.Range(0.8f, 1.15f), petal, rng.Fork());
        }
    }

    /// <summary>A maple leaf: five pointed dabs from one heart.</summary>
    public static void MapleLeaf(PixelCanvas canvas, Vector2 at, float size, float rotation, Color color, int seed, float opacity = 0.9f)
    {
        float[] lens = { 1f, 0.85f, 0.85f, 0.55f, 0.55f };
        // Paired by index with lens: a long middle lobe, two at 0.9 radians and two short ones at
        // 1.75. Size 40 gives lobes of 40, 34, 34, 22 and 22 pixels, and rotation 0 points the
        // middle one up.
        float[] angs = { 0f, -0.9f, 0.9f, -1.75f, 1.75f };
        for (int i = 0; i < 5; i++)
        {
            float a = rotation - MathF.PI / 2 + angs[i];
            Brush.Dab(canvas, at, a, size * lens[i], size * 0.42f * lens[i], color, opacity, 0.05f, seed + i);
        }
    }

    /// <summary>A standing tree: a trunk that forks into limbs and twigs. Returns the twig tips, where foliage, fruit or flowers go.</summary>
    public static List<Vector2> Tree(PixelCanvas canvas, Vector2 foot, float height, float trunkWidth, int seed, float spread = 0.7f, int depth = 3, Color? ink = null)
    {
        var rng = new ArtRandom(seed);
        var tips = new List<Vector2>();
        // Depth counts down to exactly 0, so the tree's depth must start at 0 or more; 0 gives a
        // lone trunk.
        void Grow(Vector2 at, float a, float len, float w, int d)
        {
            var pts = Limb(canvas, new() { Root = at, Angle = a, Length = len, Width = w, Ink = ink ?? Palette.Ink, Seed = rng.Fork(), Kink = 0.12f, Dryness = 0.5f });
            // Each end limb yields two places, its tip and the joint before it. At depth 3, with
            // two or three forks a time, that makes 16 to 54 points.
            if (d == 0) { tips.Add(pts[^1]); tips.Add(pts[^2]); return; }
            int forks = 2 + (rng.Chance(0.4f) ? 1 : 0);
            for (int i = 0; i < forks; i++)
            {
                var from = pts[Math.Max(1, pts.Count - 1 - i)];
                // Centres the forks on the parent's heading: at spread 0.7, two forks turn by
                // -0.35 and 0.35, three by -0.7, 0 and 0.7, before the jitter.
                float na = a + (i - (forks - 1) / 2f) * spread + rng.Range(-0.2f, 0.2f);
                Grow(from, na, len * rng.Range(0.55f, 0.75f), w * 0.6f, d - 1);
            }
        }
        // The trunk takes 0.42 of the height because the limbs add the rest: at depth 3, shrinking
        // by 0.65 on average, a path from foot to tip totals about 0.99 of it.
        Grow(foot, -MathF.PI / 2 + rng.Range(-0.08f, 0.08f), height * 0.42f, trunkWidth, depth);
        return tips;
    }
}
