/*
 * Paints the summer night postcard from the sky forward to the near water, each layer covering
 * part of the one before. Paint washes the canvas dark, sets a moon trimmed to the hills' ridge,
 * then adds hills, mist, moonlight, ripples, raft, lotus and fireflies. The fixed moon and horizon
 * are shared by the wash, the hills and the moonlight, so moving either shifts them together,
 * while the raft and the plants have coordinates of their own. Later steps rely on points returned
 * by earlier ones, such as the raft's corners and the poling hand.
 */
using System.Numerics;
using Vellomir.Content.Common;
using Vellomir.Content.Landscape;
using Vellomir.Content.Painting;
using Vellomir.Engine.Graphics;

namespace Vellomir.Game.Content.Art.Postcards;

/// <summary>
/// 荷塘夏夜: a lotus pond on a summer night. The moon hangs low over the far hills, about to set,
/// its light laid across the water; the travellers drift on a bamboo raft with a small lantern, and
/// lotus leaves and flowers crowd the near water among fireflies.
/// </summary>
public static class SummerCardPainter
{
    /// <summary>
    /// With a radius of 74 the disc ends at y = 574, just above the horizon at 590, so it is the
    /// hills that cut it and not the waterline.
    /// </summary>
    private static readonly Vector2 Moon = new(1090, 500);
    private const float MoonRadius = 74f;
    private const float Horizon = 590f;

    /// <summary>
    /// The returned point is a constant near the top left corner and does not depend on the seed.
    /// </summary>
    public static Vector2 Paint(PixelCanvas c, int seed)
    {
        // This generator feeds only the fireflies; the other steps use offsets of the seed, so
        // changing their random draws leaves the fireflies where they are.
        var rng = new ArtRandom(seed);
        NightWash(c, seed);
        GlowPainter.Glow(c, Moon.X, Moon.Y, MoonRadius * 3.2f, new Color(0.95f, 0.93f, 0.82f), 0.22f, seed + 2);
        // Far hills as a dark silhouette; the moon is sinking behind them, so it shows only above their ridge.
        var hills = new MountainRange
        {
            BaseY = Horizon + 10, Seed = seed + 3, Ink = Color.Lerp(Palette.InkSoft, Palette.Jade, 0.12f), Density = 0.7f, Falloff = 90, MistStart = 0.55f, EdgeLine = 0.3f, Texture = 0.25f, Crag = 0.7f,
            Peaks = new List<Peak> { new(180, 110, 170, 0.2f), new(420, 80, 160, 0f), new(760, 120, 150, -0.2f), new(960, 60, 110, 0.1f), new(1110, 92, 120, 0f), new(1290, 105, 150, 0f), new(1440, 140, 140, -0.2f) },
            RidgeTrees = 0.8f,
        };
        var moon = Shapes.Ellipse(Moon.X, Moon.Y, MoonRadius, MoonRadius, MoonRadius * 0.06f, MoonRadius * 0.03f, seed + 1);
        var ridge = new float[moon.Width];
        // One ridge height for each column of the mask, taken at the pixel's centre.
        for (int i = 0; i < ridge.Length; i++) ridge[i] = hills.TopAt(moon.X + i + 0.5f);
        // Coverage is kept down to just below the ridge. With the ridge at 510, y = 511 gives 1
        // and y = 512 gives 0, so the moon runs slightly under the hills painted next and no gap
        // shows between them.
        moon.Modulate((x, y) => Ease.Clamp01(ridge[Math.Clamp(x - moon.X, 0, ridge.Length - 1)] + 2f - y));
        var moonLight = Color.Lerp(Palette.PaperLight, Palette.JasmineYellow, 0.1f);
        c.Composite(moon, (x, y) => moonLight.WithAlpha(Ease.Clamp01(0.88f + 0.12f * Noise.Fbm(x / 40f, y / 40f, seed + 9, 3))), 0.96f);
        hills.Paint(c);
        MistPainter.Band(c, Horizon + 6, 22, 0.35f, seed + 4, new Color(0.80f, 0.84f, 0.82f));

        MoonPath(c, seed + 5);
        WaterPainter.Ripples(c, 60, 1440, Horizon + 20, 930, 46, seed + 6, Color.Lerp(Palette.InkSoft, Palette.Water, 0.2f), 0.8f);

        // The raft, with the travellers: one poling at the stern, one seated by the lantern.
        var raft = RaftPainter.Paint(c, new Vector2(640, 720), 280, 48, seed + 7);
        // Corners 0 and 3 bound the stern end of the raft and corners 1 and 2 the other end; the
        // 30 pixels move the feet inboard.
        var stern = Vector2.Lerp(raft[0], raft[3], 0.45f) + new Vector2(30, 0);
        // With the arm raised, Standing returns the hand, and the pole is drawn through that
        // point. At height 64 the hand is about 72 pixels above the feet, so a pole reaching 130
        // below it ends some 58 pixels under them, in the water.
        var hand = TinyFigure.Standing(c, stern, 64, Palette.RobeZheyi, seed + 8, 1f, true);
        Brush.Stroke(c, new[] { hand + new Vector2(-40, -70), hand, hand + new Vector2(80, 130) },
            BrushStyle.Ink(2.6f, 0.3f, seed + 9) with { Color = Color.Lerp(Palette.Bamboo, Palette.Ink, 0.5f), TaperIn = 0.05f, TaperOut = 0.1f });
        TinyFigure.Seated(c, Vector2.Lerp(raft[1], raft[2], 0.5f) + new Vector2(-90, 0), 46, Palette.RobeQingyi, seed + 10, -1f);
        var lamp = Vector2.Lerp(raft[1], raft[2], 0.4f) + new Vector2(-22, -22);
        GlowPainter.Glow(c, lamp.X, lamp.Y, 90, GlowPainter.Warm, 0.5f, seed + 11);
        // The hanging line is drawn after the glow and before the lantern, whose body then hides
        // the line's middle.
        Brush.Stroke(c, new[] { lamp + new Vector2(0, 20), lamp + new Vector2(0, -30) }, BrushStyle.Ink(2, 0.2f, seed + 12));
        c.Composite(Shapes.Ellipse(lamp.X, lamp.Y - 4, 10, 13, 1.5f, 0.5f, seed + 13), (x, y) => Color.Lerp(Palette.JasmineYellow, Palette.Cinnabar, Ease.Smooth(lamp.Y - 14, lamp.Y + 8, y)), 0.95f);

        Lotus(c, seed + 14);
        for (int i = 0; i < 14; i++)
        {
            var f = new Vector2(rng.Range(120f, 1400f), rng.Range(560f, 860f));
            GlowPainter.Glow(c, f.X, f.Y, rng.Range(10f, 16f), new Color(0.9f, 1f, 0.7f), 0.7f, rng.Fork());
            Stamp.Dot(c, f, 1.6f, new Color(1f, 1f, 0.85f), 0.95f);
        }
        return new Vector2(132, 136);
    }

