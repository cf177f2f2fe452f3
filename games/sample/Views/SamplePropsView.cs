/*
 * Writes the room's text into one label at each props update.
 */
using ZelvoParty.Engine.UI;
using ZelvoParty.Games.Sample.Model;
using ZelvoParty.Games.Sample.Systems;
using ZelvoParty.RoomSync.Props;

namespace ZelvoParty.Games.Sample.Views;

/// <summary>Shows the room's shared text.</summary>
public class SamplePropsView : PropsSystemView<SamplePropsSystem, SampleProps>
{
    public const string EmptyText = "(nothing yet)";

    public Text? text;

    protected override void OnPropsUpdated(SampleProps oldProps, SampleProps newProps)
    {
        if (text is not null)
        {
            // Null and empty text both show the placeholder; text made only of spaces counts as
            // text and is shown unchanged.
            text.Value = string.IsNullOrEmpty(newProps.value) ? EmptyText : newProps.value;
        }
    }
}
