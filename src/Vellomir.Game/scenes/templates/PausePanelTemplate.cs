/*
 * Builds the pause menu on the shared modal frame at its default order of 90, which leaves the
 * options sheet (95) and the quit question (98) above it. Each button calls a method of the
 * PausePanel component on the root, so that component is added before the buttons.
 */
using Vellomir.Engine.Core;
using Vellomir.Engine.Resources;
using Vellomir.Game.Pause;
using Vellomir.Game.Scenes.Builders;

namespace Vellomir.Game.Scenes.Templates;

/// <summary>The pause menu: 继续, 设置, 回到四时图 and 退出游戏, one under the other.</summary>
public static class PausePanelTemplate
{
    public const string Note = "游戏仍在进行，好友那边不会暂停。";

    public static Prefab Create() => new(PausePanel.Template, Build);

    private static GameObject Build()
    {
        var (root, sheet) = ModalFrame.Build("PausePanel", "暂停", 1000, 900);
        var p = root.AddComponent<PausePanel>();
        SceneKit.Text(sheet, "Note", Note, new Box(0, -270, 900, 56), size: 32, SceneKit.InkSoft);
        // The buttons step down by 130 and are 110 high, leaving gaps of 20.
        ModalFrame.MainButton(sheet, "ResumeBtn", "继续", new Box(0, -150, 520, 110), p.Resume);
        ModalFrame.Button(sheet, "OptionsBtn", "设置", new Box(0, -20, 520, 110), p.Options, fontSize: 48);
        ModalFrame.Button(sheet, "BackToMapBtn", "回到四时图", new Box(0, 110, 520, 110), p.BackToMap, fontSize: 48);
        ModalFrame.Button(sheet, "QuitBtn", "退出游戏", new Box(0, 240, 520, 110), p.Quit, fontSize: 48);
        SceneKit.Text(sheet, "Keys", "Esc 继续", new Box(0, 375, 400, 44), size: 26, SceneKit.InkSoft);
        return root;
    }
}
