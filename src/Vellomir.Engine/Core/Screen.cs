namespace Vellomir.Engine.Core;

/// <summary>
/// The virtual screen every layout, camera and full-screen picture is made for: 2400 × 1080 pixels,
/// landscape, origin top-left. The window scales it in with letterboxing.
/// </summary>
public static class Screen
{
    public const int Width = 2400;
    public const int Height = 1080;
    public const float CenterX = Width / 2f;
    public const float CenterY = Height / 2f;
}
