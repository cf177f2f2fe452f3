using ZelvoParty.Framework.Services;

namespace ZelvoParty.Games.Draw.Tests.Support;

/// <summary>A sound player that only counts how often it was asked to play.</summary>
public sealed class CountingSoundPlayer : SoundPlayer
{
    public int Plays { get; private set; }

    public override void Play() => Plays++;

    public override void PlayOneShot() => Plays++;
}
