/*
 * Turns each callback it overrides into a Note whose kind is the callback's method name, appended
 * in call order. Tests look kinds up through Of, some with literal strings such as
 * "HandlePlayerLeft", so renaming a callback also means changing those strings.
 */
using ZelvoParty.Server.Client;
using ZelvoParty.Server.Protocol;

namespace ZelvoParty.Server.Tests.Support;

/// <summary>Writes down every notification, with the objects it carried.</summary>
public sealed class RecordingListener : RoomServiceListener
{
    /// <summary>
    /// A plain list without a lock, so callbacks must not add to it while a test is enumerating it.
    /// </summary>
    public List<Note> Notes { get; } = [];

    /// <summary>
    /// Evaluated lazily: each enumeration scans Notes again and sees what was added since.
    /// </summary>
    public IEnumerable<Note> Of(string kind) => Notes.Where(n => n.Kind == kind);

    public override void HandleRoomLeft() => Notes.Add(new Note(nameof(HandleRoomLeft)));

    public override void HandleMasterClientChanged(RoomPlayer newMasterClient) => Notes.Add(new Note(nameof(HandleMasterClientChanged), newMasterClient));

    /// <summary>
    /// The code is boxed as a short, so comparing Subject with an int through Equals gives false.
    /// </summary>
    public override void HandleCreateRoomFailed(short returnCode, string message) => Notes.Add(new Note(nameof(HandleCreateRoomFailed), returnCode, message));

    public override void HandleJoinRoomFailed(short returnCode, string message) => Notes.Add(new Note(nameof(HandleJoinRoomFailed), returnCode, message));

    public override void HandleRoomCreated() => Notes.Add(new Note(nameof(HandleRoomCreated)));

    public override void HandleDisconnected(DisconnectCause cause) => Notes.Add(new Note(nameof(HandleDisconnected), cause));

    public override void HandleRoomJoined() => Notes.Add(new Note(nameof(HandleRoomJoined)));

    public override void HandlePlayerEntered(RoomPlayer newPlayer) => Notes.Add(new Note(nameof(HandlePlayerEntered), newPlayer));

    /// <summary>
    /// IsInactive is read during the callback, so the note keeps its value from that moment.
    /// </summary>
    public override void HandlePlayerLeft(RoomPlayer otherPlayer) => Notes.Add(new Note(nameof(HandlePlayerLeft), otherPlayer, otherPlayer.IsInactive));

    public override void HandleConnectedToServer() => Notes.Add(new Note(nameof(HandleConnectedToServer)));

    public override void HandleRoomPropertiesChanged(WireDictionary propertiesThatChanged) =>
        Notes.Add(new Note(nameof(HandleRoomPropertiesChanged), propertiesThatChanged));

    public override void HandlePlayerPropertiesChanged(RoomPlayer targetPlayer, WireDictionary changedProps) =>
        Notes.Add(new Note(nameof(HandlePlayerPropertiesChanged), targetPlayer, changedProps));
}
