using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.UI;
using ZelvoParty.Framework.Systems;

namespace ZelvoParty.Games.Sample;

/// <summary>Asks the master to make the typed text the room's shared text.</summary>
public class SampleStringInputController : Component
{
    public SystemsContainer? systems;

    public void SubmitInput(InputField inputField) =>
        SampleTransactions.Send(this, SampleTransactionTypes.PROPS_TEST, t => t.AddData(SampleCustomData.TEST_STRING, inputField.Value));
}
