using System.Numerics;
using Vellomir.Engine.Animation;
using Vellomir.Engine.Core;
using Vellomir.Engine.Events;
using Vellomir.Engine.Graphics;
using Vellomir.Engine.UI;

namespace Vellomir.Game.Letters;

/// <summary>
/// A sentence of the poem scene: a list item of the sentence list, or a copy placed on the design
/// area (<see cref="fake"/>). A list item is dragged onto the design area, where a copy of it stays;
/// a copy is dragged about; a placed sentence is taken back by tapping its list item. Positions are
/// canvas pixels, which is where the pointer is. As with a finger, a drag starts once the pointer
/// has moved a little, so a tap is a tap.
/// </summary>
public sealed class WordDragger : Behaviour, IPointerDownHandler, IDragHandler, IEndDragHandler, IPointerClickHandler
{
    public const float DragThreshold = 12f;
    public static readonly Color TextColor = Color.Hex("#2b2824");
    public static readonly Color FullColor = Color.Hex("#b5302a");
    public static readonly Color UsedBacking = Color.White.WithAlpha(0.5f);

    /// <summary>The sentence being dragged, or null; at most one at a time.</summary>
    public static WordDragger? active;

    public Vector2 deltaPos;
    public Vector3 orPos;
    public Animator? uiAni;
    public GameObject? design;
    public GameObject? select;
    public RectTransform? rect;
    public Text? text;
    public Image? image;
    public RectTransform? myRect;
    /// <summary>The number of the sentence shown: an index into <see cref="SelectUI.sentences"/>.</summary>
    public int index;
    public bool used;
    public bool fake;
    public Sprite[] sprites = [];

    private Vector2 _pressAt;
    private bool _pressed;
    private bool _dragging;
    private string _measured = "";
    private Vector3 _home;

    public override void Awake()
    {
        var grand = Transform.Parent?.Parent;
        design = grand?.Find("DesignUI")?.GameObject;
        select = grand?.Find("SelectUI")?.GameObject;
        myRect ??= GetComponent<RectTransform>();
        image ??= GetComponent<Image>();
        text ??= GetComponentInChildren<Text>(includeInactive: true);
        rect ??= text?.GetComponent<RectTransform>();
        if (image != null && sprites.Length > 0) image.Sprite = sprites[Random.Shared.Next(sprites.Length)];
        if (select != null) uiAni = select.GetComponent<Animator>();
    }

    public override void OnDestroy()
    {
        if (active == this) active = null;
    }

    public void SetSentence(string sentence)
    {
        if (text != null) text.Value = sentence;
    }

    private static SelectUI? List => SelectUI.instance;

    private static bool Full => (List?.picked ?? 0) > SelectUI.MaxPlaced - 1;

    public void OnPointerDown(PointerEventData e)
    {
        _pressAt = e.Position;
        _pressed = true;
        _dragging = false;
    }

    public void OnDrag(PointerEventData e)
    {
        if (!_pressed) return;
        if (!_dragging)
        {
            if (Vector2.Distance(e.Position, _pressAt) < DragThreshold) return;
            _dragging = true;
            // The grab is measured from where the pointer went down, so the line keeps the spot it
            // was held by instead of lagging by the distance that told a drag from a tap.
            BeginDrag(_pressAt);
        }
        if (active != this || !(fake || (!used && !Full))) return;
        Transform.Position = new Vector3(e.Position - deltaPos, 0);
    }

    public void OnEndDrag(PointerEventData e)
    {
        bool dragged = _dragging;
        _pressed = _dragging = false;
        if (dragged) EndDrag();
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (!_dragging) Touch();
    }

    private void BeginDrag(Vector2 pointer)
    {
        if (active != null) return;
        if (fake)
        {
            StartDrag(pointer);
            Transform.SetAsLastSibling();
            return;
        }
        if (used || Full || design == null) return;
        _home = Transform.LocalPosition;
        StartDrag(pointer);
        var at = Transform.Position;
        Transform.SetParent(design.Transform);
        Transform.Position = at;
        select?.SetActive(false);
    }

    private void StartDrag(Vector2 pointer)
    {
        var at = Transform.Position;
        deltaPos = pointer - new Vector2(at.X, at.Y);
        orPos = at;
        Transform.Position = new Vector3(pointer - deltaPos, 0);
        active = this;
    }

