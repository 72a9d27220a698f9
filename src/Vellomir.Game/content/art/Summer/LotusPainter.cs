/*
 * Paints lotus leaves, seed pods and whole beds onto a canvas by layering from back to front, so
 * the order of calls within each method decides what hides what. A stalk goes down first, then the
 * body that covers its upper end, then the veins or seeds. Bed builds on UprightLeaf and on
 * PlantPainter's flowers and pads, while Pod is a separate motif that Bed does not use. Each
 * method makes its own generator from the seed it is given and multiplies the caller's opacity
 * into its layers.
 */
using System.Numerics;
using Vellomir.Content.Landscape;
using Vellomir.Content.Painting;
using Vellomir.Engine.Graphics;

namespace Vellomir.Game.Content.Art.Summer;

/// <summary>Lotus in the brush manner: leaves held up on stalks like canopies, pods, and whole beds of them.</summary>
public static class LotusPainter
{
    /// <summary>
    /// Shared by UprightLeaf and Pod, so stalks keep this darkened jade whatever leaf colour a
    /// caller passes.
    /// </summary>
    public static readonly Color Stalk = Color.Lerp(Palette.Jade, Palette.Ink, 0.45f);

    /// <summary>
    /// A leaf raised on its stalk and seen nearly edge-on: the upper face a tilted ellipse, darker at
    /// the rim, with the paler underside showing below it as a shallow cone down to the stalk.
    /// </summary>
    public static void UprightLeaf(PixelCanvas c, Vector2 stalkFoot, Vector2 heart, float radius, float tilt, int seed, Color? color = null, float opacity = 1f)
    {
        var col = color ?? Palette.Jade;
        // Draws are taken in sequence, so adding or moving one changes the later jitter and stroke
        // seeds. The masks and noise use fixed offsets from the seed (+1 to +4) and stay
        // unaffected.
        var rng = new ArtRandom(seed);
        Brush.Stroke(c, new[] { stalkFoot, Vector2.Lerp(stalkFoot, heart, 0.5f) + new Vector2(rng.Range(-6f, 6f), 0), heart + new Vector2(0, radius * 0.12f) },
            new BrushStyle { Width = MathF.Max(2.5f, radius * 0.06f), Color = Stalk, Opacity = 0.9f * opacity, Dryness = 0.35f, TaperIn = 0, TaperOut = 0.05f, InkFade = 0.1f, Ragged = 0.3f, Seed = rng.Fork() });
        // Tiny thorns along the stalk.
        foreach (var p in Curves.Sample(new[] { stalkFoot, heart }, radius * 0.3f).Skip(1))
            Brush.Blot(c, p + new Vector2(rng.Range(-2f, 2f), 0), MathF.Max(0.8f, radius * 0.012f), Palette.Ink, 0.6f * opacity, 0.2f, rng.Fork());
        // Foreshortening of the face: a radius of 50 gives a half-height of 16.
        float ry = radius * 0.32f;
        // The rim points follow the tilt, but the lower points are offset straight down, so the
        // cone hangs towards the stalk even on a tilted leaf. At radius 50 its lowest point is
        // 30.4 px below the heart against 16 for an untilted face, and that difference is the
        // underside left showing.
        var under = Shapes.SmoothClosed(new[]
        {
            heart + Curves.Polar(tilt, -radius * 0.96f), heart + Curves.Polar(tilt, radius * 0.96f),
            heart + Curves.Polar(tilt, radius * 0.35f) + new Vector2(0, ry * 1.5f), heart + new Vector2(0, ry * 1.9f), heart + Curves.Polar(tilt, -radius * 0.35f) + new Vector2(0, ry * 1.5f),
        }, 8);
        c.Composite(Shapes.Polygon(under, 1.5f, radius * 0.02f, seed + 1), (x, y) =>
            Color.Lerp(Color.Lerp(col, Palette.PaperLight, 0.35f), col, Noise.Fbm(x / 24f, y / 24f, seed + 2, 2) * 0.3f + 0.3f), 0.8f * opacity);
        // Ribs of the underside, with u running from -0.9 to 0.9 in steps of 0.3. They start
        // within the face's outline and must be painted before it, so that only their lower ends
        // show: at radius 50 the middle rib runs from 8 to about 20.5 px below the heart, and the
        // untilted face covers the first 16.
        for (int i = 0; i < 7; i++)
        {
            float u = -0.9f + 1.8f * i / 6f;
            var rim = heart + Curves.Polar(tilt, radius * u) + new Vector2(0, ry * 0.5f * (1 - u * u));
            Brush.Stroke(c, new[] { rim, Vector2.Lerp(rim, heart + new Vector2(0, ry * 1.8f), 0.6f) }, new BrushStyle
            { Width = MathF.Max(1.2f, radius * 0.02f), Color = Color.Lerp(col, Palette.Ink, 0.3f), Opacity = 0.4f * opacity, Dryness = 0.4f, TaperIn = 0.1f, TaperOut = 0.5f, Seed = rng.Fork() });
        }
        var top = Shapes.Ellipse(heart.X, heart.Y, radius, ry, 1.5f, radius * 0.05f, seed + 3, tilt);
        c.Composite(top, (x, y) =>
        {
            float dx = x - heart.X, dy = y - heart.Y;
            // Turns the pixel back by the tilt and divides by the half-axes, so d is 0 at the
            // heart and 1 at the rim. With no tilt and radius 50, a pixel 25 right and 8 down
            // gives u = v = 0.5 and d of about 0.71.
            float u = (dx * MathF.Cos(tilt) + dy * MathF.Sin(tilt)) / radius, v = (-dx * MathF.Sin(tilt) + dy * MathF.Cos(tilt)) / ry;
            float d = MathF.Sqrt(u * u + v * v);
            float n = Noise.Fbm(x / 30f, y / 30f, seed + 4, 3);
            var tone = Color.Lerp(Color.Lerp(col, Palette.SpringGreen, 0.2f), Color.Lerp(col, Palette.Ink, 0.45f), Ease.Smooth(0.3f, 1f, d) + n * 0.25f);
            // Before noise, alpha rises from 0.78 at the heart to 0.98 at the rim; the clamp
            // catches noise that would carry it past 1.
            return tone.WithAlpha(Ease.Clamp01(0.78f + 0.2f * d + n * 0.1f));
        }, opacity);
        for (int i = 0; i < 9; i++)
        {
            float a = i * MathF.PI * 2 / 9 + rng.Range(-0.1f, 0.1f);
            var tip = heart + new Vector2(MathF.Cos(a) * radius * 0.9f, MathF.Sin(a) * ry * 0.9f);
            // The tip is set on the untilted ellipse, then turned about the heart, which keeps the
            // vein inside the tilted rim.
            tip = heart + Vector2.Transform(tip - heart, Matrix3x2.CreateRotation(tilt));
            Brush.Stroke(c, new[] { heart, tip }, new BrushStyle { Width = MathF.Max(1.2f, radius * 0.016f), Color = Color.Lerp(col, Palette.Ink, 0.6f), Opacity = 0.45f * opacity, Dryness = 0.35f, TaperIn = 0.05f, TaperOut = 0.6f, Seed = rng.Fork() });
        }
    }

