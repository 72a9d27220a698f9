/*
 * Draws a sprite, or a plain rectangle without one, into the screen rectangle of its
 * RectTransform. Draw settles the colour and the rectangle first, then the image type decides how
 * source pixels map onto it, with DrawSliced handling the nine-slice case.
 */
using System.Numerics;
using Vellomir.Engine.Graphics;

namespace Vellomir.Engine.UI;

/// <summary>A picture on a canvas; without a sprite it fills its rectangle with its colour.</summary>
public sealed class Image : Graphic
{
    public Sprite? Sprite;
    public bool PreserveAspect;
    public ImageType Type = ImageType.Simple;
    /// <summary>Nine-slice borders in sprite pixels: left, top, right, bottom.</summary>
    public Vector4 Border;
    public float FillAmount = 1f;

    /// <summary>Sizes the rectangle to the sprite's own pixel size.</summary>
    public void SetNativeSize()
    {
        if (Sprite != null) Rect.Size = new Vector2(Sprite.Width, Sprite.Height);
    }

    internal override void Draw(DrawList list, float alpha)
    {
        var color = DrawColor(alpha);
        if (color.A <= 0.001f) return;
        var r = Rect.ScreenRect;
        if (Sprite == null)
        {
            list.Rect(r, color);
            return;
        }
        var src = Sprite.Region;
        // Fits the sprite inside the rectangle and centres it. A 200 by 100 sprite in a 300 by 100
        // rectangle has aspect 2 against 3, so it becomes 200 wide and moves right by 50. The
        // height checks keep both divisions from hitting zero.
        if (PreserveAspect && src.Height > 0 && r.Height > 0)
        {
            float aspect = src.Width / src.Height;
            if (r.Width / r.Height > aspect)
            {
                float w = r.Height * aspect;
                r = new Rect(r.X + (r.Width - w) / 2, r.Y, w, r.Height);
            }
            else
            {
                float h = r.Width / aspect;
                r = new Rect(r.X, r.Y + (r.Height - h) / 2, r.Width, h);
            }
        }
        var s = Transform.LossyScale;
        bool flipX = s.X < 0, flipY = s.Y < 0;
        switch (Type)
        {
            // Without borders there is nothing to slice, so the guard lets the image fall through
            // to the default stretch.
            case ImageType.Sliced when Border != Vector4.Zero:
                DrawSliced(list, Sprite, r, color);
                break;
            case ImageType.FilledHorizontal:
                var f = Math.Clamp(FillAmount, 0, 1);
                if (f <= 0) return;
                // Source and target are cut by the same fraction, so the picture is cropped and
                // not squeezed: at 0.25, a 200 pixel wide source in a 400 wide rectangle draws its
                // left 50 pixels over 100.
                list.Sprite(Sprite.Texture, new Graphics.Rect(src.X, src.Y, src.Width * f, src.Height), new Vector2(r.X, r.Y), new Vector2(r.Width * f, r.Height), Vector2.Zero, 0, color);
                break;
            default:
                var rot = Transform.Rotation;
                if (rot == 0)
                    list.Sprite(Sprite.Texture, src, new Vector2(r.X, r.Y), r.Size, Vector2.Zero, 0, color, flipX, flipY);
                else
                {
                    // Position and origin both move to the centre, so the image turns around its
                    // middle.
                    var c = r.Center;
                    // Canvas y points down, so a counter-clockwise local rotation is clockwise on screen.
                    list.Sprite(Sprite.Texture, src, c, r.Size, r.Size / 2, rot, color, flipX, flipY);
                }
                break;
        }
    }

    /// <summary>
    /// Cuts source and target at four positions per axis and draws the nine cells between them.
    /// With 20 pixel borders on all sides and a 30 by 100 rectangle, k is 30 / 40 = 0.75, so each
    /// border is drawn 15 wide. The inner Max calls avoid dividing by zero when an axis has no
    /// borders.
    /// </summary>
    private void DrawSliced(DrawList list, Sprite sp, Graphics.Rect r, Color color)
    {
        var src = sp.Region;
        float l = Border.X, t = Border.Y, rr = Border.Z, b = Border.W;
        float[] sx = [src.X, src.X + l, src.XMax - rr, src.XMax];
        float[] sy = [src.Y, src.Y + t, src.YMax - b, src.YMax];
        // Borders shrink together when the rectangle is smaller than they are.
        float k = MathF.Min(1, MathF.Min(r.Width / MathF.Max(1, l + rr), r.Height / MathF.Max(1, t + b)));
        float[] dx = [r.X, r.X + l * k, r.XMax - rr * k, r.XMax];
        float[] dy = [r.Y, r.Y + t * k, r.YMax - b * k, r.YMax];
        for (int j = 0; j < 3; j++)
            for (int i = 0; i < 3; i++)
            {
                float sw = sx[i + 1] - sx[i], sh = sy[j + 1] - sy[j];
                float dw = dx[i + 1] - dx[i], dh = dy[j + 1] - dy[j];
                // Cells with no area are skipped, such as the middle column once the borders have
                // shrunk to fill the width.
                if (sw <= 0 || sh <= 0 || dw <= 0 || dh <= 0) continue;
                list.Sprite(sp.Texture, new Graphics.Rect(sx[i], sy[j], sw, sh), new Vector2(dx[i], dy[j]), new Vector2(dw, dh), Vector2.Zero, 0, color);
            }
    }
}