    private void EndDrag()
    {
        if (active != this) return;
        if (fake)
        {
            Transform.LocalPosition = Transform.LocalPosition with { Z = 0 };
            active = null;
            return;
        }
        active = null;
        var list = List;
        if (!used && !Full && list != null && design != null && select != null)
        {
            uiAni?.SetFloat("Speed", 1);
            select.SetActive(true);
            var copy = Copy(design.Transform);
            copy.Transform.Position = Transform.Position with { Z = 0 };
            copy.Transform.LocalPosition = copy.Transform.LocalPosition with { Z = 0 };
            copy.GameObject.SetActive(true);
            MoveToFreeSpace(copy, list);
            PutBack();
            used = true;
            if (index >= 0 && index < list.used.Count) list.used[index] = copy;
            list.picked++;
            list.ShowPicked();
        }
        else
        {
            // Nothing may be placed after all (the list went away): the item only goes home.
            select?.SetActive(true);
            PutBack();
        }
    }

    /// <summary>A newly placed copy moves off the sentences placed before it (see <see cref="FreeSpace"/>).</summary>
    private static void MoveToFreeSpace(WordDragger copy, SelectUI list)
    {
        var mine = copy.myRect ?? copy.GetComponent<Engine.UI.RectTransform>();
        if (mine == null) return;
        var taken = list.used.Where(u => u != null && u != copy && !u.IsDestroyed)
            .Select(u => (u!.myRect ?? u.GetComponent<Engine.UI.RectTransform>())?.ScreenRect)
            .Where(r => r != null).Select(r => r!.Value).ToList();
        float dy = FreeSpace.Shift(mine.ScreenRect, taken);
        if (dy != 0) copy.Transform.LocalPosition = copy.Transform.LocalPosition with { Y = copy.Transform.LocalPosition.Y + dy };
    }

    private void PutBack()
    {
        if (select == null) return;
        Transform.SetParent(select.Transform);
        // Home is the item's place in the list, not the world point it left: the list slides back
        // in when it is shown again, so by now that point may lie elsewhere on the panel.
        Transform.LocalPosition = _home;
    }

    /// <summary>A tap: on a placed sentence's list item, takes the sentence back off the design area.</summary>
    public void Touch()
    {
        if (fake || !used || (active != null && active != this)) return;
        var list = List;
        if (list == null) return;
        if (index >= 0 && index < list.used.Count)
        {
            var copy = list.used[index];
            if (copy != null) GameObject.Destroy(copy.GameObject);
            list.used[index] = null;
        }
        used = false;
        list.picked--;
        list.ShowPicked();
    }

    public override void Update()
    {
        if (!fake && text != null && image != null)
        {
            text.Color = Full ? FullColor : TextColor;
            image.Color = used ? UsedBacking : Color.White;
        }
        FitWidth();
    }

    /// <summary>The item is as wide as its sentence plus 20 pixels.</summary>
    private void FitWidth()
    {
        if (text == null || rect == null || myRect == null) return;
        if (_measured != text.Value)
        {
            _measured = text.Value;
            float w = Application.Text.Measure(text.Value, text.FontSize).X;
            rect.Size = new Vector2(w, rect.Size.Y);
        }
        if (myRect.Size.X != rect.Size.X + 20) myRect.Size = new Vector2(rect.Size.X + 20, myRect.Size.Y);
    }

    /// <summary>A copy of this sentence placed on the design area: same look and text, a backing of its own.</summary>
    private WordDragger Copy(Transform parent)
    {
        var size = myRect?.Size ?? new Vector2(100, 80);
        var copy = Create(parent, "Placed" + index, sprites, 0, 0, size.Y, text?.FontSize ?? 40, image?.Border ?? Vector4.Zero, fake: true);
        copy.index = index;
        copy.SetSentence(text?.Value ?? "");
        return copy;
    }

    /// <summary>Builds a sentence item: a backing image that catches the pointer, with the sentence text on it.</summary>
    public static WordDragger Create(Transform parent, string name, Sprite[] sprites, float x, float y, float height, float fontSize, Vector4 border, bool fake = false)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = new Vector3(x, y, 0);
        var mine = go.AddComponent<RectTransform>(r => r.Size = new Vector2(200, height));
        var img = go.AddComponent<Image>(i =>
        {
            i.RaycastTarget = true;
            i.Border = border;
            i.Type = border == Vector4.Zero ? ImageType.Simple : ImageType.Sliced;
        });
        var textGo = new GameObject("Text", go.Transform);
        var textRect = textGo.AddComponent<RectTransform>(r => r.Size = new Vector2(180, height));
        var label = textGo.AddComponent<Text>(t =>
        {
            t.FontSize = fontSize;
            t.Color = TextColor;
            t.Wrap = false;
            t.Alignment = TextAnchor.MiddleCenter;
        });
        return go.AddComponent<WordDragger>(w =>
        {
            w.sprites = sprites;
            w.fake = fake;
            w.myRect = mine;
            w.image = img;
            w.text = label;
            w.rect = textRect;
        });
    }
}
