using ZelvoParty.Engine.Core;
using ZelvoParty.Framework.Systems;
using ZelvoParty.Games.Draw.Views;
using ZelvoParty.RoomSync.Session;
using ZelvoParty.RoomSync.Users;
using ZelvoParty.Shell.Avatar;

namespace ZelvoParty.Games.Draw.Systems;

/// <summary>Keeps the shown avatar controller in step with users joining and leaving.</summary>
public class DrawVideosSystem : Component, ISystem, IPostInitSystem
{
    public DrawVideoController? defaultVideoController;
    public DrawVideoController? activeVideoController;

    private ReactiveNetworkingSystem? _networking;

    public virtual SystemsContainer systems { get; set; } = null!;

    public DrawVideoController? DefaultVideoController => defaultVideoController;

    public virtual void PostInit()
    {
        _networking = ReactiveNetworkingSystem.Find(Context);
        if (_networking is not null)
        {
            _networking.OnUserInitialize += OnPlayerEnter;
            _networking.OnUserLeave += OnPlayerLeave;
        }
        activeVideoController = defaultVideoController;
    }

    protected override void OnDisable()
    {
        if (_networking is not null)
        {
            _networking.OnUserInitialize -= OnPlayerEnter;
            _networking.OnUserLeave -= OnPlayerLeave;
            _networking = null;
        }
    }

    public void OnPlayerEnter(GameUser user) => activeVideoController?.AddUser(DrawVideoController.DEFAULT_SLOT_ID, user, true, Emote.Main);

    public void OnPlayerLeave(GameUser user) => activeVideoController?.RemoveUser(user.UserId);

    public void SetActiveVideoController(DrawVideoController? controller) => activeVideoController = controller;
}
