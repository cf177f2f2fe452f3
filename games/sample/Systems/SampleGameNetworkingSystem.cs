using ZelvoParty.Games.Sample.Rules;
using ZelvoParty.Shell.Toolkit.Targets;

namespace ZelvoParty.Games.Sample.Systems;

/// <summary>
/// The sample game's networking target: registers the sample's props with the room while its scene lives, and on
/// the master hands its transactions to <see cref="SampleMasterRules"/>.
/// </summary>
public class SampleGameNetworkingSystem : GameNetworkingTarget
{
    public SamplePropsSystem? samplePropsSystem;
    public SamplePlayerPropsSystem? samplePlayerPropsSystem;
    public SampleNavigatorSystem? sampleNavigatorSystem;

    /// <summary>Every player's number back to 0 (master).</summary>
    public void ClearGameData() => samplePlayerPropsSystem?.ResetScores();

    protected override void FindSystems()
    {
        samplePropsSystem = systems.GetSystem<SamplePropsSystem>();
        samplePlayerPropsSystem = systems.GetSystem<SamplePlayerPropsSystem>();
        sampleNavigatorSystem = systems.GetSystem<SampleNavigatorSystem>();
    }

    protected override IMasterRules? CreateRules() =>
        sampleNavigatorSystem is { } navigator && samplePlayerPropsSystem is { } players && samplePropsSystem is { } room
            ? new SampleMasterRules(navigator, players, room, Log)
            : null;
}
