using System.Globalization;

namespace Ropefall.Engine.UI;

/// <summary>
/// A one-line text field. A click focuses it (the caret goes where the click was); typed characters go in at the
/// caret, filtered by <see cref="ContentType"/> and the character limit; Backspace deletes, Left/Right move the caret;
/// Enter ends the edit, Escape ends it and restores the text it had when focused; a press elsewhere ends it too.
/// </summary>
public sealed class InputField : Selectable, IPointerClickHandler
{
    [SerializeField] private string text = "";
    [SerializeField] private Text? textComponent;
    [SerializeField] private Graphic? placeholder;
    [SerializeField] private int characterLimit;
    [SerializeField] private ContentType contentType;
    [SerializeField] private KeyboardType keyboardType;
    [SerializeField] private float caretBlinkRate = 1.7f;

    [NonSerialized] private bool focused;
    [NonSerialized] private int caret;
    [NonSerialized] private string original = "";
    [NonSerialized] private float blink;
    [NonSerialized] private KeyCode repeatKey;
    [NonSerialized] private float repeatTimer;

    /// <summary>Seconds a held Backspace or arrow waits before repeating, then seconds between repeats.</summary>
    public const float RepeatDelay = 0.45f, RepeatInterval = 0.05f;

    /// <summary>Called with the text after every change.</summary>
    public UIEvent<string> OnValueChanged { get; } = new();

    /// <summary>Called with the text when an edit ends (Enter, Escape, or a press elsewhere).</summary>
    public UIEvent<string> OnEndEdit { get; } = new();

    /// <summary>Called with the text when Enter ends the edit.</summary>
    public UIEvent<string> OnSubmit { get; } = new();

    /// <summary>The text. Setting it applies the content type and limit and calls the change listeners.</summary>
    public string Text { get => text; set => SetText(value, notify: true); }

    public void SetTextWithoutNotify(string value) => SetText(value, notify: false);

    public Text? TextComponent { get => textComponent; set => textComponent = value; }

    /// <summary>Shown while the text is empty.</summary>
    public Graphic? Placeholder { get => placeholder; set => placeholder = value; }

    /// <summary>Most characters allowed; 0 for no limit.</summary>
    public int CharacterLimit { get => characterLimit; set { characterLimit = Math.Max(0, value); SetText(text, notify: true); } }

    public ContentType ContentType { get => contentType; set { contentType = value; SetText(text, notify: true); } }

    public KeyboardType KeyboardType { get => keyboardType; set => keyboardType = value; }

    /// <summary>Caret blinks per second.</summary>
    public float CaretBlinkRate { get => caretBlinkRate; set => caretBlinkRate = value; }

    public bool IsFocused => focused;

    /// <summary>Caret position, 0..length.</summary>
    public int CaretPosition { get => caret; set => caret = Math.Clamp(value, 0, text.Length); }

    /// <summary>Focuses the field with the caret at the end.</summary>
    public void ActivateInputField()
    {
        if (!IsInteractable()) return;
        if (!focused)
        {
            focused = true;
            original = text;
            caret = text.Length;
        }
        blink = 0f;
        var system = UISystem.Ensure();
        if (system.SelectedObject != GameObject) system.SetSelectedGameObject(GameObject);
        ShowText();
    }

    /// <summary>Ends the edit (telling the end-edit listeners), keeping the text.</summary>
    public void DeactivateInputField()
    {
        if (!focused) return;
        focused = false;
        ShowText();
        OnEndEdit.Invoke(text);
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        PlayClickSound();
        ActivateInputField();
        if (textComponent is not null) caret = CaretFromPoint(eventData.Position);
    }

    public override void OnDeselect()
    {
        base.OnDeselect();
        DeactivateInputField();
    }

    internal override void InternalAwake()
    {
        // Content may write an empty field as null.
        text ??= "";
        base.InternalAwake();
    }

    internal override void InternalEnable()
    {
        ShowText();
        base.InternalEnable();
    }

    internal override void InternalDisable()
    {
        if (focused) DeactivateInputField();
        base.InternalDisable();
    }

