/*
 * Takes one answer option through a question. SetAnswer fills in the text, points, correctness and
 * click callback; SetSelectedAnswer and ShowIfCorrectAnswer then lock the button and recolour it,
 * and ResetButton makes it white and clickable again. Each state change records a name in
 * LastTrigger through Fire, while Paint and the scale tweens do the visible work. Chooser icons
 * stay in spawnedUserIcons, hidden on reset and handed out again by index.
 */
using System.Globalization;
using System.Numerics;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Rendering;
using ZelvoParty.Engine.Tweening;
using ZelvoParty.Engine.UI;
using ZelvoParty.Shell.Avatar;
using Image = ZelvoParty.Engine.UI.Image;

namespace ZelvoParty.Games.Trivia.Views;

/// <summary>One option of a question: its text, the points at stake, the mark of the chosen one, the reveal and the choosers' icons.</summary>
public class TrivAnswerButtonView : Component
{
    public const string ANSWER_IDLE_ANIM = "Answer_Selected_Idle";
    public const string ANSWER_DISABLED_ANIM = "Answer_Disabled_Idle";

    public static readonly Color Idle = Color.FromHex("#FFFFFF");
    public static readonly Color Chosen = Color.FromHex("#FFC145");
    public static readonly Color Dimmed = Color.FromHex("#C9CCE6");
    public static readonly Color Right = Color.FromHex("#2BD97C");
    public static readonly Color Wrong = Color.FromHex("#FF5A5F");
    public static readonly Color Ink = Color.FromHex("#1B2042");

    public Text? answerText;
    public Text? scoreText;
    public GameObject? pointsIcon;
    public Button? button;
    public Image? backing;
    public bool isCorrect;
    public bool isShowing;

    public Func<Transform, ZPAvatar>? iconViewTemplate;
    public Transform? iconViewParent;
    public List<ZPAvatar> spawnedUserIcons = new();

    private Action? _selectedCallback;

    /// <summary>The last trigger fired or state played.</summary>
    public string? LastTrigger { get; private set; }

    public string Answer => answerText?.Value ?? string.Empty;

    protected override void Awake()
    {
        button ??= GetComponent<Button>();
        if (button is not null)
        {
            // Subscribed once and reads the field at click time, so SetAnswer can swap the
            // callback for each question without adding handlers. A null callback makes the click
            // do nothing.
            button.Clicked += () => _selectedCallback?.Invoke();
        }
    }

    public void SetAnswer(string answer, bool isCorrectAnswer, int score, Action? callback)
    {
        if (answerText is not null)
        {
            answerText.Value = answer;
        }
        isCorrect = isCorrectAnswer;
        if (scoreText is not null)
        {
            // Only a positive score needs a plus added: 200 shows "+200", 0 shows "0", and -100
            // brings its own minus sign.
            scoreText.Value = score > 0 ? "+" + score.ToString(CultureInfo.InvariantCulture) : score.ToString(CultureInfo.InvariantCulture);
        }
        _selectedCallback = callback;
    }

    public void SetSelectedAnswer(bool selected, bool immediate)
    {
        // An immediate change records the name of a resting state, an animated one the name of a
        // transition: selected and immediate gives "Answer_Selected_Idle", not selected and
        // animated gives "Disabled".
        Fire(immediate ? (selected ? ANSWER_IDLE_ANIM : ANSWER_DISABLED_ANIM) : selected ? "Selected" : "Disabled");
        SetInteractable(false);
        Paint(selected ? Chosen : Dimmed, immediate ? 0f : 0.2f);
        if (selected && !immediate)
        {
            // Jumps slightly above full size and eases back to 1, so the button ends at its normal
            // scale.
            Transform.LocalScale = new Vector3(1.05f, 1.05f, 1f);
            Transform.TweenScale(1f, 0.3f).SetEase(Ease.OutBack);
        }
    }

    public void ShowIfCorrectAnswer()
    {
        // Relies on isCorrect from the latest SetAnswer, so that call has to come before the
        // reveal.
        Fire(isCorrect ? "Correct" : "Incorrect");
        SetInteractable(false);
        Paint(isCorrect ? Right : Wrong, 0.25f);
        if (isCorrect)
        {
            Transform.LocalScale = new Vector3(1.08f, 1.08f, 1f);
            Transform.TweenScale(1f, 0.5f).SetEase(Ease.OutElastic);
        }
    }

    public void ShowPointsIcon()
    {
        isShowing = true;
        Fire("ShowPointsIcon");
        if (pointsIcon is not null)
        {
            pointsIcon.SetActive(true);
            pointsIcon.Transform.LocalScale = new Vector3(0.3f, 0.3f, 1f);
            pointsIcon.Transform.TweenScale(1f, 0.35f).SetEase(Ease.OutBack);
        }
    }

    public void HidePointsIcon()
    {
        isShowing = false;
        Fire("HidePointsIcon");
        pointsIcon?.SetActive(false);
    }

    /// <summary>
    /// Restores looks and clickability only; the text, isCorrect and the callback stay until the
    /// next SetAnswer.
    /// </summary>
    public void ResetButton()
    {
        isShowing = false;
        pointsIcon?.SetActive(false);
        Fire("Default");
        Transform.LocalScale = Vector3.One;
        Paint(Idle, 0f);
        SetInteractable(true);
        HideUserIcons();
    }

    public void HideUserIcons()
    {
        // Icons are switched off but kept in the list, which lets GetOrCreateUserIcon reuse them.
        foreach (var icon in spawnedUserIcons)
        {
            icon.GameObject.SetActive(false);
        }
    }

    /// <summary>
    /// Ask for indexes in order from 0: a new icon is appended at the end, so with two icons
    /// stored, index 2 creates the third. Returns null when a new icon is needed but the template
    /// or parent is not set.
    /// </summary>
    public ZPAvatar? GetOrCreateUserIcon(int index)
    {
        if (index < spawnedUserIcons.Count)
        {
            spawnedUserIcons[index].GameObject.SetActive(true);
            return spawnedUserIcons[index];
        }
        if (iconViewTemplate is null || iconViewParent is null)
        {
            return null;
        }
        var icon = iconViewTemplate(iconViewParent);
        spawnedUserIcons.Add(icon);
        return icon;
    }

    public void SetInteractable(bool interactable)
    {
        if (button is not null)
        {
            button.Interactable = interactable;
        }
    }

    private void Fire(string trigger) => LastTrigger = trigger;

    private void Paint(Color color, float seconds)
    {
        if (backing is null)
        {
            return;
        }
        // Zero seconds sets the colour in this call instead of starting a tween.
        if (seconds <= 0f)
        {
            backing.Color = color;
        }
        else
        {
            backing.TweenColor(color, seconds);
        }
    }
}
