using ZelvoParty.Games.Sample.Model;
using ZelvoParty.Games.Sample.Scene;
using ZelvoParty.PartySupport;

namespace ZelvoParty.Games.Sample.Tests;

/// <summary>The sample's systems, as its scene adds them, in the master's seat of an in-memory room.</summary>
public sealed class SampleFixture() : GameFixture<SampleSystems>("Sample", SampleSystems.Add)
{
    public States Phase
    {
        get => Systems.Navigator.Props.value;
        set => Systems.Navigator.Props.value = value;
    }

    public int NumberOf(Shell.Toolkit.Room.InMemory.InMemoryGameRoom device) => Systems.PlayerProps.Props[User(device)].value;

    public string? RoomText => Systems.Props.Props.value;
}
