using System.Numerics;
using System.Text;
using Corvella.Engine.Input;

namespace Corvella.Engine.UI;

/// <summary>
/// A single-line text entry. A click focuses it (the caret blinks at the end); typed text, paste,
/// backspace/delete and the caret keys edit it within <see cref="CharacterLimit"/> and the
/// <see cref="ContentType"/>'s characters. Enter or losing focus ends the edit and raises
/// <see cref="EndEdit"/>; <see cref="ValueChanged"/> follows every change.
/// </summary>
public class InputField : Component, IPointerTarget, IKeyboardTarget
{
    public const float CaretBlinkSeconds = 0.5f;

    private string _text = "";
    private bool _focused;
    private float _blink;
    private Node? _caret;
    private float _scroll;
    private Vector2? _textBase;

    public bool RaycastTarget => true;
    public bool Interactable { get; set; } = true;
    /// <summary>Shows the entered text; its value is kept in step with <see cref="Text"/>.</summary>
    public Text? TextComponent { get; set; }
    /// <summary>Shown while the field is empty and not focused.</summary>
    public Text? Placeholder { get; set; }
    /// <summary>Maximum number of characters; 0 for none.</summary>
    public int CharacterLimit { get; set; }
    public ContentType ContentType { get; set; } = ContentType.Standard;
    public Color CaretColor { get; set; } = Color.White;
    public float CaretWidth { get; set; } = 3f;
    /// <summary>Caret index into the text (0..length).</summary>
    public int CaretPosition { get; private set; }
    public bool IsFocused => _focused;
    /// <summary>Whether the caret is drawn this frame (blinks every half second).</summary>
    public bool CaretVisible => _focused && _blink < CaretBlinkSeconds;

    public event Action<string>? ValueChanged;
    public event Action<string>? EndEdit;

    public string Text
    {
        get => _text;
        set
        {
            var v = Sanitize(value ?? "", 0, "");
            if (CharacterLimit > 0 && v.Length > CharacterLimit) v = v[..CharacterLimit];
            if (v == _text) { Refresh(); return; }
            _text = v;
            CaretPosition = Math.Min(CaretPosition, _text.Length);
            Refresh();
            ValueChanged?.Invoke(_text);
        }
    }

    public void SetTextWithoutNotify(string value)
    {
        _text = value ?? "";
        CaretPosition = Math.Min(CaretPosition, _text.Length);
        Refresh();
    }

    protected override void Start() => Refresh();
    protected override void OnDisable() { if (_focused) Host.Input.Focus(null); }

    // ---- focus ----

    public void OnPointerClick(PointerData e)
    {
        if (!Interactable) return;
        Activate();
    }

    /// <summary>Takes keyboard focus with the caret at the end.</summary>
    public void Activate()
    {
        if (!Interactable) return;
        CaretPosition = _text.Length;
        _blink = 0;
        if (!_focused)
        {
            _focused = true;
            Host.Input.Focus(this);
        }
        Refresh();
    }

    /// <summary>Ends editing (as Enter does).</summary>
    public void Deactivate()
    {
        if (!_focused) return;
        if (Host.Input.Focused == this) Host.Input.Focus(null); // calls OnFocusLost
        else OnFocusLost();
    }

    public void OnFocusLost()
    {
        if (!_focused) return;
        _focused = false;
        Refresh();
        EndEdit?.Invoke(_text);
    }

    // ---- editing ----

    public void OnText(string text)
    {
        if (!_focused || !Interactable || string.IsNullOrEmpty(text)) return;
        Insert(text);
    }

    public void OnKey(Key key)
    {
        if (!_focused || !Interactable) return;
        _blink = 0;
        switch (key)
        {
            case Key.Backspace when CaretPosition > 0:
                _text = _text.Remove(CaretPosition - 1, 1);
                CaretPosition--;
                Changed();
                break;
            case Key.Delete when CaretPosition < _text.Length:
                _text = _text.Remove(CaretPosition, 1);
                Changed();
                break;
            case Key.Left: CaretPosition = Math.Max(0, CaretPosition - 1); Refresh(); break;
            case Key.Right: CaretPosition = Math.Min(_text.Length, CaretPosition + 1); Refresh(); break;
            case Key.Home: CaretPosition = 0; Refresh(); break;
            case Key.End: CaretPosition = _text.Length; Refresh(); break;
            case Key.Paste:
                var clip = Host.Input.GetClipboard?.Invoke();
                if (!string.IsNullOrEmpty(clip)) Insert(clip);
                break;
            case Key.Copy:
                Host.Input.SetClipboard?.Invoke(_text);
                break;
            case Key.Enter:
            case Key.Escape:
                Deactivate();
                break;
        }
    }

