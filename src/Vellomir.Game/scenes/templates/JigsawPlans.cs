using Vellomir.Game.Content.Art.Puzzles;

namespace Vellomir.Game.Scenes.Templates;

/// <summary>Every season's jigsaw; another season's jigsaw is one more entry (and its picture one more in <see cref="JigsawPictures"/>).</summary>
public static class JigsawPlans
{
    public static readonly JigsawPlan Spring = new()
    {
        Season = "Spring",
        Picture = JigsawPictures.Spring,
        Title = "村居图",
        Inscription = "忙趁东风放纸鸢",
        Story = "画里是二月的村口：柳丝拂堤，孩子们放学早归，趁着东风放起了纸鸢。\n“草长莺飞二月天，拂堤杨柳醉春烟。儿童散学归来早，忙趁东风放纸鸢。”——高鼎《村居》",
    };

    public static readonly IReadOnlyList<JigsawPlan> All = [Spring];
}
