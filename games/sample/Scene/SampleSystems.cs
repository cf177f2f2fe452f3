using ZelvoParty.Engine.Core;
using ZelvoParty.Games.Sample.Systems;
using ZelvoParty.Shell.Toolkit.Scene;

namespace ZelvoParty.Games.Sample.Scene;

/// <summary>The sample's container, in the order of registration, Init and PostInit: what its scene, tests and benchmarks build.</summary>
public sealed class SampleSystems : IGameSystems
{
    private SampleSystems(GameObject root)
    {
        Navigator = root.AddComponent<SampleNavigatorSystem>();
        ModalNavigator = root.AddComponent<SampleModalNavigator>();
        Props = root.AddComponent<SamplePropsSystem>();
        PlayerProps = root.AddComponent<SamplePlayerPropsSystem>();
        Share = root.AddComponent<SampleShareSystem>();
        Networking = root.AddComponent<SampleGameNetworkingSystem>();
        All = [Navigator, ModalNavigator, Props, PlayerProps, Share, Networking];
    }

    public SampleNavigatorSystem Navigator { get; }

    public SampleModalNavigator ModalNavigator { get; }

    public SamplePropsSystem Props { get; }

    public SamplePlayerPropsSystem PlayerProps { get; }

    public SampleShareSystem Share { get; }

    public SampleGameNetworkingSystem Networking { get; }

    public IReadOnlyList<Component> All { get; }

    /// <summary>Adds the sample's systems to the object (which holds the container's systems).</summary>
    public static SampleSystems Add(GameObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        return new SampleSystems(root);
    }
}
