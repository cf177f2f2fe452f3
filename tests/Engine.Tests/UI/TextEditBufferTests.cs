/*
 * Covers the editing model behind a text field: caret and selection, insertion and deletion, and
 * the filters applied to typed or pasted text. Each test drives a fresh buffer through a sequence
 * of edits, so every assertion depends on the caret and text left by the steps before it. The
 * selection lies between an anchor and the caret, and any edit made while it is not empty replaces
 * or removes it.
 */
using ZelvoParty.Engine.Rendering;
using ZelvoParty.Engine.UI;

namespace ZelvoParty.Engine.Tests.UI;

public class TextEditBufferTests
{
    [Fact]
    public void TypingInsertsAtTheCaretAndCaretMovesSelect()
    {
        var buffer = new TextEditBuffer();
        buffer.Insert("helo");
        // The caret goes from 4 to 3, so the "l" lands before the "o" and the caret returns to 4.
        // The argument tells whether the move extends the selection.
        buffer.MoveLeft(false);
        buffer.Insert("l");
        Assert.Equal("hello", buffer.Text);
        Assert.Equal(4, buffer.Caret);

        buffer.MoveHome(false);
        buffer.MoveRight(true);
        buffer.MoveRight(true);
        Assert.Equal("he", buffer.SelectedText);
        buffer.Insert("J");
        Assert.Equal("Jllo", buffer.Text);
        Assert.False(buffer.HasSelection);
        Assert.Equal(1, buffer.Caret);
    }

    [Fact]
    public void BackspaceAndDeleteRemoveTheSelectionOrOneCharacter()
    {
        var buffer = new TextEditBuffer();
        buffer.SetText("abcdef");
        // SetText leaves the caret at the end, so Backspace takes the "f".
        buffer.Backspace();
        Assert.Equal("abcde", buffer.Text);
        buffer.MoveHome(false);
        buffer.Delete();
        Assert.Equal("bcde", buffer.Text);
        buffer.Select(1, 3);
        buffer.Backspace();
        Assert.Equal("be", buffer.Text);
        Assert.Equal(1, buffer.Caret);
        buffer.MoveHome(false);
        // At either end of the text there is nothing to remove, and the edit reports this by
        // returning false.
        Assert.False(buffer.Backspace());
        buffer.MoveEnd(false);
        Assert.False(buffer.Delete());
    }

    [Fact]
    public void ArrowWithoutShiftCollapsesTheSelectionToItsSide()
    {
        var buffer = new TextEditBuffer();
        buffer.SetText("abcdef");
        buffer.Select(1, 4);
        buffer.MoveLeft(false);
        Assert.Equal((1, 1), (buffer.Anchor, buffer.Caret));
        // This selection runs backwards, with the anchor at 4 and the caret at 1. Moving right
        // must still go to the right-hand side, 4, and not one step on from the caret.
        buffer.Select(4, 1);
        buffer.MoveRight(false);
        Assert.Equal((4, 4), (buffer.Anchor, buffer.Caret));
    }

    [Theory]
    [InlineData("abc123", "ABC123")]
    [InlineData("ab-c 1!2", "ABC12")]
    [InlineData("zzzzzzzzz", "ZZZZZZ")]
    [InlineData("ÄBC", "BC")]
    public void RoomCodeFieldKeepsSixUpperCaseLettersAndDigits(string pasted, string expected)
    {
        // Rejected characters are dropped one by one, not the whole paste: "ab-c 1!2" keeps five
        // characters. Letters outside A to Z, such as "Ä", are rejected too.
        var buffer = new TextEditBuffer { CharacterLimit = 6, Validator = CharacterValidators.UpperCaseAlphanumeric };
        buffer.Insert(pasted);
        Assert.Equal(expected, buffer.Text);
    }

    [Fact]
    public void LimitCountsTheSelectionThatIsReplaced()
    {
        var buffer = new TextEditBuffer { CharacterLimit = 4 };
        buffer.SetText("abcd");
        Assert.False(buffer.Insert("x"));
        // Selecting "bc" frees two places in the full buffer, so "WX" fits and "YZ" is cut off.
        buffer.Select(1, 3);
        buffer.Insert("WXYZ");
        Assert.Equal("aWXd", buffer.Text);
    }

    [Fact]
    public void ChangedFiresOncePerEditThatChangesTheText()
    {
        var buffer = new TextEditBuffer { Validator = CharacterValidators.Integer };
        var seen = new List<string>();
        buffer.Changed += seen.Add;
        buffer.Insert("-12a3");
        // Neither the letter nor a second minus in front of "-123" gets past the validator, so the
        // text stays as it is and no event fires.
        buffer.Insert("x");
        buffer.MoveHome(false);
        buffer.Insert("-");
        buffer.SetText("7", notify: false);
        Assert.Equal(new[] { "-123" }, seen);
        Assert.Equal("7", buffer.Text);
    }

    [Fact]
    public void SingleLineDropsLineBreaksFromPastedText()
    {
        var buffer = new TextEditBuffer();
        buffer.Insert("two\r\nlines");
        Assert.Equal("twolines", buffer.Text);
        var multi = new TextEditBuffer { MultiLine = true };
        // A Windows line break is reduced to a single "\n" here, whereas the single-line buffer
        // drops both characters.
        multi.Insert("two\r\nlines");
        Assert.Equal("two\nlines", multi.Text);
    }

    [Fact]
    public void CutReturnsAndRemovesTheSelection()
    {
        var buffer = new TextEditBuffer();
        buffer.SetText("party");
        buffer.Select(0, 2);
        Assert.Equal("pa", buffer.Cut());
        Assert.Equal("rty", buffer.Text);
        // After the first cut nothing is selected, so a second one returns an empty string.
        Assert.Equal(string.Empty, buffer.Cut());
    }
}
