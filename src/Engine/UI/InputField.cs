using System.Text;

namespace Steelfront.Engine.UI;

/// <summary>The system clipboard, provided by the desktop layer as a runtime service.</summary>
public interface IClipboard
{
    string? GetText();
    void SetText(string text);
}

public enum InputContentType
{
    Standard,
    /// <summary>Digits with an optional leading minus.</summary>
    Integer,
    /// <summary>Letters, digits, space, underscore and hyphen: player and squad names.</summary>
    Name,
}

/// <summary>
/// A one-line text box. Click it or submit on it to edit; while editing it takes the keyboard
/// (typing, caret keys, backspace/delete, Ctrl+V); Enter submits, Esc puts the old text back.
/// </summary>
public sealed class InputField : Selectable
{
    private const float KeyRepeatDelay = 0.4f, KeyRepeatRate = 0.04f; // seconds
    private static readonly Key[] RepeatKeys = [Key.Backspace, Key.Delete, Key.Left, Key.Right];

    private readonly StringBuilder _buffer = new();
    private string _text = "";
    private string _textAtEditStart = "";
    private int _caret;
    private double _caretShownAt;
    private Key _repeatKey;
    private double _repeatAt;

    /// <summary>Shows the text; its content is written by the field.</summary>
    public Text? TextComponent;

    /// <summary>Shown, usually dimmer, while the text is empty.</summary>
    public Text? Placeholder;

    /// <summary>Most characters the text may hold; 0 for no limit.</summary>
    public int CharacterLimit;

    public InputContentType ContentType;

    /// <summary>Seconds the caret stays shown, then hidden, while editing.</summary>
    public float CaretBlinkRate = 0.53f;

    /// <summary>Raised with the text whenever it changes.</summary>
    public event Action<string>? OnValueChanged;

    /// <summary>Raised with the text when Enter ends editing.</summary>
    public event Action<string>? OnSubmit;

    /// <summary>Raised with the text whenever editing ends, submitted, cancelled or left.</summary>
    public event Action<string>? OnEndEdit;

    public bool IsEditing { get; private set; }

    /// <summary>The text; a set value is filtered by the content type and cut to the limit.</summary>
    public string Text
    {
        get => _text;
        set => Replace(value, notify: true);
    }

    /// <summary>Caret index in the text, 0 (before the first character) to the text's length.</summary>
    public int CaretPosition
    {
        get => _caret;
        set { _caret = Math.Clamp(value, 0, _text.Length); _caretShownAt = Now; }
    }

    /// <summary>Whether the caret is drawn now (editing, in the shown half of its blink).</summary>
    public bool CaretVisible =>
        IsEditing && (CaretBlinkRate <= 0f || ((int)((Now - _caretShownAt) / CaretBlinkRate) & 1) == 0);

    public void SetTextWithoutNotify(string value) => Replace(value, notify: false);

    public void BeginEdit()
    {
        if (IsEditing || !IsInteractableInHierarchy) return;
        var events = UIEventSystem.Current;
        events?.EditingStarted(this);
        IsEditing = true;
        _textAtEditStart = _text;
        CaretPosition = _text.Length;
        _repeatKey = Key.None;
    }

    /// <summary>Ends editing keeping the text (as when the player clicks elsewhere).</summary>
    public void EndEdit() => Finish(submit: false, cancel: false);

    /// <summary>Ends editing with the text as it was when editing began.</summary>
    public void CancelEdit() => Finish(submit: false, cancel: true);

    internal override void Press() => BeginEdit();

    protected override void Start() => Show();

    protected override void OnDisable()
    {
        if (IsEditing) EndEdit();
        base.OnDisable();
    }

    /// <summary>The keyboard while editing; the event system hands it over before its own navigation.</summary>
    internal void HandleKeys(InputState input)
    {
        if (input.GetKeyDown(Key.Escape) || input.GetPadButtonDown(PadButton.B)) { CancelEdit(); return; }
        if (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.KeypadEnter) || input.GetPadButtonDown(PadButton.A))
        {
            Finish(submit: true, cancel: false);
            return;
        }

        bool ctrl = input.GetKey(Key.LeftControl) || input.GetKey(Key.RightControl);
        if (ctrl && input.GetKeyDown(Key.V)) Insert(GameRuntime.CurrentOrNull?.GetService<IClipboard>()?.GetText());
        if (ctrl && input.GetKeyDown(Key.C) && _text.Length > 0) GameRuntime.CurrentOrNull?.GetService<IClipboard>()?.SetText(_text);

