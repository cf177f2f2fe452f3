using ZelvoParty.Framework.UI;

namespace ZelvoParty.Shell.Dialogs;

/// <summary>The shell's widget manager: a system of the shell container, kept through every game scene.</summary>
public class ZPWidgetManager : WidgetManagerSystem<ZPWidgets>
{
}