    /// <summary>The night: blue-grey ink over the whole picture, thinner round the moon and toward the horizon.</summary>
    private static void NightWash(PixelCanvas c, int seed)
    {
        // The wash is at its thinnest around the horizon: strength falls from 0.78 at the top to
        // 0.5, then climbs from 0.52 to 0.66 over the water.
        var ink = new Color(0.13f, 0.17f, 0.25f);
        var noise = Stationery.CoarseField.Build(0, 0, c.Width, c.Height, 12, (x, y) => Noise.Fbm(x / 260f, y / 140f, seed, 4));
        // Each callback blends only its own row and changes no captured variable, so the order of
        // the rows does not matter.
        c.ForRows(y =>
        {
            float sky = y < Horizon ? Ease.Lerp(0.78f, 0.5f, Ease.Smooth(60, Horizon, y)) : Ease.Lerp(0.52f, 0.66f, Ease.Smooth(Horizon, 940, y));
            for (int x = 0; x < c.Width; x++)
            {
                float dx = (x - Moon.X) / (MoonRadius * 5f), dy = (y - Moon.Y) / (MoonRadius * 4f);
                // An oval falloff, wider than tall. At the moon's centre it is 1 and leaves 45
                // percent of the wash; 370 pixels to the side it is about 0.2 and leaves 89
                // percent.
                float halo = MathF.Exp(-(dx * dx + dy * dy) * 1.6f);
                float a = sky * (1f - 0.55f * halo) + noise.At(x, y) * 0.08f;
                c.Blend(x, y, ink.R, ink.G, ink.B, Ease.Clamp01(a));
            }
        });
    }

