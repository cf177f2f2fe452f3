using ZelvoParty.Server.Protocol.Messages;

namespace ZelvoParty.Server.Client;

/// <summary>One item handed from the network threads to the dispatch: a server message or a connection event.</summary>
internal readonly record struct Inbound(IMessage? Message, bool Ready, DisconnectCause? Closed);
