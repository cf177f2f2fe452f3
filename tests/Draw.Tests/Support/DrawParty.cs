using ZelvoParty.Games.Draw.Rules;
using ZelvoParty.Games.Draw.Views;
using ZelvoParty.Games.Sample.Scene;

namespace ZelvoParty.Games.Draw.Tests.Support;

/// <summary>The drawing game's parties: devices set up as the shell's tests set them up; each test registers the drawing scene itself.</summary>
public static class DrawParty
{
    public static PartyGame Game { get; } = new() { Name = "draw", RegisterScenes = SampleScene.Register };

    /// <summary>Spells the prompt on the device's keyboard, one key per letter; the gaps between words are not typed.</summary>
    public static void Guess(PartyDevice d) => d.Do(() =>
    {
        var keyboard = d.Find<DrawKeyboardView>()!;
        foreach (var c in KeyboardLayout.Typed(keyboard.targetCharacters!).ToUpperInvariant())
        {
            keyboard.OnKeyboardLetterClicked(keyboard.keyboardLetters.First(k => k.interactable && k.Letter == c.ToString()));
        }
    });
}
