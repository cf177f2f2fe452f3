using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Rendering;
using ZelvoParty.Engine.UI;

namespace ZelvoParty.Shell.Avatar;

/// <summary>One button of the filter picker's footer: a filter's preview, or the permanent "no filter" button (index -1).</summary>
public class ZPFilterPickerButton : Component
{
    public RawImage? image;

    /// <summary>The filter this button stands for; -1 for none.</summary>
    public int Index = -1;

    public Action<ZPFilterPickerButton>? onClick;

    /// <summary>The button that calls <see cref="OnClick"/>; the one on the same object when not set.</summary>
    public Button? button;

    // Each copy of a template subscribes itself, so a copy never calls back into its template.
    protected override void Awake()
    {
        button ??= GetComponent<Button>();
        if (button is not null)
        {
            button.Clicked += OnClick;
        }
    }

    protected override void OnDestroy()
    {
        if (button is not null)
        {
            button.Clicked -= OnClick;
        }
    }

    public void Init(int index, Texture? texture, Action<ZPFilterPickerButton> onClickAction)
    {
        Index = index;
        if (texture is not null && image is not null)
        {
            image.Texture = texture;
        }
        onClick = onClickAction;
    }

    public void OnClick() => onClick?.Invoke(this);
}
