using System.Numerics;
using Vellomir.Engine.Core;
using Vellomir.Engine.Graphics;
using Vellomir.Engine.Resources;
using Vellomir.Engine.UI;
using Vellomir.Game.Items;

namespace Vellomir.Game.Letters;

/// <summary>
/// The season letter's page: one cell per character, left to right, with three blanks filled from
/// the bag, and the signature block under it right-aligned. Its static <see cref="season"/> is the
/// current season of the journey (0 spring … 3 winter, 4 once all four letters are sent).
/// Positions on the page are worked out with y growing upwards (a line feed steps down by the cell
/// height and 16), as the letter layout is described; cells are placed on the screen's y-down canvas
/// by turning that y round.
/// </summary>
public sealed class LetterUI : Behaviour
{
    public static int season;
    public static LetterUI? instance;

    public const string placeholder = "    ";

    /// <summary>The colour of a filled blank's characters: the seal's vermilion, so a chosen word reads
    /// as added by hand in the letter's own ink-and-red palette.</summary>
    public static readonly Color FilledColor = Color.Hex("#b5302a");

    public List<TextAsset?> content = new();
    public List<Sprite?> background = new();
    public Image? bg;
    /// <summary>The cell template in place: its position is where the first cell goes, its size every cell's size.</summary>
    public GameObject? startmark;
    /// <summary>Makes a copy of the cell template (a text, a <see cref="LetterController"/> and a rectangle).</summary>
    public Prefab? cell;
    /// <summary>The underline mark's template in place, and how to copy it.</summary>
    public GameObject? dirty;
    public Prefab? mark;
    public GameObject? endmark;
    public GameObject? inscription;
    public readonly List<GameObject> words = new();

    public override void Awake()
    {
        instance = this;
        if (bg != null && season >= 0 && season < background.Count && background[season] is { } paper) bg.Sprite = paper;
        UpdateUI();
    }

    public override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>A cut letter: the body and the inscription, or null when the text lacks either.</summary>
    public static (string Body, string Inscription)? Cut(string text)
    {
        var pieces = text.Replace("\r", "").Split("---").Where(p => p.Length > 0).ToArray();
        if (pieces.Length < 2) return null;
        return (pieces[0], pieces[1]);
    }

    public void UpdateUI()
    {
        foreach (var made in words) GameObject.Destroy(made);
        words.Clear();
        if (startmark == null || cell == null) return;
        var rect = startmark.GetComponent<RectTransform>();
        var (x0, y0) = PagePosition(startmark.Transform);
        float w = rect?.Size.X ?? 0, h = rect?.Size.Y ?? 0;
        float right = endmark != null ? PagePosition(endmark.Transform).X : float.PositiveInfinity;
        var text = season >= 0 && season < content.Count ? content[season]?.Text : null;
        var cut = text == null ? null : Cut(text);
        if (cut == null)
        {
            EngineLog.Error($"the letter of season {season} is missing or lacks its body or its inscription");
            return;
        }
        var (body, inscriptionText) = cut.Value;
        new BodyPen(this, x0, y0, w, h, right).Write(LetterMarkup.Parse(body));
        if (inscription != null) WriteInscription(inscriptionText, PagePosition(inscription.Transform), w, h);
    }

    /// <summary>The inscription: every line right-aligned so that its last character sits at the anchor's x.</summary>
    private void WriteInscription(string text, (float X, float Y) anchor, float w, float h)
    {
        var lines = text.Split('\n');
        float ly = anchor.Y + (w + 5) * (lines.Length - 1);
        foreach (var line in lines)
        {
            float lx = anchor.X - w * (line.Length - 1);
            foreach (char c in line)
            {
                Plain(c.ToString(), lx, ly);
                lx += w;
            }
            ly -= h + 16;
        }
    }

    /// <summary>
    /// Lays the body's steps out on the page: the pen starts at the first cell's place, moves one
    /// cell width per cell and one cell height and 16 down per line, and turns blanks into cells
    /// bound to their two choices.
    /// </summary>
    private sealed class BodyPen(LetterUI page, float x0, float y0, float w, float h, float right)
    {
        // The pen starts at the line's start, which stays known: a new line goes back to it.
        private readonly float _lineStart = x0;
        private float _x = x0, _y = y0;
        /// <summary>The number of the blank being drawn.</summary>
        private int _blank;
        private readonly List<Text> _blankTexts = new();
        private readonly List<LetterController> _blankCells = new();
        private GameObject? _lastMark;

