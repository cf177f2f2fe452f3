namespace ZelvoParty.Engine.UI;

/// <summary>
/// The editing model of an input field: the text, the caret and the selection, with every edit passed through the
/// character limit and the validator. The caret and the selection anchor are positions between characters
/// (0..Length); the selection is the span between them.
/// </summary>
public sealed class TextEditBuffer
{
    private string _text = string.Empty;
    private int _characterLimit;

    /// <summary>Raised after the text changed through an edit or <see cref="SetText"/> with notification.</summary>
    public event Action<string>? Changed;

    public string Text => _text;

    public int Caret { get; private set; }

    public int Anchor { get; private set; }

    public bool HasSelection => Caret != Anchor;

    public int SelectionStart => Math.Min(Caret, Anchor);

    public int SelectionEnd => Math.Max(Caret, Anchor);

    public string SelectedText => _text.Substring(SelectionStart, SelectionEnd - SelectionStart);

    /// <summary>Longest text kept, in characters; 0 means no limit. Lowering it cuts the current text.</summary>
    public int CharacterLimit
    {
        get => _characterLimit;
        set
        {
            _characterLimit = Math.Max(0, value);
            if (_characterLimit > 0 && _text.Length > _characterLimit)
            {
                Replace(_characterLimit, _text.Length, string.Empty, notify: true);
            }
        }
    }

    /// <summary>Filters or rewrites each typed or pasted character; none accepts everything.</summary>
    public CharacterValidator? Validator { get; set; }

    /// <summary>Whether line breaks are kept; a single-line buffer drops them.</summary>
    public bool MultiLine { get; set; }

    /// <summary>Replaces the whole text as given (no validation, but the limit holds) and puts the caret at its end.</summary>
    public void SetText(string? text, bool notify = true)
    {
        text ??= string.Empty;
        if (_characterLimit > 0 && text.Length > _characterLimit)
        {
            text = text[.._characterLimit];
        }
        var changed = !string.Equals(text, _text, StringComparison.Ordinal);
        _text = text;
        Caret = Anchor = text.Length;
        if (changed && notify)
        {
            Changed?.Invoke(_text);
        }
    }

    /// <summary>Types or pastes <paramref name="input"/> over the selection; returns whether the text changed.</summary>
    public bool Insert(string input)
    {
        ArgumentNullException.ThrowIfNull(input);
        var start = SelectionStart;
        var end = SelectionEnd;
        var kept = _text.Length - (end - start);
        var room = _characterLimit > 0 ? _characterLimit - kept : int.MaxValue;
        var accepted = new System.Text.StringBuilder(Math.Min(input.Length, 64));
        // Validators see the text as it will stand at each insertion, so rules such as "minus only first" hold.
        var before = _text[..start];
        var after = _text[end..];
        foreach (var raw in input)
        {
            if (accepted.Length >= room)
            {
                break;
            }
            var c = raw;
            if (c == '\r')
            {
                continue;
            }
            if (c == '\n' && !MultiLine)
            {
                continue;
            }
            if (Validator is not null)
            {
                c = Validator(before + accepted + after, start + accepted.Length, c);
                if (c == '\0')
                {
                    continue;
                }
            }
            else if (char.IsControl(c) && c != '\n' && c != '\t')
            {
                continue;
            }
            accepted.Append(c);
        }
        if (accepted.Length == 0 && start == end)
        {
            return false;
        }
        return Replace(start, end, accepted.ToString(), notify: true);
    }

    /// <summary>Deletes the selection, or the character before the caret.</summary>
    public bool Backspace()
    {
        if (HasSelection)
        {
            return Replace(SelectionStart, SelectionEnd, string.Empty, notify: true);
        }
        return Caret > 0 && Replace(Caret - 1, Caret, string.Empty, notify: true);
    }

    /// <summary>Deletes the selection, or the character after the caret.</summary>
    public bool Delete()
    {
        if (HasSelection)
        {
            return Replace(SelectionStart, SelectionEnd, string.Empty, notify: true);
        }
        return Caret < _text.Length && Replace(Caret, Caret + 1, string.Empty, notify: true);
    }

    /// <summary>Removes the selection and returns it (for the clipboard); empty when nothing was selected.</summary>
    public string Cut()
    {
        if (!HasSelection)
        {
            return string.Empty;
        }
        var selected = SelectedText;
        Replace(SelectionStart, SelectionEnd, string.Empty, notify: true);
        return selected;
    }

    public void MoveLeft(bool extendSelection)
    {
        if (HasSelection && !extendSelection)
        {
            Caret = Anchor = SelectionStart;
            return;
        }
        MoveCaretTo(Caret - 1, extendSelection);
    }

    public void MoveRight(bool extendSelection)
    {
        if (HasSelection && !extendSelection)
        {
            Caret = Anchor = SelectionEnd;
            return;
        }
        MoveCaretTo(Caret + 1, extendSelection);
    }

    public void MoveHome(bool extendSelection) => MoveCaretTo(0, extendSelection);

    public void MoveEnd(bool extendSelection) => MoveCaretTo(_text.Length, extendSelection);

    public void SelectAll()
    {
        Anchor = 0;
        Caret = _text.Length;
    }

    /// <summary>Puts the caret at <paramref name="position"/> (clamped); with extension the anchor stays, making a selection.</summary>
    public void MoveCaretTo(int position, bool extendSelection)
    {
        Caret = Math.Clamp(position, 0, _text.Length);
        if (!extendSelection)
        {
            Anchor = Caret;
        }
    }

    /// <summary>Selects the span between two positions (clamped); the caret ends at <paramref name="caret"/>.</summary>
    public void Select(int anchor, int caret)
    {
        Anchor = Math.Clamp(anchor, 0, _text.Length);
        Caret = Math.Clamp(caret, 0, _text.Length);
    }

    private bool Replace(int start, int end, string insert, bool notify)
    {
        var next = string.Concat(_text.AsSpan(0, start), insert, _text.AsSpan(end));
        var changed = !string.Equals(next, _text, StringComparison.Ordinal);
        _text = next;
        Caret = Anchor = start + insert.Length;
        if (changed && notify)
        {
            Changed?.Invoke(_text);
        }
        return changed;
    }
}
