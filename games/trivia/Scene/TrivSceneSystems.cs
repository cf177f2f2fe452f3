/*
 * Builds the trivia game's systems as components on one root object and exposes each by type. Add
 * checks the root and runs the private constructor, which adds the components, wires the clip
 * template and the music sources, and finally gathers the systems in All. The order within All is
 * set by hand and is separate from the order in which the components are added.
 */
using ZelvoParty.Engine.Audio;
using ZelvoParty.Engine.Core;
using ZelvoParty.Framework.UI;
using ZelvoParty.Framework.Services;
using ZelvoParty.Games.Trivia.Systems;
using ZelvoParty.RoomSync.Kit;
using ZelvoParty.Shell.Toolkit.Scene;

namespace ZelvoParty.Games.Trivia.Scene;

/// <summary>The trivia container, in the order of registration, Init and PostInit: what its scene, tests and benchmark build.</summary>
public sealed class TrivSceneSystems : IGameSystems
{
    private TrivSceneSystems(GameObject root)
    {
        Navigator = root.AddComponent<TrivNavigatorSystem>();
        Round = root.AddComponent<TrivRoundPropsSystem>();
        Questions = root.AddComponent<TrivQuestionPropsSystem>();
        Scores = root.AddComponent<TrivScoreSystem>();
        Players = root.AddComponent<TrivPlayerPropsSystem>();
        Timers = root.AddComponent<TimerSystem>();
        Order = root.AddComponent<OrderedPlayerSystem>();
        Database = root.AddComponent<TrivQuestionDatabaseSystem>();
        Clips = root.AddComponent<TrivGifLoaderSystem>();
        // Only stores a factory: each call makes a new child object with its own player under the
        // parent it is given.
        Clips.gifUITemplate = parent => new GameObject("ClipPlayer", parent).AddComponent<FrameClipPlayer>();
        Sounds = AddSounds(root);
        Haptics = root.AddComponent<HapticSystem>();
        Share = root.AddComponent<TrivShareSystem>();
        Networking = root.AddComponent<TrivNetworkingSystem>();
        Networking.isTransitionDependent = true;
        // Order stands before Players here although it is added after it above. A new system has
        // to be listed here as well as added, or code that walks All will miss it.
        All = [Navigator, Round, Questions, Scores, Order, Players, Timers, Database, Clips, Sounds, Haptics, Share, Networking];
    }

    public TrivNavigatorSystem Navigator { get; }

    public TrivRoundPropsSystem Round { get; }

    public TrivQuestionPropsSystem Questions { get; }

    public TrivScoreSystem Scores { get; }

    public TrivPlayerPropsSystem Players { get; }

    public TimerSystem Timers { get; }

    public OrderedPlayerSystem Order { get; }

    public TrivQuestionDatabaseSystem Database { get; }

    public TrivGifLoaderSystem Clips { get; }

    public TrivSoundManagerSystem Sounds { get; }

    public HapticSystem Haptics { get; }

    public TrivShareSystem Share { get; }

    public TrivNetworkingSystem Networking { get; }

    public IReadOnlyList<Component> All { get; }

    /// <summary>Adds the game's systems to the object (which holds the container's systems).</summary>
    public static TrivSceneSystems Add(GameObject root)
    {
        // Checked before construction, so a null root fails with nothing added.
        ArgumentNullException.ThrowIfNull(root);
        return new TrivSceneSystems(root);
    }

    // The sound set makes its effect players; the four music tracks are sources of their own under one holder.
    private static TrivSoundManagerSystem AddSounds(GameObject root)
    {
        // The holder is a child of the root, while the sound system itself sits on the root beside
        // the other systems.
        var holder = new GameObject("TriviaSounds", root.Transform);
        var sounds = root.AddComponent<TrivSoundManagerSystem>();
        // Each call makes a separate object and source, so every track has its own loop setting.
        AudioSource Music(string name, bool loop)
        {
            var source = new GameObject(name, holder.Transform).AddComponent<AudioSource>();
            source.Loop = loop;
            return source;
        }
        // The names come from the properties through nameof, so renaming a property renames its
        // object too. Music loops; stingers play through once.
        sounds.IntroMusic = Music(nameof(TrivSoundManagerSystem.IntroMusic), loop: true);
        sounds.IntroStinger = Music(nameof(TrivSoundManagerSystem.IntroStinger), loop: false);
        sounds.TimerMusic = Music(nameof(TrivSoundManagerSystem.TimerMusic), loop: true);
        sounds.TimerStinger = Music(nameof(TrivSoundManagerSystem.TimerStinger), loop: false);
        return sounds;
    }
}
