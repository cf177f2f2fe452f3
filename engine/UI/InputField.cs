using System.Numerics;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Input;
using ZelvoParty.Engine.Rendering;
using DrawRect = ZelvoParty.Engine.Core.Rect;

namespace ZelvoParty.Engine.UI;

/// <summary>
/// A one-line (or multi-line) text entry. A press selects it and puts the caret under the pointer, a drag selects;
/// while focused it takes typed text and the editing keys (arrows with shift to select, home/end, backspace/delete
/// with repeat, ctrl+A/C/X/V through the device's clipboard, Enter to submit, Escape to stop editing). Every edit
/// passes the character limit and the validator. The text is shown in <see cref="TextComponent"/> (plain, no tags)
/// and <see cref="Placeholder"/> shows while the field is empty.
/// </summary>
public sealed class InputField : Selectable, ISelectHandler, IDeselectHandler, IDragHandler, IUiOverlay
{
    private const float RepeatDelay = 0.45f;
    private const float RepeatInterval = 0.04f;
    private const float BlinkPeriod = 1.06f;

    private TextEditBuffer _buffer = new();
    private Key _repeatKey;
    private float _repeatAt;
    private float _blinkStart;
    private bool _focused;
    private Text? _textComponent;
    private float _scroll;
    private float _textBaseX = float.NaN;

    /// <summary>Raised with the text after each change (typing, paste, delete, or setting <see cref="Value"/>).</summary>
    public event Action<string>? ValueChanged;

    /// <summary>Raised with the text when Enter is pressed in a one-line field.</summary>
    public event Action<string>? Submitted;

    /// <summary>Raised with the text when the field stops being edited (focus lost, Escape or submit).</summary>
    public event Action<string>? EndEdit;

    /// <summary>Shows the text; it is switched to plain text, so typed tags stay as typed.</summary>
    public Text? TextComponent
    {
        get => _textComponent;
        set
        {
            _textComponent = value;
            if (value is not null)
            {
                value.RichText = false;
            }
        }
    }

    public Graphic? Placeholder { get; set; }

    public Color CaretColor { get; set; } = UiPalette.Accent;

    public Color SelectionColor { get; set; } = UiPalette.Accent.WithAlpha(0.3f);

    public float CaretWidth { get; set; } = 4f;

    public string Value
    {
        get => _buffer.Text;
        set => _buffer.SetText(value);
    }

    /// <summary>Longest text, in characters; 0 for no limit.</summary>
    public int CharacterLimit
    {
        get => _buffer.CharacterLimit;
        set => _buffer.CharacterLimit = value;
    }

    /// <summary>Filters or rewrites each typed or pasted character (see <see cref="CharacterValidators"/>).</summary>
    public CharacterValidator? Validator
    {
        get => _buffer.Validator;
        set => _buffer.Validator = value;
    }

    public bool MultiLine
    {
        get => _buffer.MultiLine;
        set => _buffer.MultiLine = value;
    }

    public bool IsFocused => _focused;

    public int CaretPosition => _buffer.Caret;

    public int SelectionAnchor => _buffer.Anchor;

    public string SelectedText => _buffer.SelectedText;

    public void SetTextWithoutNotify(string? text)
    {
        _buffer.SetText(text, notify: false);
        Show();
    }

    /// <summary>Makes this field the selected object of the event system (it then takes keyboard focus).</summary>
    public void Select()
    {
        var events = EventSystem.Current(Context);
        if (events is null)
        {
            ActivateInputField();
            return;
        }
        events.SetSelected(GameObject);
        ActivateInputField();
    }

    /// <summary>Starts editing: the caret goes to the end of the text.</summary>
    public void ActivateInputField()
    {
        if (!IsInteractable())
        {
            return;
        }
        if (!_focused)
        {
            _focused = true;
            _buffer.MoveEnd(false);
        }
        _blinkStart = Time.UnscaledTime;
    }

    /// <summary>Stops editing and raises <see cref="EndEdit"/>.</summary>
    public void DeactivateInputField()
    {
        if (!_focused)
        {
            return;
        }
        _focused = false;
        _buffer.MoveCaretTo(_buffer.Caret, false);
        Show();
        EndEdit?.Invoke(_buffer.Text);
    }

