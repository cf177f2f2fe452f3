namespace ZelvoParty.Server.Host.Rooms.Identity;

/// <summary>What the binding store says of a login's user id and secret.</summary>
public enum BindingCheck
{
    /// <summary>The id is bound to another secret.</summary>
    Refused,

    /// <summary>The id was already bound to this secret.</summary>
    Known,

    /// <summary>The id is new and now bound to this secret; the binding lasts only once the next flush succeeds.</summary>
    New,
}
