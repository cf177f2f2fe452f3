using ZelvoParty.Engine.Audio;
using ZelvoParty.Framework.Services;
using ZelvoParty.Shell.Modals;

namespace ZelvoParty.Listening.Tests;

/// <summary>Brings the listening device to the hub and into a game's scene, its sounds loaded from the content host.</summary>
public static class GameEntry
{
    /// <summary>A returning player at the home screen whose sounds go through the real audio device.</summary>
    public static async Task<PartyDevice> AtHome(ListeningRig rig, Party party)
    {
        var device = party.Add("ana", ListeningParty.Through(rig.Backend!));
        await party.Until(() => device.Find<ZPModalNavigator>()?.CurrentState == LocalState.HomeModal, "the home screen");
        return device;
    }

    /// <summary>Loads the game's scene and waits until every one of <paramref name="players"/> holds its clip.</summary>
    public static async Task Enter(Party party, PartyDevice device, string scene, Func<IEnumerable<SoundPlayer?>> players)
    {
        device.Do(() => device.Context.Scenes.Load(scene));
        await party.Until(() => device.ActiveScene == scene && players().All(p => p?.audioSource?.Clip is not null),
            $"the {scene} scene with its sounds loaded");
    }

    /// <summary>Shows a screen and runs its entry to its end, as its navigator does.</summary>
    public static void Show(Engine.Core.Component screen, Func<System.Collections.IEnumerator> enter)
    {
        screen.GameObject.SetActive(true);
        Run(enter());
    }

    /// <summary>Runs a screen's entry or exit to its end.</summary>
    public static void Run(System.Collections.IEnumerator routine)
    {
        while (routine.MoveNext())
        {
            if (routine.Current is System.Collections.IEnumerator inner)
            {
                Run(inner);
            }
        }
    }

    public static double Length(SoundPlayer player) => (player.audioSource?.Clip?.Length ?? 0.6) + 0.4;

    public static AudioClip? ClipOf(SoundPlayer player) => player.audioSource?.Clip;
}
