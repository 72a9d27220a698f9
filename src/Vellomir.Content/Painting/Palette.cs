/*
 * Holds the shared colours as fixed values, so that painters refer to one set of pigments instead
 * of repeating numbers. InkTone is the one computed entry, mixing between the palest and the
 * darkest ink, and BrushStyle takes Ink as its default colour, so editing a value here recolours
 * whatever uses it.
 */
using Vellomir.Engine.Graphics;

namespace Vellomir.Content.Painting;

/// <summary>The pigments of the game: ink, paper, cinnabar and the accents of the four seasons.</summary>
public static class Palette
{
    /// <summary>
    /// The three papers keep red above green above blue, which makes them warm; keep that order
    /// when adjusting their lightness.
    /// </summary>
    public static readonly Color Paper = new(0.929f, 0.890f, 0.808f);
    public static readonly Color PaperLight = new(0.957f, 0.930f, 0.868f);
    public static readonly Color PaperShadow = new(0.835f, 0.780f, 0.675f);
    /// <summary>
    /// The four inks run from dark to pale, with blue the highest channel in each, so they read
    /// cool against the paper. Ink is also the strong end of InkTone.
    /// </summary>
    public static readonly Color Ink = new(0.090f, 0.088f, 0.095f);
    public static readonly Color InkSoft = new(0.235f, 0.235f, 0.250f);
    public static readonly Color InkMist = new(0.450f, 0.480f, 0.505f);
    /// <summary>
    /// The pale end of InkTone: strength 0 starts from this colour, so changing it shifts the
    /// lighter tones too.
    /// </summary>
    public static readonly Color InkFar = new(0.600f, 0.630f, 0.650f);
    public static readonly Color Cinnabar = new(0.745f, 0.180f, 0.125f);
    public static readonly Color CinnabarDark = new(0.580f, 0.110f, 0.085f);
    public static readonly Color SunPale = new(0.870f, 0.520f, 0.420f);

    public static readonly Color SpringGreen = new(0.560f, 0.700f, 0.350f);
    public static readonly Color WillowGreen = new(0.470f, 0.620f, 0.310f);
    public static readonly Color JasmineYellow = new(0.960f, 0.770f, 0.190f);
    public static readonly Color PeachPink = new(0.930f, 0.600f, 0.640f);
    public static readonly Color LotusPink = new(0.900f, 0.520f, 0.600f);
    public static readonly Color Jade = new(0.330f, 0.600f, 0.520f);
    public static readonly Color MapleRed = new(0.790f, 0.240f, 0.130f);
    public static readonly Color Gold = new(0.860f, 0.630f, 0.230f);
    /// <summary>
    /// Kept just under full white, with blue slightly lower.
    /// </summary>
    public static readonly Color Snow = new(0.975f, 0.975f, 0.965f);
    /// <summary>
    /// Blue is higher than green here, which sets this red apart from the more orange MapleRed.
    /// </summary>
    public static readonly Color PlumRed = new(0.760f, 0.120f, 0.210f);

    public static readonly Color RobeQingyi = new(0.290f, 0.530f, 0.530f);
    public static readonly Color RobeZheyi = new(0.760f, 0.520f, 0.250f);
    public static readonly Color Skin = new(0.950f, 0.860f, 0.740f);
    public static readonly Color Clay = new(0.660f, 0.420f, 0.280f);
    public static readonly Color Bamboo = new(0.560f, 0.620f, 0.320f);
    public static readonly Color Water = new(0.520f, 0.650f, 0.680f);

    /// <summary>Ink thinned with water: 0 = paper-pale grey, 1 = full ink.</summary>
    public static Color InkTone(float strength) => Color.Lerp(InkFar, Ink, strength);
}
