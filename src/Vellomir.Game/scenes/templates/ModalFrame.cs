using Vellomir.Engine.Core;
using Vellomir.Engine.Graphics;
using Vellomir.Engine.UI;
using Vellomir.Game.Content;
using Vellomir.Game.Scenes.Builders;

namespace Vellomir.Game.Scenes.Templates;

/// <summary>
/// The frame of a panel over the whole screen: a dimmed veil that catches every click beneath it,
/// a sheet of paper in the middle and its heading. The options, pause and question panels use it.
/// </summary>
public static class ModalFrame
{
    public const int SortOrder = 90;

    /// <returns>The panel's root (its canvas) and the sheet to place the contents on (origin at its centre).</returns>
    public static (GameObject Root, Transform Sheet) Build(string name, string heading, float width, float height, int sortOrder = SortOrder)
    {
        var root = SceneKit.Canvas(name, sortOrder);
        SceneKit.Image(root.Transform, "Veil", null, Box.FullScreen, raycast: true, color: new Color(0.08f, 0.07f, 0.06f, 0.55f));
        var sheet = SceneKit.Image(root.Transform, "Sheet", GameArt.Get("Lobby/Panel"), new Box(Screen.CenterX, Screen.CenterY, width, height), raycast: true).Transform;
        SceneKit.Text(sheet, "Heading", heading, new Box(0, -height / 2 + 90, width - 200, 90), size: 60, SceneKit.Ink);
        return (root, sheet);
    }

    /// <summary>A button with a paper-light plate and ink label; its label is returned for changing texts.</summary>
    public static (Button Button, Text Label) Button(Transform parent, string name, string label, Box box, Action onClick, float fontSize = 44)
    {
        var b = SceneKit.Button(parent, name, GameArt.Get("Lobby/ButtonLight"), label, box, onClick, fontSize: fontSize, labelColor: SceneKit.Ink);
        var text = b.Transform.Find("Label")?.GameObject.GetComponent<Text>() ?? SceneKit.Text(b.Transform, "Label", label, new Box(0, -4, box.Width, box.Height), size: fontSize, SceneKit.Ink);
        return (b, text);
    }

    /// <summary>A red main button (the choice that goes on: 退出游戏, 继续).</summary>
    public static Button MainButton(Transform parent, string name, string label, Box box, Action onClick, float fontSize = 48)
        => SceneKit.Button(parent, name, GameArt.Get("Lobby/Button"), label, box, onClick, fontSize: fontSize);
}
