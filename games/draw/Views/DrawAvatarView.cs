using ZelvoParty.Engine.Core;
using ZelvoParty.RoomSync.Users;
using ZelvoParty.Shell.Avatar;

namespace ZelvoParty.Games.Draw.Views;

/// <summary>One avatar place: the shell's avatar with a score badge.</summary>
public class DrawAvatarView : Component
{
    public ZPAvatar? avatar;
    public DrawScorePropertyView? scorePropertyView;
    public GameUser? user;

    public ZPAvatar? Avatar => avatar;

    // The avatar is bound before the place shows: showing it first would wake the avatar with the place's last user,
    // who may have left the room since.
    public void SetUser(GameUser? newUser)
    {
        user = newUser;
        avatar?.Bind(newUser);
        if (newUser is null)
        {
            GameObject.SetActive(false);
            return;
        }
        GameObject.SetActive(true);
        avatar?.SetAndRenderEmoteState(Emote.Main);
        scorePropertyView?.Bind(newUser.UserId);
    }
}
