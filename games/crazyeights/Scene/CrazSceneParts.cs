using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.UI;
using ZelvoParty.Framework.Systems;
using ZelvoParty.Games.CrazyEights.Rules;
using ZelvoParty.Games.CrazyEights.Screens;
using ZelvoParty.Games.CrazyEights.Systems;
using ZelvoParty.Games.CrazyEights.Views;
using ZelvoParty.Shell.Toolkit.Kit;
using Image = ZelvoParty.Engine.UI.Image;

namespace ZelvoParty.Games.CrazyEights.Scene;

/// <summary>
/// What the builders of the scene's areas hand each other while the scene is built: the containers, the game's
/// systems, the canvas, and the views one area makes and another uses. Views are added to inactive objects and
/// listed in <see cref="Wake"/>, so that they start only once the systems are up.
/// </summary>
public sealed class CrazSceneParts
{
    public required SystemsContainer Shell { get; init; }
    public required SystemsContainer Game { get; init; }
    public required CrazSceneSystems Systems { get; init; }
    public required RectTransform Root { get; init; }
    public required CrazTimings Timings { get; init; }

    /// <summary>The toolkit's kit for this scene's device and shell.</summary>
    public required UiKit Kit { get; init; }

    /// <summary>Objects to activate, in order, once the systems are up.</summary>
    public List<GameObject> Wake { get; } = new();

    /// <summary>Every card back on the table; they take the back's picture once it is there.</summary>
    public List<Image> CardBacks { get; } = new();

    public CrazGameConfigSystem Config => Systems.Config;
    public CrazSoundManagerSystem Sounds => Systems.Sounds;

    public RectTransform SeatsRoot { get; set; } = null!;
    public CrazPlayerViewContainer Seats { get; set; } = null!;
    public CrazCardPileView Pile { get; set; } = null!;
    public CrazPlayCardController PlayCardController { get; set; } = null!;
    public CrazHandView Hand { get; set; } = null!;
    public CrazShowcaseCardView? WinnerCard { get; set; }
    public GameObject Phases { get; set; } = null!;
    public InviteFriendsController Inviter { get; set; } = null!;
}
