/*
 * Checks text editing in an InputField: typing, caret and selection, clipboard, key repeat,
 * submitting, sliding of long text and the placeholder. MakeField builds a field whose characters
 * have a fixed width, so caret places can be worked out by hand from x coordinates. A test taps
 * the field to focus it, then sends keys through Type, Stroke and Ctrl, which step frames
 * themselves so that the result can be read right after the call. The list MakeField returns
 * records the value after each reported change.
 */
using System.Numerics;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Input;
using Keys = ZelvoParty.Engine.Input.Key;
using ZelvoParty.Engine.Time;
using ZelvoParty.Engine.UI;

namespace ZelvoParty.Engine.Tests.UI;

public class InputFieldTests
{
    // The field spans x 100..700; its text starts at x 110 and every character is 20 wide (size 40).
    private static readonly Vector2 _inside = new(400f, 160f);

    [Fact]
    public void TapFocusesThenTypingArrowsAndShiftSelectionEdit()
    {
        using var ui = new UiTestDevice();
        var (field, changes) = MakeField(ui);
        ui.Tap(_inside);
        Assert.True(field.IsFocused);

        Type(ui, "helo");
        // Moves the caret from 4 to 3, so the "l" goes in before the "o" and leaves the caret at
        // 4.
        Stroke(ui, Keys.Left);
        Type(ui, "l");
        Assert.Equal("hello", field.Value);
        Assert.Equal(4, field.CaretPosition);

        Stroke(ui, Keys.Home);
        // Shift stays down across both strokes, so the selection grows from the caret at 0 to 2.
        ui.Input.Press(Keys.LeftShift);
        Stroke(ui, Keys.Right);
        Stroke(ui, Keys.Right);
        ui.Input.Release(Keys.LeftShift);
        Assert.Equal("he", field.SelectedText);
        // Typing replaces the selection: "he" goes, "J" stands before "llo".
        Type(ui, "J");
        Assert.Equal("Jllo", field.Value);
        Stroke(ui, Keys.End);
        Stroke(ui, Keys.Backspace);
        Stroke(ui, Keys.Home);
        Stroke(ui, Keys.Delete);
        Assert.Equal("ll", field.Value);
        // One entry for each edit, not for each character: "helo" arrives in a single frame. Caret
        // moves and selecting report nothing.
        Assert.Equal(new[] { "helo", "hello", "Jllo", "Jll", "ll" }, changes);
    }

    [Fact]
    public void PasteGoesThroughTheValidatorAndTheLimitAndCutFillsTheClipboard()
    {
        using var ui = new UiTestDevice();
        var (field, changes) = MakeField(ui);
        field.CharacterLimit = 6;
        field.Validator = CharacterValidators.UpperCaseAlphanumeric;
        // The validator drops the dash and the space and raises the letters, giving "ABC123XYZ",
        // and only then does the limit of 6 cut it. Cutting first would leave "ab-c 1", and so
        // just "ABC1".
        ui.Context.Platform.Clipboard.SetText("ab-c 123xyz");
        ui.Tap(_inside);
        Ctrl(ui, Keys.V);
        Assert.Equal("ABC123", field.Value);
        Type(ui, "Z");
        Assert.Equal("ABC123", field.Value);

        Ctrl(ui, Keys.A);
        Ctrl(ui, Keys.X);
        Assert.Equal(string.Empty, field.Value);
        Assert.Equal("ABC123", ui.Context.Platform.Clipboard.GetText());
        // The "Z" refused by the full field and the select-all raised no change; only the paste
        // and the cut did.
        Assert.Equal(new[] { "ABC123", "" }, changes);
    }

    [Fact]
    public void HeldBackspaceRepeatsAfterADelayAndStopsOnRelease()
    {
        using var ui = new UiTestDevice();
        var (field, _) = MakeField(ui);
        field.Value = "abcdefghijklmnopqrst";
        ui.Tap(_inside);
        ui.Input.Press(Keys.Backspace);
        ui.Context.StepFrames(20);
        // The press deletes one character at once, and after 20 frames the repeat has not begun.
        Assert.Equal(19, field.Value.Length);
        ui.Context.StepFrames(40);
        var afterOneSecond = field.Value.Length;
        // At least 8 of the 20 must be gone by now. The lower bound matters as well: with an empty
        // field, the check after the release would pass even if the key went on repeating.
        Assert.InRange(afterOneSecond, 1, 12);
        ui.Input.Release(Keys.Backspace);
        ui.Context.StepFrames(30);
        Assert.Equal(afterOneSecond, field.Value.Length);
    }

    [Fact]
    public void PressPutsTheCaretUnderThePointerAndDragSelects()
    {
        using var ui = new UiTestDevice();
        var (field, _) = MakeField(ui);
        field.Value = "abcdef";
        ui.Tap(_inside);
        // The six characters end at x 230, so a tap at 400 is past them and the caret goes to the
        // end.
        Assert.Equal(6, field.CaretPosition);
        // x 176 is 66 into the text, and 66 / 20 = 3.3 gives position 3.
        ui.Tap(new Vector2(110f + 3 * 20f + 6f, 160f));
        Assert.Equal(3, field.CaretPosition);
        // The ends are 24 / 20 = 1.2 and 84 / 20 = 4.2, so the selection runs from 1 to 4 and
        // covers "bcd".
        ui.Drag(new Vector2(110f + 1 * 20f + 4f, 160f), new Vector2(110f + 4 * 20f + 4f, 160f), steps: 3);
        Assert.Equal("bcd", field.SelectedText);
        Type(ui, "X");
        Assert.Equal("aXef", field.Value);
    }

