/*
 * Colours a row of images as progress dots, using the assigned ones or, if there are none, those
 * found below the object on Awake.
 */
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Rendering;
using Image = ZelvoParty.Engine.UI.Image;

namespace ZelvoParty.Games.Trivia.Views;

/// <summary>A row of progress dots: dots 0 to the value are lit.</summary>
public class TrivDotCountingView : Component
{
    public Image[] dots = [];
    public Color activeColor = Color.White;
    public Color inactiveColor = new(1f, 1f, 1f, 0.3f);

    protected override void Awake()
    {
        if (dots.Length == 0)
        {
            // The object's own image is filtered out, or it would count as a dot.
            dots = GameObject.GetComponentsInChildren<Image>(includeInactive: true).Where(i => i.GameObject != GameObject).ToArray();
        }
    }

    public void SetValue(int amount)
    {
        for (var i = 0; i < dots.Length; i++)
        {
            // The value is an index: 2 lights three dots, -1 none.
            dots[i].Color = i > amount ? inactiveColor : activeColor;
        }
    }
}
