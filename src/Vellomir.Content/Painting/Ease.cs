namespace Vellomir.Content.Painting;

/// <summary>Scalar shaping functions shared by the painters.</summary>
public static class Ease
{
    public static float Clamp01(float v) => v < 0 ? 0 : v > 1 ? 1 : v;

    public static float Smooth(float edge0, float edge1, float x)
    {
        float t = Clamp01((x - edge0) / (edge1 - edge0));
        return t * t * (3f - 2f * t);
    }

    public static float Lerp(float a, float b, float t) => a + (b - a) * t;

    /// <summary>0 at both ends, 1 in the middle: the pressure of a brush set down and lifted.</summary>
    public static float Bell(float t) => MathF.Sin(Clamp01(t) * MathF.PI);
}
