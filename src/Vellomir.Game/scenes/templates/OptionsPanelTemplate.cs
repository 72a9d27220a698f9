/*
 * Builds the options sheet as a prefab. Build places rows by index through Y, while Volume and
 * Choice each make one row and hand back the text that shows its current value. Those texts go
 * into fields of the OptionsPanel component, and the buttons call that component's methods, so it
 * has to be added before the first row is made. The texts are created empty, and Refresh is called
 * only once all of them are stored.
 */
using Vellomir.Engine.Core;
using Vellomir.Engine.Graphics;
using Vellomir.Engine.Resources;
using Vellomir.Engine.UI;
using Vellomir.Game.Options;
using Vellomir.Game.Scenes.Builders;

namespace Vellomir.Game.Scenes.Templates;

/// <summary>
/// The options panel: a row per option, its name on the left and its control on the right. The
/// volumes have − and + ("MusicVolume/Minus", "MusicVolume/Plus"); the devices, the way of talking
/// and the display are buttons that go to the next choice.
/// </summary>
public static class OptionsPanelTemplate
{
    private const float RowHeight = 104;
    private const float Top = -300;

    public static Prefab Create() => new(OptionsPanel.Template, Build);

    private static GameObject Build()
    {
        // Order 95 lies between the pause menu's 90 and the quit question's 98.
        var (root, sheet) = ModalFrame.Build("OptionsPanel", "设置", 1560, 1000, ModalFrame.SortOrder + 5);
        var panel = root.AddComponent<OptionsPanel>();
        panel.MusicValue = Volume(sheet, "MusicVolume", "音乐", 0, panel.StepMusic);
        panel.SoundValue = Volume(sheet, "SoundVolume", "音效", 1, panel.StepSound);
        panel.VoiceValue = Volume(sheet, "VoiceVolume", "好友的声音", 2, panel.StepVoice);
        panel.MicLabel = Choice(sheet, "MicDevice", "话筒", 3, panel.NextMic);
        panel.SpeakerLabel = Choice(sheet, "SpeakerDevice", "扬声器", 4, panel.NextSpeaker);
        // Two buttons share this row, so it is built by hand instead of through Choice: they span
        // x -70 to 290 and 310 to 690, leaving a gap of 20.
        Label(sheet, "说话方式", 5);
        panel.TalkLabel = ModalFrame.Button(sheet, "PushToTalk", "", new Box(110, Y(5), 360, 88), panel.TogglePushToTalk, fontSize: 40).Label;
        panel.KeyLabel = ModalFrame.Button(sheet, "PushToTalkKey", "", new Box(500, Y(5), 380, 88), panel.ChooseKey, fontSize: 38).Label;
        panel.FullScreenLabel = Choice(sheet, "FullScreen", "显示", 6, panel.ToggleFullScreen);
        panel.Status = SceneKit.Text(sheet, "Status", "", new Box(0, Y(7) - 10, 1300, 56), size: 32, SceneKit.SealRed);
        ModalFrame.Button(sheet, "CloseOptionsBtn", "关闭", new Box(0, 420, 360, 100), panel.Close, fontSize: 46);
        SceneKit.Text(sheet, "Keys", "Esc 关闭", new Box(620, 440, 240, 44), size: 26, SceneKit.InkSoft);
        panel.Refresh();
        return root;
    }

    /// <summary>
    /// Sheet coordinates start at its centre and grow downwards: row 0 lies at -300, row 5 at -300
    /// + 5 * 104 = 220.
    /// </summary>
    private static float Y(int row) => Top + row * RowHeight;

    private static void Label(Transform sheet, string text, int row)
        => SceneKit.Text(sheet, "Label" + row, text, new Box(-460, Y(row), 440, 80), size: 44, SceneKit.InkSoft, TextAnchor.MiddleRight);

    private static Text Volume(Transform sheet, string name, string label, int row, Action<int> step)
    {
        Label(sheet, label, row);
        var node = SceneKit.Node(sheet, name, new Box(300, Y(row), 640, 90));
        // Positions here are relative to the node at x 300, so minus lands at 80 on the sheet and
        // plus at 520.
        ModalFrame.Button(node.Transform, "Minus", "−", new Box(-220, 0, 110, 88), () => step(-1), fontSize: 56);
        var value = SceneKit.Text(node.Transform, "Value", "", new Box(0, 0, 260, 88), size: 48, SceneKit.Ink);
        ModalFrame.Button(node.Transform, "Plus", "+", new Box(220, 0, 110, 88), () => step(1), fontSize: 56);
        return value;
    }

    private static Text Choice(Transform sheet, string name, string label, int row, Action next)
    {
        Label(sheet, label, row);
        return ModalFrame.Button(sheet, name, "", new Box(300, Y(row), 760, 88), next, fontSize: 36).Label;
    }
}
