namespace ZelvoParty.Server.Client;

/// <summary>Receives one remote call on a network view, on the dispatching thread.</summary>
public delegate void RpcHandler(object?[] args, MessageInfo info);
