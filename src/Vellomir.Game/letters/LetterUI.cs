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

        float x = x0, y = y0;
        bool inBlank = false, inDecoy = false, drawPending = false;
        var answer = new System.Text.StringBuilder();
        var decoy = new System.Text.StringBuilder();
        int b = 0;
        var blankTexts = new List<Text>();
        var blankCells = new List<LetterController>();
        GameObject? lastMark = null;

        // A cell that took the pen past the margin ends its line, unless the character drawn next
        // may not begin one: that one hangs past the margin instead.
        void Wrap(char next)
        {
            if (x > right && !LineBreakRule.IsNoStart(next))
            {
                y -= h + 16;
                x = x0;
            }
        }

        // An opening mark that would be the last cell of its line goes down to begin the next one.
        void KeepOpeningWithText(char c)
        {
            if (LineBreakRule.IsNoEnd(c) && x > x0 && x + w > right)
            {
                y -= h + 16;
                x = x0;
            }
        }

        for (int i = 0; i < body.Length; i++)
        {
            char c = body[i];
            char next = i + 1 < body.Length ? body[i + 1] : '\n';
            if (c == '【')
            {
                inBlank = true;
                drawPending = true;
                continue;
            }
            if (c == '】')
            {
                FinishBlank();
                continue;
            }
            if (c == '，' && inBlank)
            {
                inDecoy = true;
                continue;
            }
            if (inDecoy)
            {
                decoy.Append(c);
                continue;
            }
            if (c == '\n')
            {
                x = x0;
                y -= h + 16;
            }
            else
            {
                if (inBlank) answer.Append(c);
                if (drawPending)
                {
                    DrawBlank(BlankCells(body, i), AfterBlank(body, i));
                    drawPending = false;
                }
                else if (!inBlank)
                {
                    KeepOpeningWithText(c);
                    Plain(c.ToString(), x, y);
                    x += w;
                }
            }
            if (!inBlank) Wrap(next);
        }

        // Inscription: every line right-aligned so that its last character sits at the anchor's x.
        if (inscription != null)
        {
            var lines = inscriptionText.Split('\n');
            var (ix, iy) = PagePosition(inscription.Transform);
            float ly = iy + (w + 5) * (lines.Length - 1);
            foreach (var line in lines)
            {
                float lx = ix - w * (line.Length - 1);
                foreach (char c in line)
                {
                    Plain(c.ToString(), lx, ly);
                    lx += w;
                }
                ly -= h + 16;
            }
        }

        // A blank takes as many cells as the longer of its two names, filled or not, so choosing an
        // item never moves a character of the letter. Every empty cell is underlined.
        void DrawBlank(int cells, char after)
        {
            var fillText = b < LetterChecker.fill.Length ? LetterChecker.fill[b] : null;
            var shown = string.IsNullOrEmpty(fillText) ? "" : fillText;
            // A blank is one word: it is never split over two lines.
            if (x > x0 && x + (Math.Max(cells, shown.Length) - 1) * w > right)
            {
                y -= h + 16;
                x = x0;
            }
            for (int k = 0; k < Math.Max(cells, shown.Length); k++)
            {
                char c = k < shown.Length ? shown[k] : ' ';
                var go = Copy(cell!, x, y);
                var t = go.GetComponent<Text>();
                if (t != null)
                {
                    t.Value = c == ' ' ? placeholder : c.ToString();
                    blankTexts.Add(t);
                }
                if (go.GetComponent<LetterController>() is { } ctrl) blankCells.Add(ctrl);
                if (mark != null)
                {
                    var m = Copy(mark, x, y);
                    m.SetActive(shown.Length == 0);
                    lastMark = m;
                }
                x += w;
                Wrap(k + 1 < Math.Max(cells, shown.Length) ? '字' : after);
            }
        }

        void FinishBlank()
        {
            if (b < LetterChecker.answer.Length) LetterChecker.answer[b] = answer.ToString();
            int r = Random.Next(0, 100);
            var (first, second) = r <= 50 ? (decoy.ToString(), answer.ToString()) : (answer.ToString(), decoy.ToString());
            var item1 = ResourceStore.Load<ItemData>("Items\\" + first);
            var item2 = ResourceStore.Load<ItemData>("Items\\" + second);
            if (item1 == null || item2 == null) EngineLog.Error($"letter of season {season}: blank {b} names an item that does not exist (\"{first}\", \"{second}\")");
            foreach (var ctrl in blankCells)
            {
                ctrl.BindText.AddRange(blankTexts);
                ctrl.Item1 = item1;
                ctrl.Item2 = item2;
                ctrl.Dirty = lastMark;
                ctrl.index = b;
                if (lastMark != null && !lastMark.ActiveSelf && ctrl.GetComponent<Text>() is { } t) t.Color = FilledColor;
            }
            blankTexts.Clear();
            blankCells.Clear();
            lastMark = null;
            b++;
            answer.Clear();
            decoy.Clear();
            inBlank = false;
            inDecoy = false;
        }
    }

    /// <summary>The cells of the blank whose first name character is at <paramref name="at"/>: the longer of its two names.</summary>
    private static int BlankCells(string body, int at)
    {
        int close = body.IndexOf('】', at);
        var inside = close < 0 ? body[at..] : body[at..close];
        int comma = inside.IndexOf('，');
        int first = comma < 0 ? inside.Length : comma;
        int second = comma < 0 ? 0 : inside.Length - comma - 1;
        return Math.Max(1, Math.Max(first, second));
    }

    /// <summary>The character after the blank whose name starts at <paramref name="at"/>.</summary>
    private static char AfterBlank(string body, int at)
    {
        int close = body.IndexOf('】', at);
        return close >= 0 && close + 1 < body.Length ? body[close + 1] : '\n';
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
