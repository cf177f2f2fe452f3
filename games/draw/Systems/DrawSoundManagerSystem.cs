using ZelvoParty.Engine.Audio;
using ZelvoParty.Framework.Services;
using ZelvoParty.Games.Draw.Model;
using ZelvoParty.Shell.Toolkit.Sound;

namespace ZelvoParty.Games.Draw.Systems;

/// <summary>The drawing game's sounds, one player per <see cref="DrawSound"/> from the catalog's "sound/Draw/" folder, and the turn's music.</summary>
public class DrawSoundManagerSystem : GameSoundSet<DrawSound>
{
    public const string Folder = "sound/Draw/";

    public SoundPlayer? Transition321 => Player(DrawSound.Transition321);

    public SoundPlayer? LowTime => Player(DrawSound.LowTime);

    public SoundPlayer? TimesUp => Player(DrawSound.TimesUp);

    public SoundPlayer? Right => Player(DrawSound.Right);

    public SoundPlayer? Wrong => Player(DrawSound.Wrong);

    public SoundPlayer? TransitionToWin => Player(DrawSound.TransitionToWin);

    public SoundPlayer? TransitionToLose => Player(DrawSound.TransitionToLose);

    public SoundPlayer? TransitionToGameplay => Player(DrawSound.TransitionToGameplay);

    public SoundPlayer? TransitionToEnd => Player(DrawSound.TransitionToEnd);

    /// <summary>The background music of a drawing turn, once loaded into the game's music player.</summary>
    public AudioClip? Music => systems.GetSystem<MusicPlayerSystem>()?.audioSource?.Clip;

    protected override string SoundFolder => Folder;

    protected override string? MusicKey => Folder + "music";

    // The catalog names its sounds in camel case ("lowTime").
    protected override string KeyOf(DrawSound sound, int variant)
    {
        var name = sound.ToString();
        return Folder + char.ToLowerInvariant(name[0]) + name[1..];
    }

    /// <summary>A sound starts over whatever that player still plays.</summary>
    protected override void Start(SoundPlayer player) => player.Play();
}
