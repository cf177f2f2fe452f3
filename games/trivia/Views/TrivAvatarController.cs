/*
 * Passes per-user and whole-row requests on to the TrivAvatar of each room user. Single-user
 * methods look the avatar up and do nothing when there is none; whole-row methods go through
 * ForEveryAvatar, which walks the room's current users.
 */
using System.Collections;
using ZelvoParty.RoomSync.Users;
using ZelvoParty.Shell.Avatar;
using ZelvoParty.Shell.Toolkit.Room;

namespace ZelvoParty.Games.Trivia.Views;

/// <summary>The row of player avatars: binds them to the room's users and moves their ready marks, faces and scores.</summary>
public class TrivAvatarController : SimpleAvatarController
{
    /// <summary>Raised when a user has just been given an avatar.</summary>
    public event Action<TrivAvatar>? AvatarCreated;

    public override void AddPlayerAvatar(GameUser user)
    {
        // The base call goes first so that the lookup below can find the avatar it adds.
        base.AddPlayerAvatar(user);
        if (GetAvatarForUser<TrivAvatar>(user) is { } avatar)
        {
            AvatarCreated?.Invoke(avatar);
        }
    }

    public IEnumerator UpdateScoreForUser(GameUser user, int score, int multiplier)
    {
        if (GetAvatarForUser<TrivAvatar>(user) is { } avatar)
        {
            // Waits for the whole count, so a caller yielding on this routine resumes only once
            // the score has settled; a user without an avatar ends it at once.
            yield return StartRoutine(avatar.UpdateScoreWithAnimationRoutine(score, multiplier));
        }
    }

    public void SetUserEmote(GameUser user, Emote emote) => GetAvatarForUser<TrivAvatar>(user)?.SetAndRenderEmoteState(emote);

    public void SetUserReady(GameUser user) => GetAvatarForUser<TrivAvatar>(user)?.SetReady();

    public void HideAllUserScores() => ForEveryAvatar(a => a.HideScore());

    public void SwitchAllReadyIconsToScore() => ForEveryAvatar(a => a.ShowScore());

    private void ForEveryAvatar(Action<TrivAvatar> action)
    {
        // Outside a room there are no users to walk, so the request is dropped.
        if (GameRoom.For(Context) is not { } networking)
        {
            return;
        }
        foreach (var user in networking.Users)
        {
            if (GetAvatarForUser<TrivAvatar>(user) is { } avatar)
            {
                action(avatar);
            }
        }
    }
}