    /// <summary>A lotus seed pod (莲蓬) on its stalk: a flat-topped cone with seeds dotted in its face.</summary>
    public static void Pod(PixelCanvas c, Vector2 stalkFoot, Vector2 face, float radius, float tilt, int seed, float opacity = 1f)
    {
        var rng = new ArtRandom(seed);
        // The stalk stops at 0.9 of the radius below the face, just short of the cone's lowest
        // point at 0.95, so the cone painted next hides the join.
        Brush.Stroke(c, new[] { stalkFoot, Vector2.Lerp(stalkFoot, face, 0.55f) + new Vector2(rng.Range(-5f, 5f), 0), face + new Vector2(0, radius * 0.9f) },
            new BrushStyle { Width = MathF.Max(2.4f, radius * 0.16f), Color = Stalk, Opacity = 0.9f * opacity, Dryness = 0.3f, TaperIn = 0, TaperOut = 0.05f, Ragged = 0.3f, Seed = rng.Fork() });
        var podCol = Color.Lerp(Palette.Jade, new Color(0.72f, 0.66f, 0.36f), 0.45f);
        var cone = Shapes.SmoothClosed(new[]
        {
            face + Curves.Polar(tilt, -radius), face + Curves.Polar(tilt, radius), face + new Vector2(radius * 0.3f, radius * 0.75f), face + new Vector2(0, radius * 0.95f), face + new Vector2(-radius * 0.3f, radius * 0.75f),
        }, 8);
        c.Composite(Shapes.Polygon(cone, 1.2f, radius * 0.03f, seed + 1), (x, y) => Color.Lerp(podCol, Color.Lerp(podCol, Palette.Ink, 0.4f), Ease.Smooth(face.Y, face.Y + radius, y) * 0.7f + Noise.Fbm(x / 10f, y / 10f, seed + 2, 2) * 0.2f), opacity);
        c.Composite(Shapes.Ellipse(face.X, face.Y, radius, radius * 0.3f, 1.2f, 0.4f, seed + 3, tilt), Color.Lerp(podCol, Palette.PaperLight, 0.35f), 0.95f * opacity);
        // The first point is appended again to bring the outline back round to its start.
        Brush.Stroke(c, Shapes.SmoothClosed(new[] { face + Curves.Polar(tilt, -radius), face + new Vector2(0, -radius * 0.3f), face + Curves.Polar(tilt, radius), face + new Vector2(0, radius * 0.3f) }, 6).Append(face + Curves.Polar(tilt, -radius)).ToList(),
            BrushStyle.Ink(MathF.Max(1.4f, radius * 0.06f), 0.35f, seed + 4) with { Opacity = 0.75f * opacity, TaperIn = 0, TaperOut = 0 });
        for (int i = 0; i < 7; i++)
        {
            float a = i * MathF.PI * 2 / 7 + 0.3f;
            // Six seeds sit on a ring at 0.55 of the radius; the last gets radius 0 and lands in
            // the centre.
            float r = i == 6 ? 0 : 0.55f;
            var at = face + Vector2.Transform(new Vector2(MathF.Cos(a) * radius * r, MathF.Sin(a) * radius * 0.3f * r), Matrix3x2.CreateRotation(tilt));
            Brush.Blot(c, at, MathF.Max(1.2f, radius * 0.1f), Color.Lerp(Palette.Ink, podCol, 0.3f), 0.85f * opacity, 0.2f, rng.Fork());
        }
    }

