namespace ZelvoParty.RoomSync.Session;

/// <summary>
/// Moves the master role by hand: the developer console's "become-master", "who-is-master" and "rotate-master", and
/// the hand-over to the next player when the master's app loses focus.
/// </summary>
internal sealed class MasterRole(ILinkHost host)
{
    public void BecomeMaster()
    {
        if (host.Link is { } link && !link.IsMasterClient && host.State == RoomState.IN_ROOM && link.LocalPlayer is { } local)
        {
            host.Log.Log("Setting myself Master");
            link.SetMasterClient(local);
        }
    }

    public void WhoIsMaster()
    {
        if (host.Link is { } link && host.State == RoomState.IN_ROOM)
        {
            var master = link.MasterClient;
            host.Log.Log("The Master client userName is " + master?.NickName + " UserId is " + master?.UserId);
        }
    }

    public void Rotate()
    {
        if (host.Link is { } link && link.IsMasterClient && host.State == RoomState.IN_ROOM && link.MasterClient is { } master
            && link.CurrentRoom?.GetNextPlayer(master) is { } next)
        {
            host.Log.Log("Rotating Master");
            link.SetMasterClient(next);
        }
    }

    /// <summary>The master's app lost focus: the next player takes the role at once.</summary>
    public void HandOverOnFocusLoss()
    {
        var link = host.Link;
        if (link is null || !link.IsMasterClient || link.LocalPlayer is not { } local)
        {
            return;
        }
        if (link.CurrentRoom?.GetNextPlayer(local) is { } next && !ReferenceEquals(next, local))
        {
            link.SetMasterClient(next);
            link.SendOutgoingCommands();
        }
    }
}
