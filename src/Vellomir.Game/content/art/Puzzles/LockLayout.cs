namespace Vellomir.Game.Content.Art.Puzzles;

/// <summary>Where the wheel lock's parts sit on its card (pixels from the card's top-left), shared by the painter and the lock canvas.</summary>
public static class LockLayout
{
    public const int Width = 1500, Height = 960;
    public const float TitleY = 92;
    public const float PlateTop = 205, PlateHeight = 560, PlateWidth = 1040;
    public const float DrumY = PlateTop + PlateHeight / 2;
    public const float DrumSpacing = 300;
    public const int DrumWidth = 200, DrumHeight = 280;
    public const int DigitWidth = 120, DigitHeight = 170;
    public const int ButtonSize = 120;
    public const float UpY = DrumY - DrumHeight / 2f - 78, DownY = DrumY + DrumHeight / 2f + 78;
    public const float VerifyY = 865;
}
