using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.UI;
using ZelvoParty.Framework.Systems;
using ZelvoParty.Games.Sample.Model;
using ZelvoParty.Shell.Toolkit.Room;

namespace ZelvoParty.Games.Sample.Views;

/// <summary>Asks the master to make the typed text the room's shared text.</summary>
public class SampleStringInputController : Component
{
    public SystemsContainer? systems;

    public void SubmitInput(InputField inputField) =>
        GameRoom.For(Context).SendTransaction(SampleTransactionTypes.PROPS_TEST, t => t.AddData(SampleCustomData.TEST_STRING, inputField.Value));
}