    /// <summary>A bed of lotus: pads afloat, a few leaves held up on stalks, flowers and buds among them.</summary>
    public static void Bed(PixelCanvas c, Vector2 centre, float spread, float scale, int seed, Color leaf, Color petal, int pads = 9, int raised = 2, int flowers = 2, float opacity = 1f)
    {
        // All three loops share this generator, so changing the number of raised leaves also
        // rearranges the flowers and pads for the same seed.
        var rng = new ArtRandom(seed);
        for (int i = 0; i < raised; i++)
        {
            var foot = centre + new Vector2(rng.Range(-spread, spread) * 0.6f, scale * 10f);
            var heart = foot + new Vector2(rng.Range(-20f, 20f) * scale, -rng.Range(60f, 110f) * scale);
            UprightLeaf(c, foot, heart, rng.Range(38f, 55f) * scale, rng.Range(-0.25f, 0.25f), rng.Fork(), Color.Lerp(leaf, Palette.Ink, rng.Range(0f, 0.25f)), opacity);
        }
        for (int i = 0; i < flowers; i++)
        {
            var at = centre + new Vector2(rng.Range(-spread, spread) * 0.7f, -rng.Range(40f, 90f) * scale);
            // The last argument is the drop from the flower to the level where the raised leaves
            // have their feet: at scale 1, a flower 60 px above the centre gives 70.
            PlantPainter.LotusFlower(c, at, rng.Range(18f, 26f) * scale, rng.Fork(), petal, opacity, centre.Y + 10 * scale - at.Y);
        }
        // Pads come last so that they overlap the feet of the stalks.
        for (int i = 0; i < pads; i++)
        {
            float dy = rng.Range(-12f, 18f) * scale;
            var at = centre + new Vector2(rng.Range(-spread, spread), dy);
            // Pads lower in the bed are drawn larger, as if nearer: the factor runs from 0.8 at
            // the top of the band to 1.3 at the bottom, whatever the scale.
            float rx = rng.Range(26f, 46f) * scale * (1f + dy / (60f * scale));
            PlantPainter.LotusLeaf(c, at, rx, rx * rng.Range(0.24f, 0.32f), rng.Fork(), Color.Lerp(leaf, Palette.Ink, rng.Range(0f, 0.3f)), 0.92f * opacity);
        }
    }
}
