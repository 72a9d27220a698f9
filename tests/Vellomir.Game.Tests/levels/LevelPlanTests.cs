using Vellomir.Game.Scenes.Builders;

namespace Vellomir.Game.Tests.Levels;

/// <summary>A level plan's defaults: where a level starts, its floor, and where the two characters start unless it says.</summary>
public class LevelPlanTests
{
    private static LevelPlan Plan(float? startX = null, float? player0 = null, float? player1 = null)
    {
        var plan = new LevelPlan
        {
            Scene = "Test",
            Season = 0,
            Layers = Vellomir.Game.Content.Art.Spring.SpringLayers.Kit,
            EndX = 30f,
            Music = "",
            ExitX = 28f,
            Required = [],
        };
        if (startX is { } s) plan = plan with { StartX = s };
        if (player0 is { } p0) plan = plan with { Player0X = p0 };
        if (player1 is { } p1) plan = plan with { Player1X = p1 };
        return plan;
    }

    [Theory]
    // Nothing given: five units in from the start, the second character 1.6 past the first.
    [InlineData(null, null, null, -32f, -27f, -25.4f)]
    // A later start moves both; a first position given moves the second with it.
    [InlineData(-20f, null, null, -20f, -15f, -13.4f)]
    [InlineData(null, -28f, null, -32f, -28f, -26.4f)]
    // Positions given are kept as they are.
    [InlineData(null, -27.5f, -26f, -32f, -27.5f, -26f)]
    [InlineData(null, null, -30f, -32f, -27f, -30f)]
    public void The_characters_start_near_the_levels_start_unless_the_plan_places_them(float? startX, float? player0, float? player1, float start, float first, float second)
    {
        var plan = Plan(startX, player0, player1);
        Assert.Equal(start, plan.StartX);
        Assert.Equal(first, plan.Player0X);
        Assert.Equal(second, plan.Player1X);
        Assert.Equal(LevelPlan.DefaultFloor, plan.Floor);
    }
}
