namespace ZelvoParty.PartySupport;

/// <summary>A row of a hostile table that the game took, or refused other than once: the message says which and how.</summary>
public sealed class HostileRowException(string message) : Exception(message);
