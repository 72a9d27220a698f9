/*
 * Builds the quit question on the shared modal frame, with both answers bound to the QuitQuestion
 * component added to the root.
 */
using Vellomir.Engine.Core;
using Vellomir.Engine.Resources;
using Vellomir.Game.Scenes.Builders;
using Vellomir.Game.Shell;

namespace Vellomir.Game.Scenes.Templates;

/// <summary>The question before quitting mid-journey: the question, 退出游戏 and 继续.</summary>
public static class QuitQuestionTemplate
{
    public static Prefab Create() => new(QuitQuestion.Template, Build);

    private static GameObject Build()
    {
        // Order 98 keeps the question above both the pause menu (90) and the options sheet (95).
        var (root, sheet) = ModalFrame.Build("QuitQuestion", "退出游戏", 1200, 620, ModalFrame.SortOrder + 8);
        var q = root.AddComponent<QuitQuestion>();
        SceneKit.Text(sheet, "Question", QuitQuestion.Question, new Box(0, -60, 1000, 80), size: 44, SceneKit.Ink);
        SceneKit.Text(sheet, "Note", "旅程已记下，下次可以接着走；好友会知道你离开了。", new Box(0, 20, 1000, 60), size: 32, SceneKit.InkSoft);
        // The two buttons mirror each other about the centre, spanning -420 to -40 and 40 to 420.
        ModalFrame.MainButton(sheet, "QuitConfirmBtn", "退出游戏", new Box(-230, 170, 380, 110), q.Quit);
        ModalFrame.Button(sheet, "QuitCancelBtn", "继续", new Box(230, 170, 380, 110), q.Stay, fontSize: 48);
        return root;
    }
}
