using Vellomir.Engine.Core;
using Vellomir.Engine.Graphics;

namespace Vellomir.Game.Letters;

/// <summary>
/// Where a sentence dropped on the design lands: where it was let go when nothing lies there;
/// otherwise the nearest place, a row at a time down or up from there, where it lies over no sentence
/// already placed and stays whole on the screen. So lines never land on each other, on the screen or
/// in the saved picture.
/// </summary>
public static class FreeSpace
{
    public const float Gap = 8;

    /// <summary>How far down (positive) or up to move a rectangle so that it overlaps none of <paramref name="taken"/>; 0 when none is free.</summary>
    public static float Shift(Rect dropped, IReadOnlyList<Rect> taken, float top = 0, float bottom = Screen.Height)
    {
        float step = dropped.Height + Gap;
        int rows = (int)MathF.Ceiling((bottom - top) / Math.Max(step, 1));
        for (int k = 0; k <= rows; k++)
            foreach (float dy in k == 0 ? new[] { 0f } : new[] { k * step, -k * step })
            {
                var r = new Rect(dropped.X, dropped.Y + dy, dropped.Width, dropped.Height);
                if (r.Y < top || r.YMax > bottom) continue;
                if (!taken.Any(t => Grown(t).Overlaps(r))) return dy;
            }
        return 0;
    }

    private static Rect Grown(Rect r) => new(r.X - Gap / 2, r.Y - Gap / 2, r.Width + Gap, r.Height + Gap);
}
