namespace ZelvoParty.Engine.UI;

/// <summary>A control that reports a click: a press released over it, while it is interactable.</summary>
public class Button : Selectable, IPointerClickHandler
{
    /// <summary>Raised when the button is clicked.</summary>
    public event Action? Clicked;

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (IsInteractable())
        {
            Press();
        }
    }

    /// <summary>Raises <see cref="Clicked"/> from code.</summary>
    public void Press() => Clicked?.Invoke();
}