    [Fact]
    public void EnterSubmitsAndTapElsewhereEndsEditing()
    {
        using var ui = new UiTestDevice();
        var (field, _) = MakeField(ui);
        var submitted = new List<string>();
        var ended = new List<string>();
        field.Submitted += submitted.Add;
        field.EndEdit += ended.Add;
        ui.Tap(_inside);
        Type(ui, "abc123");
        // Enter raises both events and also takes the focus away, so the text typed next goes
        // nowhere.
        Stroke(ui, Keys.Enter);
        Assert.Equal(new[] { "abc123" }, submitted);
        Assert.Equal(new[] { "abc123" }, ended);
        Assert.False(field.IsFocused);
        Type(ui, "ignored");
        Assert.Equal("abc123", field.Value);

        ui.Tap(_inside);
        Assert.True(field.IsFocused);
        // A point well outside the field, which ends at x 700 and y 220. Losing focus this way
        // raises EndEdit a second time.
        ui.Tap(new Vector2(900f, 1500f));
        Assert.False(field.IsFocused);
        Assert.Equal(2, ended.Count);
    }

    [Fact]
    public void LongTextSlidesToKeepTheCaretInView()
    {
        using var ui = new UiTestDevice();
        var (field, _) = MakeField(ui);
        var text = field.TextComponent!.RectTransform;
        ui.Tap(_inside);
        Type(ui, new string('w', 40));
        // 40 characters end at 800 in a 580-wide text rect: the text moves left until the caret (4 wide) fits.
        Assert.Equal(10f - (800f - 580f + 4f), text.AnchoredPosition.X, 2);
        // A tap now lands on the character under it in the moved text: x 110 shows position 224 / 20 = 11.2.
        ui.Tap(new Vector2(110f + 5f, 160f));
        Assert.Equal(11, field.CaretPosition);
        // With the caret at the start nothing needs to slide, so the text returns to its resting x
        // of 10.
        Stroke(ui, Keys.Home);
        Assert.Equal(10f, text.AnchoredPosition.X, 2);
        Stroke(ui, Keys.End);
        // End slid the text left again; leaving the field has to bring back its beginning.
        ui.Tap(new Vector2(900f, 1500f));
        Assert.Equal(10f, text.AnchoredPosition.X, 2);
    }

    [Fact]
    public void PlaceholderShowsOnlyWhileEmpty()
    {
        using var ui = new UiTestDevice();
        var (field, _) = MakeField(ui);
        Assert.True(field.Placeholder!.Enabled);
        field.Value = "x";
        Assert.False(field.Placeholder.Enabled);
        // The silent setter skips the event but must still update the placeholder.
        field.SetTextWithoutNotify(string.Empty);
        Assert.True(field.Placeholder.Enabled);
    }

    [Fact]
    public void WithNothingTypedTheCaretOfACentredFieldStandsBeforeItsPlaceholder()
    {
        using var ui = new UiTestDevice();
        var (field, _) = MakeField(ui, TextAnchor.MiddleCenter);
        ui.Tap(_inside);
        Assert.True(field.IsFocused);
        // Typed only to find the middle of the field from a real caret position, and removed again
        // below.
        Type(ui, "AB");
        // Two characters of 20, centred: the caret after them is 20 right of the middle.
        var middle = field.CaretRect().X - 20f;
        Stroke(ui, Keys.Backspace);
        Stroke(ui, Keys.Backspace);
        Assert.Equal(string.Empty, field.Value);

        // "ROOM CODE", 9 characters of 20, centred, starts 90 left of the middle: the caret stands there, not inside it.
        Assert.Equal(middle - 90f, field.CaretRect().X, 1f);
    }

    private static (InputField Field, List<string> Changes) MakeField(UiTestDevice ui, TextAnchor alignment = TextAnchor.MiddleLeft)
    {
        var rect = ui.Box("field", 100f, 100f, 600f, 120f);
        ui.Add<Image>(rect);
        var textRect = ui.Box("text", 10f, 10f, 580f, 100f, rect);
        var text = ui.Add<Text>(textRect);
        // At size 40 each character is 40 x 0.5 = 20 wide whatever the font; the expected
        // positions in the tests rest on this.
        text.Measurer = new FixedAdvanceMeasurer();
        text.FontSize = 40f;
        text.Wrap = false;
        text.Alignment = alignment;
        var placeholder = ui.Add<Text>(ui.Box("placeholder", 10f, 10f, 580f, 100f, rect));
        placeholder.Measurer = text.Measurer;
        placeholder.FontSize = 40f;
        placeholder.Wrap = false;
        placeholder.Alignment = alignment;
        placeholder.Value = "ROOM CODE";
        var field = ui.Add<InputField>(rect);
        field.TextComponent = text;
        field.Placeholder = placeholder;
        var changes = new List<string>();
        field.ValueChanged += changes.Add;
        // One frame for the new components to start before a test uses them.
        ui.Context.StepFrames(1);
        return (field, changes);
    }

    private static void Type(UiTestDevice ui, string text)
    {
        ui.Input.Type(text);
        ui.Context.StepFrames(1);
    }

    /// <summary>
    /// Press and release get a frame each, so two strokes of one key count as two presses and
    /// neither is held long enough to repeat.
    /// </summary>
    private static void Stroke(UiTestDevice ui, Key key)
    {
        ui.Input.Press(key);
        ui.Context.StepFrames(1);
        ui.Input.Release(key);
        ui.Context.StepFrames(1);
    }

    /// <summary>
    /// Control is down before the key and up after it; left down, it would turn later keys into
    /// shortcuts.
    /// </summary>
    private static void Ctrl(UiTestDevice ui, Key key)
    {
        ui.Input.Press(Keys.LeftControl);
        Stroke(ui, key);
        ui.Input.Release(Keys.LeftControl);
        ui.Context.StepFrames(1);
    }
}
