/*
 * Numbers the outcomes of requests as constants that fit the short ReturnCode field of the reply
 * messages. Zero is success, and refusals run from 32001 to 32017, under the 32767 a short can
 * hold. Renumbering one changes its meaning for a peer that holds the old value.
 */
namespace ZelvoParty.Server.Protocol;

/// <summary>Return codes of refused requests; each comes with a message that says what was wrong.</summary>
public static class ErrorCode
{
    public const short Ok = 0;
    public const short RoomExists = 32001;
    public const short RoomNotFound = 32002;
    public const short RoomFull = 32003;
    public const short RoomClosed = 32004;
    public const short RejoinNotAllowed = 32005;
    public const short AlreadyActive = 32006;
    public const short BadRoomName = 32007;
    public const short Busy = 32008;
    public const short NotMaster = 32009;
    public const short BadRequest = 32010;
    public const short RateLimited = 32011;
    public const short NotLoggedIn = 32012;
    public const short OverBudget = 32013;
    public const short NotOwner = 32014;
    public const short LoginRefused = 32015;
    public const short NotInRoom = 32016;
    public const short ServerFull = 32017;
}
