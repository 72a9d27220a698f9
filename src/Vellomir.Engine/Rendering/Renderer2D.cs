/*
 * Turns live sprites and canvases into draw commands, in back-to-front order, since later commands
 * cover earlier ones. Render sorts and culls the world sprites first, then walks each canvas tree;
 * RenderCanvas walks one tree only. Both clear the list they are given, so it holds one picture at
 * a time.
 */
using System.Numerics;
using Vellomir.Engine.Core;
using Vellomir.Engine.Graphics;
using Vellomir.Engine.UI;

namespace Vellomir.Engine.Rendering;

/// <summary>Fills the frame's draw list: world sprites through the main camera, then the canvases on top.</summary>
public static class Renderer2D
{
    /// <summary>
    /// Scratch list shared by all calls and refilled by DrawWorld, so two worlds can't be drawn at
    /// the same time.
    /// </summary>
    private static readonly List<SpriteRenderer> s_sorted = new();

    public static void Render(DrawList list)
    {
        list.Clear();
        var cam = Camera.Main;
        list.Background = cam?.BackgroundColor ?? Color.Hex("#1b1a18");
        if (cam != null) DrawWorld(list, cam);
        foreach (var canvas in Canvas.InDrawOrder()) DrawNode(list, canvas.GameObject, 1f);
    }

    /// <summary>The drawing of one canvas alone (its shown objects, in order) over a background: the picture of that canvas.</summary>
    public static void RenderCanvas(DrawList list, Canvas canvas, Color background)
    {
        list.Clear();
        list.Background = background;
        DrawNode(list, canvas.GameObject, 1f);
    }

    private static void DrawWorld(DrawList list, Camera cam)
    {
        s_sorted.Clear();
        foreach (var sr in SpriteRenderer.Live)
            if (sr.Sprite != null && sr.Color.A > 0.001f) s_sorted.Add(sr);
        // List.Sort is not stable, so equal sorting orders need Order as a tie-break to keep
        // sprites from swapping places.
        s_sorted.Sort(static (a, b) => a.SortingOrder != b.SortingOrder ? a.SortingOrder.CompareTo(b.SortingOrder) : a.Order.CompareTo(b.Order));
        float ppu = cam.PixelsPerUnit;
        var view = new Rect(-64, -64, Camera.ScreenWidth + 128, Camera.ScreenHeight + 128);
        foreach (var sr in s_sorted)
        {
            var sp = sr.Sprite!;
            var t = sr.Transform;
            var scale = t.LossyScale;
            var size = sp.WorldSize * new Vector2(MathF.Abs(scale.X), MathF.Abs(scale.Y)) * ppu;
            var pos = cam.WorldToScreenPoint(t.Position);
            // A negative scale mirrors the sprite, and together with the flip flag it cancels out.
            bool flipX = sr.FlipX ^ (scale.X < 0);
            bool flipY = sr.FlipY ^ (scale.Y < 0);
            // Mirroring moves the pivot to the other side: pivot 0.25 on a 100 pixel wide sprite
            // gives 25, or 75 when flipped.
            var origin = new Vector2((flipX ? 1 - sp.Pivot.X : sp.Pivot.X) * size.X, (flipY ? 1 - sp.Pivot.Y : sp.Pivot.Y) * size.Y);
            float rot = -t.Rotation;
            float reach = MathF.Max(size.X, size.Y);
            if (!view.Overlaps(new Rect(pos.X - reach, pos.Y - reach, 2 * reach, 2 * reach))) continue;
            list.Sprite(sp.Texture, sp.Region, pos, size, origin, rot, sr.Color, flipX, flipY);
        }
    }

    /// <summary>
    /// Alpha multiplies down the tree, so a 0.5 group inside another gives 0.25. Returning early
    /// hides the whole branch.
    /// </summary>
    private static void DrawNode(DrawList list, GameObject go, float alpha)
    {
        if (!go.ActiveSelf) return;
        var group = go.GetComponent<CanvasGroup>();
        if (group != null) alpha *= group.Alpha;
        if (alpha <= 0.001f) return;
        foreach (var c in go.Components)
            if (c is Graphic { LiveEnabled: true } g) g.Draw(list, alpha);
        if (go.Transform.ChildCount == 0) return;
        // The mask clips the children only; the object's own graphics are already drawn.
        bool mask = go.GetComponent<RectMask>() != null && go.GetComponent<RectTransform>() != null;
        if (mask) list.PushClip(go.GetComponent<RectTransform>()!.ScreenRect);
        foreach (var child in go.Transform.Children) DrawNode(list, child.GameObject, alpha);
        if (mask) list.PopClip();
    }
}