        public void Write(List<LetterStep> steps)
        {
            foreach (var step in steps)
            {
                switch (step)
                {
                    case LetterStep.Character(var c):
                        KeepOpeningWithText(c);
                        page.Plain(c.ToString(), _x, _y);
                        _x += w;
                        break;
                    case LetterStep.LineFeed:
                        NewLine();
                        break;
                    case LetterStep.BlankCells(var cells, var after):
                        DrawBlank(cells, after);
                        break;
                    case LetterStep.BlankEnd(var answer, var decoy):
                        FinishBlank(answer, decoy);
                        break;
                    case LetterStep.Wrap(var next):
                        Wrap(next);
                        break;
                }
            }
        }

        private void NewLine()
        {
            _x = _lineStart;
            _y -= h + 16;
        }

        // A cell that took the pen past the margin ends its line, unless the character drawn next
        // may not begin one: that one hangs past the margin instead.
        private void Wrap(char next)
        {
            if (_x > right && !LineBreakRule.IsNoStart(next)) NewLine();
        }

        // An opening mark that would be the last cell of its line goes down to begin the next one.
        private void KeepOpeningWithText(char c)
        {
            if (LineBreakRule.IsNoEnd(c) && _x > _lineStart && _x + w > right) NewLine();
        }

        // A blank takes as many cells as the longer of its two names, filled or not, so choosing an
        // item never moves a character of the letter. Every empty cell is underlined.
        private void DrawBlank(int cells, char after)
        {
            var fillText = _blank < LetterChecker.fill.Length ? LetterChecker.fill[_blank] : null;
            var shown = string.IsNullOrEmpty(fillText) ? "" : fillText;
            int count = Math.Max(cells, shown.Length);
            // A blank is one word: it is never split over two lines.
            if (_x > _lineStart && _x + (count - 1) * w > right) NewLine();
            for (int k = 0; k < count; k++)
            {
                char c = k < shown.Length ? shown[k] : ' ';
                var go = page.Copy(page.cell!, _x, _y);
                var t = go.GetComponent<Text>();
                if (t != null)
                {
                    t.Value = c == ' ' ? placeholder : c.ToString();
                    _blankTexts.Add(t);
                }
                if (go.GetComponent<LetterController>() is { } ctrl) _blankCells.Add(ctrl);
                if (page.mark != null)
                {
                    var m = page.Copy(page.mark, _x, _y);
                    m.SetActive(shown.Length == 0);
                    _lastMark = m;
                }
                _x += w;
                Wrap(k + 1 < count ? '字' : after);
            }
        }

        private void FinishBlank(string answer, string decoy)
        {
            if (_blank < LetterChecker.answer.Length) LetterChecker.answer[_blank] = answer;
            int r = Random.Next(0, 100);
            var (first, second) = r <= 50 ? (decoy, answer) : (answer, decoy);
            var item1 = ResourceStore.Load<ItemData>("Items\\" + first);
            var item2 = ResourceStore.Load<ItemData>("Items\\" + second);
            if (item1 == null || item2 == null) EngineLog.Error($"letter of season {season}: blank {_blank} names an item that does not exist (\"{first}\", \"{second}\")");
            foreach (var ctrl in _blankCells)
            {
                ctrl.BindText.AddRange(_blankTexts);
                ctrl.Item1 = item1;
                ctrl.Item2 = item2;
                ctrl.Dirty = _lastMark;
                ctrl.index = _blank;
                if (_lastMark != null && !_lastMark.ActiveSelf && ctrl.GetComponent<Text>() is { } t) t.Color = FilledColor;
            }
            _blankTexts.Clear();
            _blankCells.Clear();
            _lastMark = null;
            _blank++;
        }
    }

    /// <summary>The random choice of which item a blank offers first (tests fix it).</summary>
    public static Random Random = new();

    private void Plain(string c, float x, float y)
    {
        var go = Copy(cell!, x, y);
        if (go.GetComponent<Text>() is { } t) t.Value = c;
    }

    private GameObject Copy(Prefab template, float x, float y)
    {
        var parent = startmark!.Transform.Parent;
        var go = template.Instantiate(parent);
        go.Transform.LocalPosition = new Vector3(x, -y, 0);
        go.SetActive(true);
        words.Add(go);
        return go;
    }

    /// <summary>An object's position on the page, y growing upwards.</summary>
    public static (float X, float Y) PagePosition(Transform t) => (t.LocalPosition.X, 0f - t.LocalPosition.Y);

    public static void ResetForTests()
    {
        season = 0;
        instance = null;
        Random = new Random();
    }
}
