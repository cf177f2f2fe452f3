using ZelvoParty.Engine.Core;
using ZelvoParty.Framework.Services;

namespace ZelvoParty.Framework.Tests.Support;

/// <summary>A stand-in for the room session on a session object: it keeps what the framework sets and shows the hold.</summary>
public sealed class FakeSessionRoom : Component, ISessionRoom
{
    public string? TargetRoomCode { get; set; }

    public string? LastConnectedRoomCode { get; set; }

    public int PartyUserCount { get; set; }

    public bool IsWaitingForSceneTransition { get; private set; }

    public void WaitForSceneTransition() => IsWaitingForSceneTransition = true;

    public void StopSceneTransitionWait() => IsWaitingForSceneTransition = false;
}