        if (input.GetKeyDown(Key.Home)) CaretPosition = 0;
        if (input.GetKeyDown(Key.End)) CaretPosition = _text.Length;
        for (int i = 0; i < RepeatKeys.Length; i++)
            if (Repeats(input, RepeatKeys[i])) EditKey(RepeatKeys[i]);

        if (!ctrl)
        {
            string typed = input.TypedText;
            if (typed.Length > 0) Insert(typed);
        }
    }

    // Down starts a key; held past the delay it repeats, as text boxes do.
    private bool Repeats(InputState input, Key key)
    {
        if (input.GetKeyDown(key))
        {
            _repeatKey = key;
            _repeatAt = Now + KeyRepeatDelay;
            return true;
        }
        if (_repeatKey != key) return false;
        if (!input.GetKey(key)) { _repeatKey = Key.None; return false; }
        if (Now < _repeatAt) return false;
        _repeatAt = Now + KeyRepeatRate;
        return true;
    }

    private void EditKey(Key key)
    {
        switch (key)
        {
            case Key.Left: CaretPosition = _caret - 1; break;
            case Key.Right: CaretPosition = _caret + 1; break;
            case Key.Backspace when _caret > 0:
                int at = _caret - 1;
                Replace(_text.Remove(at, 1), notify: true);
                CaretPosition = at;
                break;
            case Key.Delete when _caret < _text.Length:
                int keep = _caret;
                Replace(_text.Remove(_caret, 1), notify: true);
                CaretPosition = keep;
                break;
        }
    }

    /// <summary>Inserts text at the caret, keeping only the characters the field accepts, up to the limit.</summary>
    private void Insert(string? s)
    {
        if (string.IsNullOrEmpty(s)) return;
        // Nothing goes in front of a number's minus sign.
        if (ContentType == InputContentType.Integer && _caret == 0 && _text.StartsWith('-')) return;
        bool hasMinus = _text.StartsWith('-');
        _buffer.Clear();
        _buffer.Append(_text, 0, _caret);
        int added = 0;
        foreach (char c in s)
        {
            if (CharacterLimit > 0 && _text.Length + added >= CharacterLimit) break;
            if (!Accepts(c, _buffer.Length, hasMinus || (_buffer.Length > 0 && _buffer[0] == '-'))) continue;
            _buffer.Append(c);
            added++;
        }
        if (added == 0) return;
        _buffer.Append(_text, _caret, _text.Length - _caret);
        int caret = _caret + added;
        Replace(_buffer.ToString(), notify: true);
        CaretPosition = caret;
    }

    // Surrogates are refused too: the fonts have no glyphs past the basic plane, and one char stays one letter.
    private bool Accepts(char c, int index, bool hasMinus)
    {
        if (char.IsControl(c) || char.IsSurrogate(c)) return false;
        return ContentType switch
        {
            InputContentType.Integer => char.IsAsciiDigit(c) || (c == '-' && index == 0 && !hasMinus),
            InputContentType.Name => char.IsLetterOrDigit(c) || c is ' ' or '_' or '-',
            _ => true,
        };
    }

    private void Replace(string? value, bool notify)
    {
        string clean = Filter(value ?? "");
        if (clean == _text) { Show(); return; }
        _text = clean;
        _caret = Math.Clamp(_caret, 0, _text.Length);
        Show();
        if (notify) OnValueChanged?.Invoke(_text);
    }

    private string Filter(string value)
    {
        bool ok = CharacterLimit <= 0 || value.Length <= CharacterLimit;
        for (int i = 0; ok && i < value.Length; i++) ok = Accepts(value[i], i, i > 0 && value[0] == '-');
        if (ok) return value;
        var sb = new StringBuilder(value.Length);
        foreach (char c in value)
        {
            if (CharacterLimit > 0 && sb.Length >= CharacterLimit) break;
            if (Accepts(c, sb.Length, sb.Length > 0 && sb[0] == '-')) sb.Append(c);
        }
        return sb.ToString();
    }

    private void Finish(bool submit, bool cancel)
    {
        if (!IsEditing) return;
        IsEditing = false;
        UIEventSystem.Current?.EditingEnded(this);
        if (cancel) Replace(_textAtEditStart, notify: true);
        if (submit) OnSubmit?.Invoke(_text);
        OnEndEdit?.Invoke(_text);
    }

    private void Show()
    {
        if (TextComponent is not null) TextComponent.Content = _text;
        if (Placeholder is not null) Placeholder.Enabled = _text.Length == 0;
    }

    private static double Now => GameRuntime.CurrentOrNull?.Clock.RealTime ?? 0;
}
