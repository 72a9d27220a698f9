/*
 * Paints the autumn items' pictures, reached through one table from item name to painter. Each
 * painter takes a canvas and a seed and draws at fixed pixel positions meant for a 256 by 256
 * picture, so another canvas size would not rescale it. Shapes are laid from back to front, and
 * parts get their own seeds by small offsets from the one passed in, so the order of calls matters
 * as much as the numbers.
 */
using System.Numerics;
using Vellomir.Content.Landscape;
using Vellomir.Content.Painting;
using Vellomir.Engine.Graphics;
using Vellomir.Game.Content.Art.Postcards;
using Vellomir.Game.Content.Art.Props;
using WaterPainter = Vellomir.Content.Landscape.WaterPainter;

namespace Vellomir.Game.Content.Art.Autumn;

/// <summary>The pictures of the autumn items, each painted inside the item frame (256 × 256, a seal at the lower right).</summary>
public static class AutumnItemPainters
{
    /// <summary>
    /// Keys are compared ordinally, so an item's name must match its key character for character to
    /// find its painter.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, Action<PixelCanvas, int>> All = new Dictionary<string, Action<PixelCanvas, int>>(StringComparer.Ordinal)
    {
        ["岛屿"] = Island,
        ["山菊"] = MountainChrysanthemum,
        ["野凫"] = WildDuck,
        ["渔舟"] = FishingBoat,
        ["枫叶"] = MapleLeaves,
        ["松果"] = PineCones,
    };

    /// <summary>A steep island standing out of a calm sea, trees red on its shoulders.</summary>
    private static void Island(PixelCanvas c, int seed)
    {
        var island = new MountainRange
        {
            BaseY = 170, Seed = seed, Ink = Color.Lerp(Palette.InkMist, Palette.Ink, 0.25f), Density = 0.65f, Falloff = 40, MistStart = 0.55f, EdgeLine = 0.5f, Texture = 0.5f, Crag = 1.2f,
            Peaks = new List<Peak> { new(110, 120, 34, 0.1f), new(150, 80, 30, 0.2f), new(78, 56, 28, -0.2f) }, MossDots = 3f, RidgeTrees = 1f,
        };
        island.Paint(c);
        var rng = new ArtRandom(seed + 1);
        for (int i = 0; i < 10; i++)
        {
            float x = rng.Range(70f, 170f), top = island.TopAt(x);
            // Skips a column where the ridge stands less than 20 pixels above the base at 170. At
            // the limit, top is 150 and the leaf's centre lands at 168 at the lowest, still on the
            // island. A skipped column also skips its remaining random draws, so changing the
            // limit moves the leaves after it.
            if (170 - top < 20) continue;
            Stamp.Leaf(c, new Vector2(x, top + rng.Range(4f, 18f)), rng.Range(0f, 6.3f), 6, 4, Color.Lerp(Palette.MapleRed, Palette.Gold, rng.Next()), 0.7f);
        }
        // Mist and ripples come last so that they lie over the island's foot at 170.
        MistPainter.Band(c, 168, 8, 0.6f, seed + 2);
        WaterPainter.Ripples(c, 176, 206, 9, Palette.InkMist, 0.6f, seed + 3, 20, 70);
    }

    private static void MountainChrysanthemum(PixelCanvas c, int seed)
    {
        Chrysanthemum.Leaves(c, new Vector2(110, 170), 110, seed);
        Chrysanthemum.Stem(c, new Vector2(100, 220), new Vector2(96, 110), seed + 1);
        Chrysanthemum.Stem(c, new Vector2(110, 220), new Vector2(150, 140), seed + 2);
        // Heads follow the stems to cover their upper ends: this stem stops at (96, 110), just 12
        // pixels below the head's centre.
        Chrysanthemum.Head(c, new Vector2(96, 98), 40, Palette.Gold, seed + 3);
        Chrysanthemum.Head(c, new Vector2(154, 132), 30, Color.Lerp(Palette.JasmineYellow, Palette.Gold, 0.3f), seed + 4);
        Chrysanthemum.Head(c, new Vector2(62, 150), 24, Color.Lerp(Palette.PaperLight, Palette.Gold, 0.25f), seed + 5);
    }

    private static void WildDuck(PixelCanvas c, int seed)
    {
        AutumnPropPainter.RestingDuck(c, new Vector2(120, 170), 62, 1, seed);
        // Painted after the duck, with ripples from 172, so the water crosses in front of a body
        // placed at 170.
        WaterPainter.Ripples(c, 172, 200, 7, Palette.InkMist, 0.6f, seed + 1, 30, 80);
        var reed = Color.Lerp(AutumnLayerPainter.DryGrass, Palette.InkSoft, 0.4f);
        ReedPainter.Clump(c, new Vector2(190, 190), 150, seed + 2, reed, ReedPainter.Head.Plume, -0.4f, 6);
    }

    private static void FishingBoat(PixelCanvas c, int seed)
    {
        BoatPainter.Boat(c, new Vector2(120, 150), 190, seed);
        // Ripples start at 160, just under the boat's position at 150, and go over whatever of the
        // hull reaches them.
        WaterPainter.Ripples(c, 160, 196, 8, Palette.InkMist, 0.6f, seed + 1, 30, 90);
    }

    private static void MapleLeaves(PixelCanvas c, int seed)
    {
        Brush.Stroke(c, new[] { new Vector2(40, 200), new Vector2(100, 140), new Vector2(180, 70) }, BrushStyle.Ink(5, 0.5f, seed) with { TaperIn = 0.05f, TaperOut = 0.6f });
        // The leaves lie over the twig; as they shrink from 46 to 38 to 24, their red shifts
        // towards gold by 0, 0.35 and 0.7.
        TreePainter.MapleLeaf(c, new Vector2(150, 80), 46, 0.5f, Palette.MapleRed, seed + 1, 0.92f);
        TreePainter.MapleLeaf(c, new Vector2(92, 128), 38, -0.5f, Color.Lerp(Palette.MapleRed, Palette.Gold, 0.35f), seed + 2, 0.92f);
        TreePainter.MapleLeaf(c, new Vector2(70, 190), 24, 1.2f, Color.Lerp(Palette.MapleRed, Palette.Gold, 0.7f), seed + 3, 0.9f);
    }

    private static void PineCones(PixelCanvas c, int seed)
    {
        TreePainter.NeedleFan(c, new Vector2(80, 90), 50, -0.6f, Palette.Ink, seed, 2.2f);
        Brush.Stroke(c, new[] { new Vector2(40, 110), new Vector2(90, 96), new Vector2(140, 110) }, BrushStyle.Ink(6, 0.5f, seed + 1) with { TaperIn = 0.05f, TaperOut = 0.5f });
        // The cones come after needles and twig, and the smaller second one overlaps whatever it
        // meets of the first.
        AutumnPropPainter.Cone(c, new Vector2(110, 150), 62, 1.3f, seed + 2);
        AutumnPropPainter.Cone(c, new Vector2(160, 170), 50, 0.6f, seed + 3);
    }
}
