/*
 * Keeps one props object per user, compared by its number alone and reset in place.
 */
using ZelvoParty.Games.Sample.Model;
using ZelvoParty.RoomSync.Props;
using ZelvoParty.RoomSync.Users;

namespace ZelvoParty.Games.Sample.Systems;

/// <summary>Every player's number.</summary>
public class SamplePlayerPropsSystem : PlayerPropsSystem<SamplePlayerProps>
{
    public override OrderedDictionary<GameUser, SamplePlayerProps> Props { get; set; } = new();

    /// <summary>
    /// A field added to SamplePlayerProps counts as a change only once it is compared here too.
    /// </summary>
    public override bool IsDirty(GameUser user, SamplePlayerProps prevProps, SamplePlayerProps newProps) => prevProps.value != newProps.value;

    /// <summary>Master: every player's number back to 0.</summary>
    public void ResetScores()
    {
        foreach (var props in Props.Values)
        {
            props.value = 0;
        }
    }
}
