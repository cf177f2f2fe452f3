/*
 * Hands a fixed list of avatars out to players and hides those not in use. A caller fills the row
 * by calling HideAll, then ShowAvatar for each player, then SetSiblingIndex for the order. Hiding
 * leaves an avatar's user id in place, which lets the next fill find the same avatar for the same
 * player. Score animations and picture downloads are started on the avatars and gathered into one
 * completion for the whole row.
 */
using System.Collections;
using ZelvoParty.Engine.Core;
using ZelvoParty.Framework.Systems;
using ZelvoParty.Games.Hoops.Views.Hud;
using ZelvoParty.RoomSync.Users;
using ZelvoParty.Shell.Avatar;
using ZelvoParty.Shell.Toolkit.Room;
using Image = ZelvoParty.Engine.UI.Image;

namespace ZelvoParty.Games.Hoops.Views.End;

/// <summary>One row of avatars in the winners screen or the share picture; a re-fill reuses a player's avatar.</summary>
public class HoopsWinnersScreenAvatarController : Component
{
    /// <summary>The longest the share picture waits for one row's pictures; a failed picture never holds the end screen up.</summary>
    public const float MaxAvatarWaitSeconds = 3f;

    public SystemsContainer? systems;
    public List<HoopsAvatar> avatars = new();
    /// <summary>
    /// Matched to avatars by index; a short list or a null entry just means that avatar has no
    /// crown to switch.
    /// </summary>
    public List<Image?> crowns = new();

    protected override void OnDisable() => HideAll();

    public HoopsAvatar? AddAvatar(GameUser? user, bool updateScore)
    {
        if (user is null || string.IsNullOrEmpty(user.UserId))
        {
            return null;
        }
        // The player's own avatar is looked for first, even a hidden one, so nobody appears twice.
        // Otherwise the first unbound or hidden avatar is taken; when all are in use the result is
        // null and the player is not shown.
        var avatar = avatars.FirstOrDefault(a => string.Equals(a.currentUserId, user.UserId, StringComparison.Ordinal))
            ?? avatars.FirstOrDefault(a => string.IsNullOrEmpty(a.currentUserId) || !a.GameObject.ActiveSelf);
        if (avatar is null)
        {
            return null;
        }
        avatar.GameObject.SetActive(true);
        // Needed on each showing, also for the same player, because HoopsAvatar drops its streak
        // subscription when disabled and only Bind restores it.
        avatar.Bind(user, updateScore);
        return avatar;
    }

    public void ShowAvatar(string userId, bool showCrown, bool updateScore)
    {
        var user = GameRoom.For(Context).GetUser(userId);
        if (AddAvatar(user, updateScore) is not { } avatar)
        {
            return;
        }
        avatar.SetAndRenderEmoteState(showCrown ? Emote.Happy : Emote.Sad);
        var index = avatars.IndexOf(avatar);
        if (index >= 0 && index < crowns.Count && crowns[index] is { } crown)
        {
            crown.Enabled = showCrown;
        }
    }

    public void SetSiblingIndex(string userId, int index)
    {
        var avatar = avatars.FirstOrDefault(a => a.GameObject.ActiveSelf && string.Equals(a.currentUserId, userId, StringComparison.Ordinal));
        avatar?.Transform.SetSiblingIndex(index);
    }

    public void HideAll()
    {
        foreach (var avatar in avatars)
        {
            avatar.GameObject.SetActive(false);
        }
    }

    public int ShownCount => avatars.Count(a => a.GameObject.ActiveSelf);

    public void PlayScoreAnim(float totalTime, Action onComplete)
    {
        // Counts hidden avatars too, since those report back at once. With four avatars and one
        // shown, the three hidden ones bring the count to 1 and the shown one brings it to 0.
        var left = avatars.Count;
        if (left == 0)
        {
            onComplete();
            return;
        }
        foreach (var avatar in avatars)
        {
            avatar.PlayScoreAnim(totalTime, _ =>
            {
                if (--left == 0)
                {
                    onComplete();
                }
            });
        }
    }

    /// <summary>Waits for the pictures of every shown avatar in turn, for at most <see cref="MaxAvatarWaitSeconds"/> in all.</summary>
    public IEnumerator WaitForAvatarsDownloaded()
    {
        // One budget for the whole row: if the first picture takes 2 s, the others have 1 s left
        // between them.
        var waited = 0f;
        foreach (var avatar in avatars.ToArray())
        {
            if (!avatar.GameObject.ActiveSelf || string.IsNullOrEmpty(avatar.currentUserId))
            {
                continue;
            }
            var wait = avatar.WaitForAvatarDownload();
            // The inner wait is stepped by hand so that it can be abandoned when time is up.
            // Unscaled time keeps the limit independent of the game's time scale.
            while (waited < MaxAvatarWaitSeconds && wait.MoveNext())
            {
                waited += Time.UnscaledDeltaTime;
                yield return wait.Current;
            }
            if (waited >= MaxAvatarWaitSeconds)
            {
                Log.Warning("The share picture goes on without every avatar picture.");
                yield break;
            }
        }
    }
}
