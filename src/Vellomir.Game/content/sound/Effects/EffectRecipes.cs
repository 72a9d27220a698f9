/*
 * Lists the one-shot effects as data, pairing a name and a length in seconds with a function that
 * takes a frame count and returns the samples. Methods that need only the frame count are listed
 * directly, while lambdas fix the variant of the numbered steps. The snow steps come from their
 * own class's list.
 */
namespace Vellomir.Game.Content.Sound.Effects;

/// <summary>Every one-shot effect by the name the game plays it under, with its fixed length.</summary>
internal static class EffectRecipes
{
    /// <summary>
    /// Variants count from 0 though names count from 1, so Step4 renders row 3. Lengths are tied to
    /// timings inside the renderers: Kite needs more than 0.95 s, and PopupClose's pat starts at
    /// 0.23 of its 0.30 s.
    /// </summary>
    public static IReadOnlyList<(string Name, double Seconds, Func<int, float[]> Render)> All { get; } =
    [
        ("ActiveClick", 0.40, PluckEffects.ActiveClick),
        ("Click", 0.15, PluckEffects.Click),
        ("Step1", 0.25, f => StepEffects.Step(0, f)),
        ("Step2", 0.25, f => StepEffects.Step(1, f)),
        ("Step3", 0.25, f => StepEffects.Step(2, f)),
        ("Step4", 0.25, f => StepEffects.Step(3, f)),
        ("StepSand1", 0.28, f => SandStepEffects.Step(0, f)),
        ("StepSand2", 0.28, f => SandStepEffects.Step(1, f)),
        ("StepSand3", 0.28, f => SandStepEffects.Step(2, f)),
        ("StepSand4", 0.28, f => SandStepEffects.Step(3, f)),
        ("StepWood1", 0.25, f => WoodStepEffects.Step(0, f)),
        ("StepWood2", 0.25, f => WoodStepEffects.Step(1, f)),
        ("StepWood3", 0.25, f => WoodStepEffects.Step(2, f)),
        ("StepWood4", 0.25, f => WoodStepEffects.Step(3, f)),
        ("Pick", 0.90, ChimeEffects.Pick),
        ("ItemGain", 1.20, PluckEffects.ItemGain),
        ("PopupOpen", 0.35, AirEffects.PopupOpen),
        ("PopupClose", 0.30, AirEffects.PopupClose),
        ("LoadingSweep", 1.00, AirEffects.LoadingSweep),
        ("Kite", 1.60, AirEffects.Kite),
        ("Water", 1.30, WaterEffects.Water),
        ("Butterfly", 0.50, AirEffects.Butterfly),
        ("Blossom", 1.80, PluckEffects.Blossom),
        ("Unlock", 2.40, ChimeEffects.Unlock),
        ("Notify", 1.00, ChimeEffects.Notify),
        ("Lock", 0.30, KnockEffects.Lock),
        .. SnowStepEffects.Recipes,
    ];
}
