/*
 * Builds the point lists that brush paths follow, using pure functions with no shared state.
 * Sample runs over neighbouring control points and evaluates CatmullRom on each span, giving a
 * dense polyline, while Arc returns only a few evenly parametrised points along a shallow
 * parabola. Bezier and Polar stand alone.
 */
using System.Numerics;

namespace Vellomir.Content.Painting;

/// <summary>Curve helpers for brush paths.</summary>
public static class Curves
{
    /// <summary>
    /// Gives p1 at t = 0 and p2 at t = 1; p0 and p3 only shape the tangents there, so neighbouring
    /// spans join smoothly.
    /// </summary>
    public static Vector2 CatmullRom(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, float t)
    {
        float t2 = t * t, t3 = t2 * t;
        return 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3);
    }

    public static Vector2 Bezier(Vector2 a, Vector2 b, Vector2 c, Vector2 d, float t)
    {
        float u = 1 - t;
        return u * u * u * a + 3 * u * u * t * b + 3 * u * t * t * c + t * t * t * d;
    }

    /// <summary>Dense points along an open Catmull-Rom curve through the control points.</summary>
    public static List<Vector2> Sample(IReadOnlyList<Vector2> ctrl, float step = 1.5f)
    {
        var outp = new List<Vector2>();
        if (ctrl.Count == 0) return outp;
        if (ctrl.Count == 1) { outp.Add(ctrl[0]); return outp; }
        for (int i = 0; i < ctrl.Count - 1; i++)
        {
            // The first and last spans lack an outer neighbour, so the end point is repeated in
            // its place.
            var p0 = ctrl[Math.Max(0, i - 1)];
            var p1 = ctrl[i];
            var p2 = ctrl[i + 1];
            var p3 = ctrl[Math.Min(ctrl.Count - 1, i + 2)];
            // The count follows the straight distance, not the curve length: 15 pixels at step 1.5
            // gives 10 points. Two is the minimum, even for coinciding points.
            int n = Math.Max(2, (int)(Vector2.Distance(p1, p2) / step));
            for (int k = 0; k < n; k++) outp.Add(CatmullRom(p0, p1, p2, p3, k / (float)n));
        }
        // k / n stops short of 1, so joints are not doubled and the final control point has to be
        // added here.
        outp.Add(ctrl[^1]);
        return outp;
    }

    /// <summary>A gently bent line from a to b, the bend a fraction of its length to one side.</summary>
    public static Vector2[] Arc(Vector2 a, Vector2 b, float bend, int points = 5)
    {
        var d = b - a;
        var n = new Vector2(-d.Y, d.X);
        var pts = new Vector2[points];
        for (int i = 0; i < points; i++)
        {
            float t = i / (float)(points - 1);
            // 4t(1 − t) is 0 at both ends and 1 halfway, and n is as long as d: bend 0.1 on a
            // 100-pixel line moves the middle by 10 pixels.
            pts[i] = a + d * t + n * (bend * 4f * t * (1 - t));
        }
        return pts;
    }

    public static Vector2 Polar(float angle, float length) => new(MathF.Cos(angle) * length, MathF.Sin(angle) * length);
}
