namespace ZelvoParty.Engine.Core;

/// <summary>Hands out what arrived from the network on the main thread; called once per frame in the network phase.</summary>
public interface INetworkPoll
{
    void PollNetwork();
}
