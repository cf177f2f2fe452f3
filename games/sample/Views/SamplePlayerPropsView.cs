/*
 * Keeps userToTextMap in step with the players: a join copies the template and records the label,
 * an update rewrites its text, and a leave removes and destroys it. Renames arrive separately,
 * through a room event that is subscribed to in OnEnable and dropped in OnDisable. Label text is
 * written in Show, which ignores a user without a label.
 */
using System.Globalization;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.UI;
using ZelvoParty.Games.Sample.Model;
using ZelvoParty.Games.Sample.Systems;
using ZelvoParty.RoomSync.Props;
using ZelvoParty.RoomSync.Users;
using ZelvoParty.Shell.Toolkit.Room;

namespace ZelvoParty.Games.Sample.Views;

/// <summary>One label per player with that player's number.</summary>
public class SamplePlayerPropsView : PlayerPropsSystemView<SamplePlayerPropsSystem, SamplePlayerProps>
{
    public Transform? container;

    /// <summary>A label template; each player gets a copy.</summary>
    public Text? textTemplate;

    public readonly Dictionary<GameUser, Text> userToTextMap = new();

    private IGameRoom? _room;

    protected override void OnEnable()
    {
        base.OnEnable();
        _room = GameRoom.For(Context);
        _room.UserRenamed += OnUserNameChange;
    }

    protected override void OnDisable()
    {
        if (_room is not null)
        {
            // Unsubscribes from the room object stored in OnEnable, so the handler comes off the
            // same instance it was added to.
            _room.UserRenamed -= OnUserNameChange;
            _room = null;
        }
        base.OnDisable();
    }

    // A player who renames in the settings keeps the number; the label follows the new name.
    private void OnUserNameChange(GameUser user, string name)
    {
        if (propsSystem is { } system && system.HasProps(user))
        {
            Show(user, system[user]);
        }
    }

    protected override void OnPlayerJoined(GameUser user, SamplePlayerProps props)
    {
        // A repeated join would otherwise add a second label and lose track of the first.
        if (userToTextMap.ContainsKey(user) || textTemplate is null)
        {
            return;
        }
        var label = GameObject.Instantiate(textTemplate, container ?? Transform);
        label.GameObject.SetActive(true);
        userToTextMap[user] = label;
        Show(user, props);
    }

    protected override void OnPropsUpdated(GameUser user, SamplePlayerProps oldProps, SamplePlayerProps newProps)
    {
        // An update can create the label itself; without a template none is made, and Show then
        // does nothing.
        if (!userToTextMap.ContainsKey(user))
        {
            OnPlayerJoined(user, newProps);
        }
        Show(user, newProps);
    }

    protected override void OnPlayerLeft(GameUser user, SamplePlayerProps props)
    {
        if (userToTextMap.Remove(user, out var label))
        {
            GameObject.Destroy(label.GameObject);
        }
    }

    private void Show(GameUser user, SamplePlayerProps props)
    {
        if (userToTextMap.TryGetValue(user, out var label))
        {
            // The name Ann with 3 gives "Ann   3"; a null name gives "?   3".
            label.Value = (user.UserName ?? "?") + "   " + props.value.ToString(CultureInfo.InvariantCulture);
        }
    }
}