    protected internal override void Awake()
    {
        base.Awake();
        // Instantiate copies fields one to one: the copy gets its own buffer with the template's text and rules.
        var old = _buffer;
        _buffer = new TextEditBuffer
        {
            CharacterLimit = old.CharacterLimit,
            Validator = old.Validator,
            MultiLine = old.MultiLine,
        };
        _buffer.SetText(old.Text, notify: false);
        _buffer.Changed += OnBufferChanged;
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        Show();
    }

    protected internal override void OnDisable()
    {
        DeactivateInputField();
        base.OnDisable();
    }

    public void OnSelect(PointerEventData? eventData) => ActivateInputField();

    public void OnDeselect(PointerEventData? eventData) => DeactivateInputField();

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (!_focused || TextComponent is null)
        {
            return;
        }
        var index = IndexAt(eventData.Position);
        var input = Context.Input;
        _buffer.MoveCaretTo(index, input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift));
        _blinkStart = Time.UnscaledTime;
        Show();
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (_focused && TextComponent is not null)
        {
            _buffer.MoveCaretTo(IndexAt(eventData.Position), extendSelection: true);
            Show();
        }
    }

    protected internal override void Update()
    {
        base.Update();
        if (!_focused)
        {
            return;
        }
        if (!IsInteractable())
        {
            DeactivateInputField();
            return;
        }
        HandleKeyboard();
        Show();
    }

    private void HandleKeyboard()
    {
        var input = Context.Input;
        var ctrl = input.GetKey(Key.LeftControl) || input.GetKey(Key.RightControl);
        var shift = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);
        var before = (_buffer.Text, _buffer.Caret, _buffer.Anchor);
        if (ctrl)
        {
            var clipboard = Context.Platform.Clipboard;
            if (input.GetKeyDown(Key.A))
            {
                _buffer.SelectAll();
            }
            else if (input.GetKeyDown(Key.C) && _buffer.HasSelection)
            {
                clipboard.SetText(_buffer.SelectedText);
            }
            else if (input.GetKeyDown(Key.X) && _buffer.HasSelection)
            {
                clipboard.SetText(_buffer.Cut());
            }
            else if (input.GetKeyDown(Key.V))
            {
                _buffer.Insert(clipboard.GetText() ?? string.Empty);
            }
        }
        else if (input.TextInput.Length > 0)
        {
            _buffer.Insert(input.TextInput);
        }
        if (Repeats(input, Key.Backspace))
        {
            _buffer.Backspace();
        }
        if (Repeats(input, Key.Delete))
        {
            _buffer.Delete();
        }
        if (Repeats(input, Key.Left))
        {
            _buffer.MoveLeft(shift);
        }
        if (Repeats(input, Key.Right))
        {
            _buffer.MoveRight(shift);
        }
        if (input.GetKeyDown(Key.Home))
        {
            _buffer.MoveHome(shift);
        }
        if (input.GetKeyDown(Key.End))
        {
            _buffer.MoveEnd(shift);
        }
        if (input.GetKeyDown(Key.Enter))
        {
            if (MultiLine)
            {
                _buffer.Insert("\n");
            }
            else
            {
                // Editing ends first, so a submit handler may focus the field again (a command line).
                var text = _buffer.Text;
                LeaveSelection();
                Submitted?.Invoke(text);
            }
        }
        else if (input.GetKeyDown(Key.Escape))
        {
            LeaveSelection();
        }
        if (before != (_buffer.Text, _buffer.Caret, _buffer.Anchor))
        {
            _blinkStart = Time.UnscaledTime;
        }
    }

    private void LeaveSelection()
    {
        var events = EventSystem.Current(Context);
        if (events is not null && ReferenceEquals(events.Selected, GameObject))
        {
            events.SetSelected(null);
        }
        DeactivateInputField();
    }

    // A key fires when pressed, then, held, after a delay at a steady rate.
    private bool Repeats(Input.Input input, Key key)
    {
        if (input.GetKeyDown(key))
        {
            _repeatKey = key;
            _repeatAt = Time.UnscaledTime + RepeatDelay;
            return true;
        }
        if (_repeatKey == key && input.GetKey(key) && Time.UnscaledTime >= _repeatAt)
        {
            _repeatAt += RepeatInterval;
            if (_repeatAt < Time.UnscaledTime)
            {
                _repeatAt = Time.UnscaledTime + RepeatInterval;
            }
            return true;
        }
        return false;
    }

    private void OnBufferChanged(string text)
    {
        Show();
        ValueChanged?.Invoke(text);
    }

    private void Show()
    {
        if (TextComponent is not null)
        {
            TextComponent.Value = _buffer.Text;
            KeepCaretVisible(TextComponent);
        }
        if (Placeholder is not null)
        {
            Placeholder.Enabled = _buffer.Text.Length == 0;
        }
    }

    // A one-line, left-aligned text longer than its rect slides sideways so the caret stays in view (put the text
    // under a rect mask to cut what lies outside); when not editing it shows its start.
    private void KeepCaretVisible(Text text)
    {
        if (MultiLine || (int)text.Alignment % 3 != 0 || text.Wrap)
        {
            return;
        }
        var rect = text.RectTransform;
        if (float.IsNaN(_textBaseX))
        {
            _textBaseX = rect.AnchoredPosition.X;
        }
        var width = rect.Size.X;
        var textWidth = text.Layout.Width;
        if (!_focused || textWidth <= width - CaretWidth)
        {
            _scroll = 0f;
        }
        else
        {
            var caretX = text.CaretOffset(_buffer.Caret);
            if (caretX - _scroll > width - CaretWidth)
            {
                _scroll = caretX - width + CaretWidth;
            }
            if (caretX - _scroll < 0f)
            {
                _scroll = caretX;
            }
            _scroll = Math.Clamp(_scroll, 0f, Math.Max(0f, textWidth - width + CaretWidth));
        }
        rect.AnchoredPosition = rect.AnchoredPosition with { X = _textBaseX - _scroll };
    }

    private int IndexAt(Vector2 uiPoint)
    {
        var text = TextComponent!;
        Show();
        var local = RectTransformUtility.UiPointToLocal(text.RectTransform, uiPoint);
        return Math.Clamp(text.CharacterIndexAt(local), 0, _buffer.Text.Length);
    }

    public void DrawOverlay(in UiDrawContext context)
    {
        if (!_focused || TextComponent is not { IsActiveAndEnabled: true } text)
        {
            return;
        }
        var (lineTop, lineHeight) = text.FirstLineBox();
        var textRect = text.RectTransform.LocalRect;
        var top = textRect.YMax - lineTop;
        var alpha = context.Alpha;
        if (_buffer.HasSelection)
        {
            var x0 = text.CaretOffset(_buffer.SelectionStart);
            var x1 = text.CaretOffset(_buffer.SelectionEnd);
            var a = ToField(text, new Vector2(textRect.XMin + x0, top));
            var b = ToField(text, new Vector2(textRect.XMin + x1, top - lineHeight));
            var c = SelectionColor;
            context.Renderer.DrawRect(DrawRect.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b)), c with { A = c.A * alpha });
            return;
        }
        var blinkOn = (Time.UnscaledTime - _blinkStart) % BlinkPeriod < BlinkPeriod * 0.5f;
        if (!blinkOn)
        {
            return;
        }
        context.Renderer.DrawRect(CaretRect(text), CaretColor with { A = CaretColor.A * alpha });
    }

    /// <summary>
    /// The caret's rectangle in this field's drawing space: before the character at the caret, or, with nothing typed,
    /// before the placeholder's first character, so that a centred hint is never split by it.
    /// </summary>
    public DrawRect CaretRect() => TextComponent is { } text ? CaretRect(text) : default;

    private DrawRect CaretRect(Text text)
    {
        var host = _buffer.Text.Length == 0 && Placeholder is Text { IsActiveAndEnabled: true, Value.Length: > 0 } hint ? hint : text;
        var (lineTop, lineHeight) = host.FirstLineBox();
        var box = host.RectTransform.LocalRect;
        var top = box.YMax - lineTop;
        var x = ReferenceEquals(host, text) ? text.CaretOffset(_buffer.Caret) : host.CaretOffset(0);
        var p0 = ToField(host, new Vector2(box.XMin + x, top));
        var p1 = ToField(host, new Vector2(box.XMin + x, top - lineHeight));
        return new DrawRect(p0.X - CaretWidth * 0.5f, MathF.Min(p0.Y, p1.Y) + lineHeight * 0.12f, CaretWidth, MathF.Abs(p1.Y - p0.Y) * 0.76f);
    }

    /// <summary>A point of the text's own space (y up) in this field's drawing space (y down).</summary>
    private Vector2 ToField(Text text, Vector2 textLocal)
    {
        var world = text.Transform.LocalToWorld(new Vector3(textLocal, 0f));
        var local = Transform.WorldToLocal(world);
        return new Vector2(local.X, -local.Y);
    }
}
