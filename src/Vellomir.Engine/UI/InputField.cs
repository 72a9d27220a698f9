using Vellomir.Engine.Core;
using Vellomir.Engine.Events;
using Vellomir.Engine.Input;

namespace Vellomir.Engine.UI;

/// <summary>
/// A one-line text entry. Clicking it gives it the keyboard; typed characters, Backspace, Ctrl+V
/// (paste) and Enter (submit) then go to it; a click elsewhere or Escape lets go. Taking the
/// keyboard selects the whole text, as Ctrl+A does: what is typed or pasted next replaces it, and
/// Backspace or Delete clears it.
/// </summary>
public sealed class InputField : Behaviour, IPointerClickHandler
{
    private string _text = "";
    private float _blink;
    private float _repeat;
    private bool _allSelected;

    /// <summary>Shows the typed text (and the caret while focused).</summary>
    public Text? TextComponent;

    /// <summary>Shown while the field is empty and not focused.</summary>
    public Text? Placeholder;

    /// <summary>
    /// Zero or less means no limit. A new limit applies from the next assignment to Text.
    /// </summary>
    public int CharacterLimit;

    /// <summary>Shown behind the text while the whole text is selected (optional).</summary>
    public Graphic? SelectionHighlight;

    /// <summary>True while the whole text is selected (after focusing or Ctrl+A, until the next edit).</summary>
    public bool AllSelected => _allSelected && _text.Length > 0;

    public InputContent Content = InputContent.Standard;

    public readonly List<Action<string>> OnSubmit = new();

    public readonly List<Action<string>> OnValueChanged = new();

    public bool IsFocused => EventSystem.Focused == this;

    public string Text
    {
        get => _text;
        set
        {
            var v = Filter(value ?? "");
            // A value that filters down to the current text raises nothing, such as a character
            // typed at the limit.
            if (v == _text) return;
            _text = v;
            // The text is stored before the handlers run, so they can read it back. An exception
            // here reaches the caller and skips Refresh, unlike in OnSubmit.
            foreach (var a in OnValueChanged.ToArray()) a(_text);
            Refresh();
        }
    }

    public override void Start() => Refresh();

    public void Focus()
    {
        if (EventSystem.Focused != null && EventSystem.Focused != this) EventSystem.Focused.Unfocus();
        bool was = EventSystem.Focused == this;
        EventSystem.Focused = this;
        _blink = 0;
        if (!was) _allSelected = true;
        Refresh();
    }

    /// <summary>Selects the whole text (Ctrl+A).</summary>
    public void SelectAll()
    {
        _allSelected = true;
        Refresh();
    }

    public void Unfocus()
    {
        if (EventSystem.Focused == this) EventSystem.Focused = null;
        _allSelected = false;
        Refresh();
    }

    public void OnPointerClick(PointerEventData e) => Focus();

    public override void OnDisable() => Unfocus();

    public override void Update()
    {
        if (!IsFocused) return;
        _blink += Time.FrameDelta;
        bool changed = false;
        if (Input.Input.Control && Input.Input.GetKeyDown(KeyCode.A)) SelectAll();
        foreach (var ch in Input.Input.Typed)
            if (!char.IsControl(ch)) { Append(ch.ToString()); changed = true; }
        if (Input.Input.Control && Input.Input.GetKeyDown(KeyCode.V)) { Append(Application.Clipboard.Text ?? ""); changed = true; }
        if (Input.Input.GetKeyDown(KeyCode.Delete) && AllSelected) { Text = ""; _allSelected = false; changed = true; }
        if (Input.Input.GetKeyDown(KeyCode.Backspace)) { Backspace(); changed = true; _repeat = -0.4f; }
        else if (Input.Input.GetKey(KeyCode.Backspace))
        {
            _repeat += Time.FrameDelta;
            if (_repeat > 0.05f) { Backspace(); changed = true; _repeat = 0; }
        }
        if (Input.Input.GetKeyDown(KeyCode.Return))
        {
            foreach (var a in OnSubmit.ToArray())
            {
                try { a(_text); }
                catch (Exception ex) { EngineLog.Exception(ex); }
            }
        }
        if (Input.Input.GetKeyDown(KeyCode.Escape)) Unfocus();
        if (changed) _blink = 0;
        Refresh();
    }

    private void Append(string s)
    {
        // Ctrl+A types no "a" of its own on most systems, but where one comes it is not text.
        if (Input.Input.Control && s is "a" or "A") return;
        if (s.Length == 0) return;
        Text = (AllSelected ? "" : _text) + s;
        _allSelected = false;
    }

    private void Backspace()
    {
        if (AllSelected) Text = "";
        else if (_text.Length > 0) Text = _text[..^1];
        _allSelected = false;
    }

    /// <summary>
    /// In Integer mode a sign counts only before anything else is kept: "-1a2-3" becomes "-123". A
    /// lone sign or an empty text also passes, so callers must be ready for text that is no number.
    /// </summary>
    private string Filter(string s)
    {
        if (Content == InputContent.Integer)
        {
            var sb = new System.Text.StringBuilder();
            foreach (var ch in s)
                if (char.IsAsciiDigit(ch) || ((ch == '-' || ch == '+') && sb.Length == 0)) sb.Append(ch);
            s = sb.ToString();
        }
        else
        {
            s = s.Replace("\r", "").Replace("\n", "");
        }
        if (CharacterLimit > 0 && s.Length > CharacterLimit) s = s[..CharacterLimit];
        return s;
    }

    private void Refresh()
    {
        bool caret = IsFocused && ((int)(_blink / 0.5f) % 2 == 0);
        bool selected = IsFocused && AllSelected;
        if (TextComponent != null) TextComponent.Value = _text + (caret && !selected ? "|" : "");
        if (SelectionHighlight != null) SelectionHighlight.GameObject.SetActive(selected);
        if (Placeholder != null) Placeholder.GameObject.SetActive(_text.Length == 0 && !IsFocused);
    }
}
