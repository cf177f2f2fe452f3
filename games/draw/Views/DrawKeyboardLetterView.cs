/*
 * Carries one letter and an interactable flag, which ShowLetter and HideLetter switch along with
 * the text's visibility. A press while interactable goes to the onClick callback, and the owner
 * decides what it does. The view holds no link to other tiles, so words and their order are the
 * owner's business.
 */
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Rendering;
using ZelvoParty.Engine.UI;
using Image = ZelvoParty.Engine.UI.Image;
using ZelvoParty.Shell.UI;

namespace ZelvoParty.Games.Draw.Views;

/// <summary>One key of the guess keyboard, or one answer tile: a letter that shows or hides.</summary>
public class DrawKeyboardLetterView : Component, IPointerDownHandler
{
    public const string KEYBOARD_LETTER_SHOW_ANIM_BOOL_KEY = "show";

    public Text? letterText;
    public Image? face;
    public ZPButtonPressSoundAndHaptics? haptics;
    public bool interactable = true;
    public Action<DrawKeyboardLetterView>? onClick;
    public Color shownColor = Color.White;
    public Color hiddenColor = Color.White.WithAlpha(0.35f);

    private string _letter = string.Empty;

    /// <summary>The character, upper-cased.</summary>
    public string Letter
    {
        get => _letter;
        set
        {
            _letter = value.ToUpperInvariant();
            if (letterText is not null)
            {
                letterText.Value = _letter;
            }
        }
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (!interactable)
        {
            return;
        }
        onClick?.Invoke(this);
        // Played after the callback, even when the callback has just hidden this key, since
        // interactable was tested on entry.
        haptics?.PlaySoundAndHaptics();
    }

    public void ShowLetter(bool animated = false)
    {
        interactable = true;
        letterText?.GameObject.SetActive(true);
        if (face is not null)
        {
            face.Color = shownColor;
        }
    }

    public void HideLetter(bool animated = false)
    {
        interactable = false;
        if (animated)
        {
            if (face is not null)
            {
                face.Color = hiddenColor;
            }
            letterText?.GameObject.SetActive(false);
        }
        else
        {
            // Here the face keeps its colour, where the animated branch dims it to hiddenColor. A
            // caller that wants another colour sets it afterwards, as
            // DrawKeyboardView.ResetLetters does for answer tiles.
            letterText?.GameObject.SetActive(false);
        }
    }
}
