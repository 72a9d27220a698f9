/*
 * Builds a small letter page around a LetterUI, so layout tests can compare exact positions. The
 * constructor makes the marks, the choice panel and the two prefabs, then adds LetterUI last with
 * references to them all. The properties and helpers read the cells and marks back from
 * LetterUI.words, using the object names the prefabs give them.
 */
using System.Numerics;
using Vellomir.Engine.Core;
using Vellomir.Engine.Resources;
using Vellomir.Engine.UI;
using Vellomir.Game.Letters;

namespace Vellomir.Game.Tests.Letters;

/// <summary>
/// A letter page with round figures: cells 10 wide and 20 high from page point (0, 0), the right
/// margin at x 50, the inscription anchored at (100, −200) (page y grows upwards).
/// </summary>
internal sealed class LetterPage
{
    public const float W = 10, H = 20;
    public readonly LetterUI Page;
    public readonly GameObject Panel;
    public readonly Image Item1, Item2;

    public LetterPage(string letter)
    {
        var root = new GameObject("Canvas");
        root.AddComponent<Canvas>();
        // The whole page is assembled inside one build bracket, because LetterUI refers to objects
        // that are created one after another here.
        World.BeginBuild();
        var parent = new GameObject("Page", root.Transform);
        var start = new GameObject("StartMark", parent.Transform);
        // The mark's size gives the layout its cell size, W by H. The object itself stays
        // inactive.
        start.AddComponent<RectTransform>(r => r.Size = new Vector2(W, H));
        start.SetActive(false);
        var end = new GameObject("EndMark", parent.Transform);
        // A cell placed exactly at x 50 still belongs to the line, so a line holds six cells of
        // width 10.
        end.Transform.LocalPosition = new Vector3(50, 0, 0);
        var inscription = new GameObject("Inscription", parent.Transform);
        inscription.Transform.LocalPosition = new Vector3(100, 200, 0);
        Panel = new GameObject("SelectPanel", parent.Transform);
        Panel.AddComponent<WordSelect>();
        Item1 = new GameObject("Item1", Panel.Transform).AddComponent<Image>();
        Item2 = new GameObject("Item2", Panel.Transform).AddComponent<Image>();
        // Starts closed, so a test that finds it active knows that a touch opened it.
        Panel.SetActive(false);
        var panel = Panel;
        Image i1 = Item1, i2 = Item2;
        // Cells share one panel and one pair of images. Opening a second blank therefore reuses
        // the panel of the first instead of adding another.
        var cell = new Prefab("Cell", () =>
        {
            var go = new GameObject("Cell");
            go.AddComponent<Text>();
            go.AddComponent<LetterController>(l => { l.SelectPanel = panel; l.item1 = i1; l.item2 = i2; });
            return go;
        });
        var mark = new Prefab("Mark", () => new GameObject("Mark"));
        Page = parent.AddComponent<LetterUI>(u =>
        {
            u.content = [new TextAsset("Spring", letter)];
            u.startmark = start;
            u.cell = cell;
            u.mark = mark;
            u.endmark = end;
            u.inscription = inscription;
        });
        World.EndBuild();
    }

    /// <summary>
    /// Evaluated anew on each use, so after UpdateUI it yields the cells of the redrawn page.
    /// Components fetched before a redraw may belong to the old one.
    /// </summary>
    public IEnumerable<GameObject> Cells => Page.words.Where(w => w.Name == "Cell");

    public IEnumerable<GameObject> Marks => Page.words.Where(w => w.Name == "Mark");

    public static (float X, float Y) At(GameObject go) => LetterUI.PagePosition(go.Transform);

    public static string TextOf(GameObject go) => go.GetComponent<Text>()!.Value;

    /// <summary>
    /// Exact comparison of floats works here because the positions are whole numbers. Single throws
    /// when no cell, or more than one, lies at the point.
    /// </summary>
    public GameObject CellAt(float x, float y) => Cells.Single(c => At(c) == (x, y));

    /// <summary>Every cell as "text@x,y".</summary>
    public List<string> Layout() => Cells.Select(c => $"{TextOf(c)}@{At(c).X},{At(c).Y}").ToList();
}