    private void Insert(string raw)
    {
        // One line only: line breaks and tabs from a paste become nothing.
        var s = Sanitize(raw, CaretPosition, _text);
        if (CharacterLimit > 0) s = s[..Math.Min(s.Length, Math.Max(0, CharacterLimit - _text.Length))];
        if (s.Length == 0) return;
        _text = _text.Insert(CaretPosition, s);
        CaretPosition += s.Length;
        _blink = 0;
        Changed();
    }

    private void Changed()
    {
        Refresh();
        ValueChanged?.Invoke(_text);
    }

    /// <summary>Keeps the characters of <paramref name="input"/> the content type allows when inserted at <paramref name="at"/> into <paramref name="current"/>.</summary>
    private string Sanitize(string input, int at, string current)
    {
        var sb = new StringBuilder(input.Length);
        bool hasAt = current.Contains('@');
        for (int i = 0; i < input.Length; i++)
        {
            char c = input[i];
            if (char.IsControl(c)) continue;
            int pos = at + sb.Length;
            switch (ContentType)
            {
                case ContentType.IntegerNumber:
                    if (char.IsAsciiDigit(c)) break;
                    if (c == '-' && pos == 0 && !current.StartsWith('-')) break;
                    continue;
                case ContentType.EmailAddress:
                    if (char.IsAsciiLetterOrDigit(c) || "!#$%&'*+-/=?^_`{|}~.".Contains(c)) break;
                    if (c == '@' && !hasAt) { hasAt = true; break; }
                    continue;
            }
            sb.Append(c);
        }
        return sb.ToString();
    }

    // ---- look ----

    protected internal override void Update()
    {
        if (_focused)
        {
            _blink += Time.UnscaledDeltaTime;
            if (_blink >= CaretBlinkSeconds * 2) _blink -= CaretBlinkSeconds * 2;
        }
        UpdateCaret();
    }

    private void Refresh()
    {
        if (TextComponent != null)
        {
            TextComponent.RichText = false;
            TextComponent.Value = _text;
        }
        if (Placeholder != null) Placeholder.Node.SetActive(_text.Length == 0 && !_focused);
        UpdateCaret();
    }

    /// <summary>
    /// Left-aligned text longer than its box slides sideways so the caret stays inside the box
    /// (put a <see cref="Mask"/> on the field to hide what slides out).
    /// </summary>
    private void KeepCaretInView(Text text)
    {
        if ((int)text.Alignment % 3 != 0) return;
        _textBase ??= text.Node.Position;
        var r = text.Node.LocalRect;
        float caretX = text.GetCaretPosition(CaretPosition, out _).X - r.X;
        float textW = text.TextSize.X;
        if (textW <= r.W) _scroll = 0;
        else
        {
            if (caretX - _scroll > r.W) _scroll = caretX - r.W;
            if (caretX - _scroll < 0) _scroll = caretX;
            _scroll = Math.Clamp(_scroll, 0, textW - r.W + CaretWidth);
        }
        var target = _textBase.Value - new Vector2(_scroll, 0);
        if (text.Node.Position != target) text.Node.Position = target;
    }

    private void UpdateCaret()
    {
        var text = TextComponent;
        if (text == null || Node == null) return;
        if (_caret == null)
        {
            _caret = text.Node.AddChild("Caret");
            _caret.AddComponent<Image>();
        }
        _caret.SetAsLastSibling();
        KeepCaretInView(text);
        bool show = CaretVisible;
        if (_caret.ActiveSelf != show) _caret.SetActive(show);
        if (!show) return;
        var p = text.GetCaretPosition(CaretPosition, out float h);
        _caret.Pivot = new Vector2(0.5f, 0);
        _caret.Anchor = text.Node.Pivot;
        _caret.Size = new Vector2(CaretWidth, h);
        // Anchored at the text's pivot, so its position is in the text's local units.
        _caret.Position = p;
        _caret.GetComponent<Image>()!.Color = CaretColor;
    }
}
