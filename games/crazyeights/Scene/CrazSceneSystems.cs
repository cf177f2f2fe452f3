/*
 * Puts the game's systems on one holder object and keeps a typed property for each, so that the
 * scene's builders can wire views to them directly. The constructor adds the components and sets
 * up what is known at that point: the gif pools, the music volume and the share camera. Other
 * links follow later, once the objects they need exist: AddCardPool supplies the hand cards' pool,
 * and CrazShowcaseBuilder fills in the share system's screen. All lists the systems for the
 * container in the same order as the constructor adds them.
 */
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Rendering;
using ZelvoParty.Framework.Services;
using ZelvoParty.Framework.Systems;
using ZelvoParty.Games.CrazyEights.Model;
using ZelvoParty.Games.CrazyEights.Systems;
using ZelvoParty.Games.CrazyEights.Views;
using ZelvoParty.RoomSync.Kit;
using ZelvoParty.Shell.Toolkit.Scene;
using ZelvoParty.Shell.Toolkit.Sound;

namespace ZelvoParty.Games.CrazyEights.Scene;

/// <summary>
/// The game's systems on one object, in the order the container initialises them: the scene is built on them, and
/// the tests' fixtures set up the same list.
/// </summary>
public sealed class CrazSceneSystems : IGameSystems
{
    /// <summary>Adds the systems to <paramref name="holder"/>; the share system takes its pictures with <paramref name="shareCamera"/> (a camera of its own when none).</summary>
    public CrazSceneSystems(GameObject holder, Camera? shareCamera = null)
    {
        Holder = holder;
        // A new system needs three edits that agree: its AddComponent in this run, its property,
        // and its place in All. Leaving it out of All means that whoever sets up the container
        // from that list does not get it.
        Navigator = holder.AddComponent<CrazNavigatorSystem>();
        Timers = holder.AddComponent<TimerSystem>();
        Order = holder.AddComponent<OrderedPlayerSystem>();
        Turns = holder.AddComponent<PlayerTurnSystem>();
        Deck = holder.AddComponent<CrazDeckPropsSystem>();
        Players = holder.AddComponent<CrazPlayerPropsSystem>();
        GameProps = holder.AddComponent<CrazGamePropsSystem>();
        Config = holder.AddComponent<CrazGameConfigSystem>();
        Sounds = holder.AddComponent<CrazSoundManagerSystem>();
        Music = GameMusic.Add(holder, volume: 0.15f);
        Gifs = holder.AddComponent<CrazGifLoaderSystem>();
        // Pool IDs are the enum members' names, taken with nameof, so renaming a CardType changes
        // its ID along with it, while the link texts stay as written. Reverse has no entry, which
        // is why CrazPopupsBuilder gives its popup a still picture.
        Gifs.gifPools =
        [
            new CrazGifPool { ID = CrazGifLoaderSystem.LAST_CARD_GIF_ID, GifLinks = ["clip/CrazyEights/lastcard"] },
            new CrazGifPool { ID = nameof(CardType.Pickup2), GifLinks = ["clip/CrazyEights/pickup2"] },
            new CrazGifPool { ID = nameof(CardType.Skip), GifLinks = ["clip/CrazyEights/skip"] },
            new CrazGifPool { ID = nameof(CardType.WildPickup4), GifLinks = ["clip/CrazyEights/pickup4"] },
        ];
        EffectPopups = holder.AddComponent<CrazEffectPopupSystem>();
        // Has no definition for hand cards yet, since their template needs the play-card
        // controller, which is not at hand here. AddCardPool adds it, with two cards more than a
        // starting hand; call it once, as each call appends another definition under the same
        // name.
        Pool = holder.AddComponent<ObjectPoolSystem>();
        // Only a missing camera is created and coloured, on an object of its own outside the
        // holder; its clear colour matches the showcase background. A camera passed in keeps its
        // own settings.
        if (shareCamera is null)
        {
            shareCamera = new GameObject("ShareCamera").AddComponent<Camera>();
            shareCamera.ClearColor = Color.FromHex("#1F2330");
        }
        Share = holder.AddComponent<CrazShareSystem>();
        // Only the camera is set here. The showcase, the interface to picture and the crop area
        // are assigned at the end of CrazShowcaseBuilder.Build.
        Share.snapshotCamera = shareCamera;
        Networking = holder.AddComponent<CrazReactiveNetworkingSystem>();
    }

    public GameObject Holder { get; }
    public CrazNavigatorSystem Navigator { get; }
    public TimerSystem Timers { get; }
    public OrderedPlayerSystem Order { get; }
    public PlayerTurnSystem Turns { get; }
    public CrazDeckPropsSystem Deck { get; }
    public CrazPlayerPropsSystem Players { get; }
    public CrazGamePropsSystem GameProps { get; }
    public CrazGameConfigSystem Config { get; }
    public CrazSoundManagerSystem Sounds { get; }
    public MusicPlayerSystem Music { get; }
    public CrazGifLoaderSystem Gifs { get; }
    public CrazEffectPopupSystem EffectPopups { get; }
    public ObjectPoolSystem Pool { get; }
    public CrazShareSystem Share { get; }
    public CrazReactiveNetworkingSystem Networking { get; }

    /// <summary>The systems in the container's order.</summary>
    public IReadOnlyList<Component> All =>
        [Navigator, Timers, Order, Turns, Deck, Players, GameProps, Config, Sounds, Music, Gifs, EffectPopups, Pool, Share, Networking];

    /// <summary>Adds the "CardView" pool of hand cards; the cards send their plays through <paramref name="playCardController"/>.</summary>
    public void AddCardPool(SystemsContainer game, CrazPlayCardController playCardController) =>
        Pool.pooledObjectDefinitions.Add(new PooledObjectDefinition
        {
            poolName = CrazConstants.PoolManager.CARD_VIEW,
            assetReference = new CrazCardViewTemplate(game, Config, Sounds, playCardController),
            initialPoolSize = CrazConstants.HAND_SIZE + 2,
        });
}