    /// <summary>Moonlight on the water: broken bars of bare paper below the moon, wider and looser toward the viewer.</summary>
    private static void MoonPath(PixelCanvas c, int seed)
    {
        // The bars are pale strokes laid over the dark wash, so this has to run after NightWash.
        var rng = new ArtRandom(seed);
        var light = Color.Lerp(Palette.PaperLight, Palette.JasmineYellow, 0.12f);
        for (int i = 0; i < 34; i++)
        {
            float t = i / 34f;
            // Squaring t packs the bars together near the horizon: halfway through, at i = 17, the
            // bar is only 65 of the 260 pixels down.
            float y = Horizon + 8 + t * t * 260 + rng.Range(-3f, 3f);
            float w = Ease.Lerp(MoonRadius * 1.1f, MoonRadius * 2.6f, t) * rng.Range(0.4f, 1f);
            // Half the width is taken off so that the bar is centred near the moon's x; the
            // sideways scatter grows with t.
            float x = Moon.X + rng.Range(-0.5f, 0.5f) * MoonRadius * (0.6f + t) - w / 2;
            Brush.Stroke(c, new[] { new Vector2(x, y), new Vector2(x + w * 0.5f, y + rng.Range(-1.5f, 1.5f)), new Vector2(x + w, y) },
                new BrushStyle { Width = Ease.Lerp(3f, 7f, t), Color = light, Opacity = Ease.Lerp(0.85f, 0.35f, t), Dryness = 0.5f, TaperIn = 0.3f, TaperOut = 0.4f, Ragged = 0.4f, Seed = rng.Fork() });
        }
    }

    private static void Lotus(PixelCanvas c, int seed)
    {
        var rng = new ArtRandom(seed);
        var leaf = Color.Lerp(Palette.Jade, Palette.Ink, 0.25f);
        var stalk = Color.Lerp(Palette.Jade, Palette.Ink, 0.5f);
        // Standing leaves on their stalks behind, flat leaves on the water in front.
        (float X, float Top, float R)[] standing = { (210, 640, 110), (420, 700, 80), (1010, 760, 90), (1300, 690, 120) };
        foreach (var (x, top, r) in standing)
        {
            // The stalk starts 8 pixels below the leaf's centre and is drawn first, so the leaf
            // covers its upper end.
            Brush.Stroke(c, new[] { new Vector2(x, top + 8), new Vector2(x + rng.Range(-10f, 10f), top + 120), new Vector2(x + rng.Range(-6f, 6f), 960) },
                new BrushStyle { Width = 4f, Color = stalk, Opacity = 0.85f, Dryness = 0.35f, TaperIn = 0, TaperOut = 0.1f, Seed = rng.Fork() });
            PlantPainter.LotusLeaf(c, new Vector2(x, top), r, r * 0.3f, rng.Fork(), leaf, 0.95f);
        }
        (float X, float Y, float Rx)[] floating = { (130, 900, 170), (420, 920, 150), (760, 950, 130), (1180, 930, 180), (1420, 880, 150) };
        foreach (var (x, y, rx) in floating)
            PlantPainter.LotusLeaf(c, new Vector2(x, y), rx, rx * 0.38f, rng.Fork(), Color.Lerp(leaf, Palette.Ink, 0.15f), 1f);
        // The last argument is 960 minus the flower's y (600 + 360, 640 + 320, 760 + 200), the
        // depth to which the other stalks run. Change it together with the height.
        PlantPainter.LotusFlower(c, new Vector2(300, 600), 62, seed + 1, Palette.LotusPink, 0.95f, 360);
        PlantPainter.LotusFlower(c, new Vector2(1180, 640), 54, seed + 2, Palette.LotusPink, 0.95f, 320);
        PlantPainter.LotusFlower(c, new Vector2(880, 760), 40, seed + 3, Palette.LotusPink, 0.9f, 200);
        // Buds.
        foreach (var (x, y) in new[] { (120f, 620f), (1400f, 600f), (560f, 790f) })
        {
            Brush.Stroke(c, new[] { new Vector2(x, y + 10), new Vector2(x + 4, y + 150), new Vector2(x, 960) }, new BrushStyle { Width = 3.5f, Color = stalk, Opacity = 0.85f, Dryness = 0.3f, TaperIn = 0, Seed = rng.Fork() });
            // The bud is dabbed over the head of its stalk, at an angle of minus a quarter turn,
            // which is straight up.
            Brush.Dab(c, new Vector2(x, y + 12), -MathF.PI / 2, 40, 24, Palette.LotusPink, 0.92f, 0.05f, rng.Fork());
        }
    }
}
