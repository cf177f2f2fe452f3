using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.UI;

namespace ZelvoParty.Games.Hoops.Views.Tuning;

/// <summary>A section heading of the tuning panel ("BALL", "INPUT").</summary>
public class HoopsDebugLabel : Component
{
    public Text? labelText;

    public void Init(string label)
    {
        if (labelText is not null)
        {
            labelText.Value = label;
        }
    }
}
