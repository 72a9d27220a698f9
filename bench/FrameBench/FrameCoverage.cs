/*
 * Adds up, per texture name or kind of draw, how many draws a list holds and how much of the
 * screen they cover. Bench passes in the list of one windowed frame, and Report then prints the
 * sums; a second Count would add to them.
 */
using Vellomir.Engine.Graphics;

/// <summary>
/// The area one frame's draw list covers, by what is drawn, clipped to the virtual screen and counted
/// in screens (1.0 = every pixel once): what a software renderer shades and blends.
/// </summary>
sealed class FrameCoverage
{
    private readonly Dictionary<string, (int Count, double Screens)> _by = new();

    public void Count(DrawList list)
    {
        const double screen = Screen.Width * (double)Screen.Height;
        foreach (ref readonly var c in list.Items)
        {
            Rect r;
            string key;
            switch (c.Kind)
            {
                case DrawKind.Sprite when c.Texture != null:
                    r = new Rect(c.Position.X - c.Origin.X, c.Position.Y - c.Origin.Y, c.Size.X, c.Size.Y);
                    key = c.Texture.Name;
                    break;
                case DrawKind.Rect:
                    r = c.Clip;
                    key = "(rectangle)";
                    break;
                case DrawKind.Text:
                    r = c.Clip;
                    key = "(text, its box)";
                    break;
                default:
                    // A sprite without a texture lands here too, and is left out of the draw count
                    // as well as the area.
                    continue;
            }
            double w = Math.Min(r.X + r.Width, Screen.Width) - Math.Max(r.X, 0);
            double h = Math.Min(r.Y + r.Height, Screen.Height) - Math.Max(r.Y, 0);
            // Both sides must be positive: a draw beyond two edges, with w = -10 and h = -20,
            // would otherwise cover 200 pixels. It still counts as a draw, with area 0.
            double a = w > 0 && h > 0 ? w * h / screen : 0;
            _by[key] = _by.TryGetValue(key, out var v) ? (v.Count + 1, v.Screens + a) : (1, a);
        }
    }

    public void Report()
    {
        Console.WriteLine($"one frame covers {_by.Values.Sum(v => v.Screens):0.00} screens in {_by.Values.Sum(v => v.Count)} draws:");
        // The heading sums all keys, so these 25 can add up to less.
        foreach (var (k, v) in _by.OrderByDescending(e => e.Value.Screens).Take(25))
            Console.WriteLine($"  {v.Screens,6:0.000}  {v.Count,4}×  {k}");
    }
}

static class Screen
{
    public const float Width = Vellomir.Engine.Core.Screen.Width, Height = Vellomir.Engine.Core.Screen.Height;
}
