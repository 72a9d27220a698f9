/*
 * Builds the jigsaw plans once, as static data; each poem is held in one field that feeds both its
 * plan's Verse and the quotation closing its Story.
 */
using Vellomir.Game.Content;
using Vellomir.Game.Content.Art.Puzzles;

namespace Vellomir.Game.Scenes.Templates;

/// <summary>Every season's jigsaw; another season's jigsaw is one more entry (and its picture one more in <see cref="JigsawPictures"/>).</summary>
public static class JigsawPlans
{
    /// <summary>
    /// Static fields initialise in textual order, so the poems must stay above the plans: Tell
    /// would dereference null otherwise.
    /// </summary>
    private static readonly QuotedLine CunJu = new("草长莺飞二月天，拂堤杨柳醉春烟。儿童散学归来早，忙趁东风放纸鸢。", "高鼎", "村居");
    private static readonly QuotedLine GuanCangHai = new("东临碣石，以观沧海。水何澹澹，山岛竦峙。树木丛生，百草丰茂。秋风萧瑟，洪波涌起。", "曹操", "观沧海");

    public static readonly JigsawPlan Spring = new()
    {
        Season = "Spring",
        Picture = JigsawPictures.Spring,
        Title = "村居图",
        Inscription = "忙趁东风放纸鸢",
        Seal = "村居",
        Verse = CunJu,
        Story = JigsawPlan.Tell("画里是二月的村口：柳丝拂堤，孩子们放学早归，趁着东风放起了纸鸢。", CunJu),
    };

    /// <summary>
    /// Two Seal characters get 120 * 0.78 / 2 = 46.8 px each.
    /// </summary>
    public static readonly JigsawPlan Autumn = new()
    {
        Season = "Autumn",
        Picture = JigsawPictures.Autumn,
        Title = "观沧海图",
        Inscription = "水何澹澹，山岛竦峙",
        Seal = "沧海",
        Verse = GuanCangHai,
        Story = JigsawPlan.Tell("画里是秋日的海边：登上崖头，但见海水荡漾，一座岛屿高高耸立，岛上树木丛生，秋风过处，洪波涌起。", GuanCangHai),
    };

    /// <summary>
    /// Must stay below the plans, or it would capture nulls.
    /// </summary>
    public static readonly IReadOnlyList<JigsawPlan> All = [Spring, Autumn];
}