    protected override void Update()
    {
        base.Update();
        if (!focused) return;
        if (!IsInteractable()) { DeactivateInputField(); return; }
        blink += Time.UnscaledDeltaTime;
        var typed = Input.TypedText;
        foreach (var ch in typed) Insert(ch);
        if (Pressed(KeyCode.Backspace) && caret > 0)
        {
            caret--;
            SetText(text.Remove(caret, 1), notify: true, keepCaret: true);
        }
        if (Pressed(KeyCode.Left)) { caret = Math.Max(0, caret - 1); blink = 0f; }
        if (Pressed(KeyCode.Right)) { caret = Math.Min(text.Length, caret + 1); blink = 0f; }
        if (Input.GetKeyDown(KeyCode.Enter))
        {
            var submitted = text;
            DeactivateInputField();
            OnSubmit.Invoke(submitted);
            return;
        }
        if (Input.GetKeyDown(KeyCode.Escape))
        {
            SetText(original, notify: true);
            DeactivateInputField();
            return;
        }
        ShowText();
    }

    /// <summary>A key press, or a repeat while it stays held (real time, as a keyboard repeats).</summary>
    private bool Pressed(KeyCode key)
    {
        if (Input.GetKeyDown(key))
        {
            repeatKey = key;
            repeatTimer = RepeatDelay;
            return true;
        }
        if (repeatKey != key) return false;
        if (!Input.GetKey(key)) { repeatKey = KeyCode.None; return false; }
        repeatTimer -= Time.UnscaledDeltaTime;
        if (repeatTimer > 0f) return false;
        repeatTimer += RepeatInterval;
        return true;
    }

    private void Insert(char ch)
    {
        if (char.IsControl(ch)) return;
        if (characterLimit > 0 && text.Length >= characterLimit) return;
        if (!Accepts(text, caret, ch)) return;
        var at = caret;
        SetText(text.Insert(at, ch.ToString()), notify: true, keepCaret: true);
        caret = at + 1;
        blink = 0f;
    }

    private bool Accepts(string current, int at, char ch) => contentType switch
    {
        ContentType.IntegerNumber => char.IsAsciiDigit(ch) || (ch == '-' && at == 0 && !current.Contains('-')),
        ContentType.DecimalNumber => char.IsAsciiDigit(ch) || (ch == '-' && at == 0 && !current.Contains('-')) || (ch == '.' && !current.Contains('.')),
        ContentType.Alphanumeric => char.IsAsciiLetterOrDigit(ch),
        _ => true,
    };

    private string Filter(string value)
    {
        var result = "";
        foreach (var ch in value ?? "")
        {
            if (char.IsControl(ch)) continue;
            if (characterLimit > 0 && result.Length >= characterLimit) break;
            if (Accepts(result, result.Length, ch)) result += ch;
        }
        return result;
    }

    private void SetText(string value, bool notify, bool keepCaret = false)
    {
        var filtered = Filter(value);
        if (!keepCaret) caret = Math.Min(caret, filtered.Length);
        if (filtered == text) { ShowText(); return; }
        text = filtered;
        caret = Math.Min(caret, text.Length);
        ShowText();
        if (notify) OnValueChanged.Invoke(text);
    }

    private int CaretFromPoint(System.Numerics.Vector2 screen)
    {
        var tc = textComponent!;
        var local = tc.Rect.ScreenToLocal(screen);
        var r = tc.Rect.LocalRect;
        var total = Ropefall.Engine.UI.Text.Measurer.Measure(text, tc.FontSize, tc.Bold).X;
        var start = tc.Alignment switch
        {
            TextAnchor.UpperCenter or TextAnchor.MiddleCenter or TextAnchor.LowerCenter => r.Center.X - total / 2f,
            TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight => r.XMax - total,
            _ => r.XMin,
        };
        var x = local.X - start;
        for (var i = 0; i < text.Length; i++)
        {
            var left = Ropefall.Engine.UI.Text.Measurer.Measure(text[..i], tc.FontSize, tc.Bold).X;
            var right = Ropefall.Engine.UI.Text.Measurer.Measure(text[..(i + 1)], tc.FontSize, tc.Bold).X;
            if (x < (left + right) / 2f) return i;
        }
        return text.Length;
    }

    private void ShowText()
    {
        if (textComponent is not null)
        {
            textComponent.Value = text;
            var on = focused && (caretBlinkRate <= 0f || (int)(blink * caretBlinkRate * 2f) % 2 == 0);
            textComponent.CaretIndex = on ? caret : -1;
        }
        if (placeholder is not null) placeholder.Enabled = text.Length == 0;
    }

    /// <summary>The text read as a whole number, or null when it is not one.</summary>
    public int? AsInteger() => int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : null;
}
