/*
 * Maps each summer item's name to the callback that paints its picture at fixed positions in a
 * 256-pixel frame. Some entries reuse the level's own painters, so a change to SummerPropPainter
 * or LotusPainter shows here too, while Raft, Pods and Fireflies compose their pictures in this
 * class. NightWash has to run before anything that shines, because it would cover lights painted
 * earlier. The colours of the water and the dusk come from SummerLayerPainter.
 */
using System.Numerics;
using Vellomir.Content.Landscape;
using Vellomir.Content.Painting;
using Vellomir.Engine.Graphics;

namespace Vellomir.Game.Content.Art.Summer;

/// <summary>The pictures of the summer items, each painted inside the item frame (256 × 256, a seal at the lower right).</summary>
public static class SummerItemPainters
{
    /// <summary>
    /// Keys are compared ordinally, so a lookup needs exactly these characters; the indexer throws
    /// on an unknown name, while TryGetValue returns false. The second argument of each callback is
    /// the seed.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, Action<PixelCanvas, int>> All = new Dictionary<string, Action<PixelCanvas, int>>(StringComparer.Ordinal)
    {
        ["车盖"] = (c, s) => LotusPainter.UprightLeaf(c, new Vector2(128, 226), new Vector2(120, 92), 92, -0.1f, s, SummerPropPainter.Leaf),
        ["竹筏"] = Raft,
        ["落月"] = (c, s) => { NightWash(c, s); SummerPropPainter.SettingMoon(c, new Vector2(118, 92), 40, s); },
        ["莲蓬"] = Pods,
        ["蒲扇"] = (c, s) => SummerPropPainter.Fan(c, new Vector2(110, 104), 66, -0.7f, s),
        ["流萤"] = Fireflies,
    };

    private static void Raft(PixelCanvas c, int seed)
    {
        var rng = new ArtRandom(seed);
        var water = SummerLayerPainter.PondWater;
        for (int i = 0; i < 4; i++)
            Brush.Stroke(c, new[] { new Vector2(34 + i * 6, 170 + i * 12), new Vector2(200 - i * 10, 168 + i * 12) }, BrushStyle.Ink(3, 0.4f, rng.Fork()) with { Color = water, Opacity = 0.7f });
        for (int i = 0; i < 6; i++)
        {
            // The poles are 11 pixels apart and 12 wide, so each slightly covers the one before
            // and no water shows between them. The right end is 14 pixels higher, which tilts the
            // raft.
            float y = 108 + i * 11;
            Brush.Stroke(c, new[] { new Vector2(40 + i * 3, y), new Vector2(204 - i * 3, y - 14) }, new BrushStyle
            { Width = 12, Color = Color.Lerp(Palette.Bamboo, Palette.Clay, rng.Range(0f, 0.3f)), Dryness = 0.3f, TaperIn = 0, TaperOut = 0, Ragged = 0.2f, Seed = rng.Fork() });
        }
        foreach (float x in new[] { 70f, 168f })
            Brush.Stroke(c, new[] { new Vector2(x, 100), new Vector2(x + 6, 168) }, BrushStyle.Ink(4, 0.4f, seed + (int)x) with { Color = Palette.InkSoft });
        Brush.Stroke(c, new[] { new Vector2(150, 40), new Vector2(128, 150) }, BrushStyle.Ink(5, 0.35f, seed + 9) with { Color = Color.Lerp(Palette.Bamboo, Palette.Ink, 0.4f), TaperIn = 0.05f, TaperOut = 0.1f });
    }

    private static void Pods(PixelCanvas c, int seed)
    {
        LotusPainter.Pod(c, new Vector2(120, 226), new Vector2(102, 78), 40, -0.2f, seed);
        LotusPainter.Pod(c, new Vector2(128, 226), new Vector2(160, 118), 32, 0.3f, seed + 1);
    }

    /// <summary>A round of dusky night sky for what shines: pale lights show on it, not on the paper.</summary>
    private static void NightWash(PixelCanvas c, int seed)
        => c.Composite(Shapes.Ellipse(124, 118, 98, 90, 22f, 4f, seed + 7), (x, y) =>
            Color.Lerp(Color.Lerp(Palette.InkMist, Palette.Ink, 0.3f), SummerLayerPainter.DuskHill, Ease.Clamp01(y / 240f + Noise.Fbm(x / 40f, y / 40f, seed + 8, 2) * 0.3f)), 0.9f);

    private static void Fireflies(PixelCanvas c, int seed)
    {
        // The order here is sky, grass, then lights, so that the glows fall over the blades; each
        // firefly's small bright body is painted after its own glow.
        NightWash(c, seed);
        var rng = new ArtRandom(seed);
        for (int i = 0; i < 4; i++)
            PlantPainter.GrassTuft(c, new Vector2(50 + i * 40, 224), rng.Range(50f, 80f), rng.Fork(), Color.Lerp(Palette.WillowGreen, Palette.InkSoft, 0.4f), 0.8f, 6);
        for (int i = 0; i < 7; i++)
        {
            float x = rng.Range(50f, 200f), y = rng.Range(50f, 160f);
            Vellomir.Content.Common.GlowPainter.Glow(c, x, y, rng.Range(14f, 22f), SummerPropPainter.FireflyGlow, 0.9f, rng.Fork());
            c.Composite(Shapes.Ellipse(x, y, 3f, 2.5f, 1f), new Color(1f, 1f, 0.8f));
        }
    }
}
