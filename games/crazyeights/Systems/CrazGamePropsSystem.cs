/*
 * Holds the stage of a card's effects as synced props, which count as dirty only when
 * CurrentCardProcessStage differs between old and new.
 */
using ZelvoParty.Games.CrazyEights.Model;
using ZelvoParty.RoomSync.Props;

namespace ZelvoParty.Games.CrazyEights.Systems;

/// <summary>The stage of the top card's effects.</summary>
public class CrazGamePropsSystem : PropsSystem<CrazGameProps>
{
    public override CrazGameProps Props { get; set; } = new();

    public override bool IsDirty(CrazGameProps prevProps, CrazGameProps newProps) =>
        prevProps.CurrentCardProcessStage != newProps.CurrentCardProcessStage;
}
