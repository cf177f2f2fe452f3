using ZelvoParty.Games.CrazyEights.Views;
using ZelvoParty.Shell.Toolkit.Sound;

namespace ZelvoParty.Games.CrazyEights.Systems;

/// <summary>The game's 21 sound players, one per <see cref="CrazSound"/>, their clips loaded from the catalog, and the table's music.</summary>
public class CrazSoundManagerSystem : GameSoundSet<CrazSound>
{
    public const string SOUND_FOLDER = "sound/CrazyEights/";

    /// <summary>The table's music, played by the game's music player while the game is on.</summary>
    public const string MUSIC_KEY = SOUND_FOLDER + "Music";

    protected override string SoundFolder => SOUND_FOLDER;

    protected override string? MusicKey => MUSIC_KEY;
}
