/*
 * Builds one child object with an audio source and a sound player for each effect, and loads the
 * clips from the content catalog. Init creates the players at once through Make, while Load may
 * deliver a clip later, so a player can exist before its clip does. The music is only kept as a
 * clip, with no player of its own.
 */
using ZelvoParty.Engine.Audio;
using ZelvoParty.Engine.Content;
using ZelvoParty.Engine.Core;
using ZelvoParty.Framework.Services;
using ZelvoParty.Framework.Systems;

namespace ZelvoParty.Games.Draw.Systems;

/// <summary>The drawing game's sounds, each a sound player whose clip comes from the content catalog.</summary>
public class DrawSoundManagerSystem : Component, ISystem, IInitSystem
{
    public const string Folder = "sound/Draw/";

    public SoundPlayer? Transition321;
    public SoundPlayer? LowTime;
    public SoundPlayer? TimesUp;
    public SoundPlayer? Right;
    public SoundPlayer? Wrong;
    public SoundPlayer? TransitionToWin;
    public SoundPlayer? TransitionToLose;
    public SoundPlayer? TransitionToGameplay;
    public SoundPlayer? TransitionToEnd;

    /// <summary>The background music of a drawing turn.</summary>
    public AudioClip? Music { get; private set; }

    public virtual SystemsContainer systems { get; set; } = null!;

    /// <summary>The names of every clip, as catalog keys under <see cref="Folder"/>.</summary>
    public static readonly string[] Names =
        ["transition321", "lowTime", "timesUp", "right", "wrong", "transitionToWin", "transitionToLose", "transitionToGameplay", "transitionToEnd", "music"];

    public virtual void Init()
    {
        Transition321 = Make("transition321");
        LowTime = Make("lowTime");
        TimesUp = Make("timesUp");
        Right = Make("right");
        Wrong = Make("wrong");
        TransitionToWin = Make("transitionToWin");
        TransitionToLose = Make("transitionToLose");
        TransitionToGameplay = Make("transitionToGameplay");
        TransitionToEnd = Make("transitionToEnd");
        // Music stays null until this load succeeds, so readers must expect null.
        Load("music", clip => Music = clip);
    }

    private SoundPlayer Make(string name)
    {
        var holder = new GameObject("Sound " + name);
        holder.Transform.SetParent(GameObject.Transform, false);
        var source = holder.AddComponent<AudioSource>();
        var player = holder.AddComponent<SoundPlayer>();
        player.audioSource = source;
        Load(name, clip => source.Clip = clip);
        return player;
    }

    private void Load(string name, Action<AudioClip> use)
    {
        // Without an initialized catalog the request is dropped and not queued, so Init has to run
        // after the catalog is ready for the clips to arrive.
        if (Context.Services.Find<ContentCatalog>() is not { IsInitialized: true } catalog)
        {
            return;
        }
        var load = catalog.LoadAssetAsync<SoundAsset>(Folder + name);
        void Done(CatalogOperation _)
        {
            // The load can finish after this component is destroyed, so the clip is handed on only
            // while the component still exists.
            if (load.Succeeded && load.Result is { } asset && !IsDestroyed)
            {
                use(AudioClip.FromBytes(asset.Bytes, name + "." + asset.Format));
            }
        }
        // A load that is already complete is used at once; otherwise Done waits for the Completed
        // event. Only one of the two paths is taken, so the clip is set once.
        if (load.IsDone)
        {
            Done(load);
        }
        else
        {
            load.Completed += Done;
        }
    }
}
