/*
 * Keeps the list of lobby birds and finds a user's bird through IsOwner. Birds are made by
 * birdObjectTemplate, which has to be set before the first TryAddMember, and their objects are
 * destroyed when they leave the list.
 */
using ZelvoParty.Engine.Core;
using ZelvoParty.RoomSync.Users;

namespace ZelvoParty.Games.Soarly.Views;

/// <summary>The lobby's birds, one per user, at most <see cref="maxMemberCount"/>.</summary>
public class SoarlyUIBirdSquad : Component
{
    public int maxMemberCount = 8;

    /// <summary>Makes a new lobby bird under the squad (scene data).</summary>
    public Func<Transform, SoarlyUIBirdObject>? birdObjectTemplate;

    public readonly List<SoarlyUIBirdObject> members = [];

    public IReadOnlyList<SoarlyUIBirdObject> Members => members;

    /// <summary>
    /// Returns null when the squad is full or has no template. It does not look for a bird the user
    /// already has, so ask HasMember first.
    /// </summary>
    public SoarlyUIBirdObject? TryAddMember(GameUser user)
    {
        if (members.Count >= maxMemberCount || birdObjectTemplate is null)
        {
            return null;
        }
        var bird = birdObjectTemplate(Transform);
        bird.TryBind(user);
        members.Add(bird);
        return bird;
    }

    public void TryRemoveMember(GameUser user)
    {
        var member = members.Find(m => m.IsOwner(user));
        if (member is null)
        {
            return;
        }
        GameObject.Destroy(member.GameObject);
        members.Remove(member);
    }

    public bool HasMember(GameUser user) => members.Exists(m => m.IsOwner(user));

    /// <summary>
    /// A user without a bird counts as not animating.
    /// </summary>
    public bool IsAnimating(GameUser user) => members.Find(m => m.IsOwner(user))?.IsAnimating ?? false;

    public void Reset()
    {
        foreach (var member in members)
        {
            GameObject.Destroy(member.GameObject);
        }
        // Cleared after the loop, because a list must not change while foreach runs over it.
        members.Clear();
    }
}
