using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.UI;
using ZelvoParty.Framework.Systems;
using ZelvoParty.RoomSync.Session;

namespace ZelvoParty.Shell.Dialogs;

/// <summary>A label that shows the code of the room the device is in, following every room joined.</summary>
public class ZPRoomCodeWidget : Component
{
    public SystemsContainer? systems;
    public Text? roomCode;

    /// <summary>Shown instead of a code while the device is in no room.</summary>
    public string noRoomText = string.Empty;

    private ReactiveNetworkingSystem? _networking;

    protected override void OnEnable()
    {
        _networking = ReactiveNetworkingSystem.Find(Context);
        Show(_networking?.IsInRoom == true ? _networking.LastConnectedRoomCode : null);
        if (_networking is not null)
        {
            _networking.OnRoomJoin += OnRoomJoined;
            _networking.OnRoomLeft += OnRoomLeft;
        }
    }

    protected override void OnDisable()
    {
        if (_networking is not null)
        {
            _networking.OnRoomJoin -= OnRoomJoined;
            _networking.OnRoomLeft -= OnRoomLeft;
            _networking = null;
        }
    }

    public void OnButtonPress()
    {
    }

    private void OnRoomJoined(string roomName) => Show(roomName);

    private void OnRoomLeft() => Show(null);

    private void Show(string? code)
    {
        if (roomCode is not null)
        {
            roomCode.Value = string.IsNullOrEmpty(code) ? noRoomText : code;
        }
    }
}
