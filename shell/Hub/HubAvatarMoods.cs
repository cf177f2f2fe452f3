/*
 * Binds the avatar views that are set to the local user, one emote per view, once the systems
 * container is initialized after an enable and again after a shuffle.
 */
using ZelvoParty.Engine.Core;
using ZelvoParty.Framework.Systems;
using ZelvoParty.RoomSync.Session;
using ZelvoParty.Shell.Avatar;

namespace ZelvoParty.Shell.Hub;

/// <summary>The avatar screen's three moods of the local player, and its shuffle button.</summary>
internal sealed class HubAvatarMoods : Component
{
    public SystemsContainer? systems;
    public ZPAvatar? main;
    public ZPAvatar? happy;
    public ZPAvatar? sad;

    protected override void OnEnable() => systems?.ExecWhenInitialized(Show);

    public void Shuffle()
    {
        systems?.GetSystem<ZPAvatarSystem>()?.RandomizeLocalUserAvatar();
        Show();
    }

    private void Show()
    {
        // With no local user the views keep what they showed until the next enable or shuffle.
        var local = ReactiveNetworkingSystem.Find(Context)?.LocalUser;
        if (local is null)
        {
            return;
        }
        Show(main, local, Emote.Main);
        Show(happy, local, Emote.Happy);
        Show(sad, local, Emote.Sad);
    }

    private static void Show(ZPAvatar? view, RoomSync.Users.GameUser user, Emote emote)
    {
        if (view is null)
        {
            return;
        }
        // Binding comes first, so that the emote is rendered for this user.
        view.Bind(user);
        view.SetAndRenderEmoteState(emote);
    }
}
