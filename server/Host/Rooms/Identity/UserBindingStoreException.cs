namespace ZelvoParty.Server.Host.Rooms.Identity;

/// <summary>The binding store cannot be opened, read or written; the message says which file and why.</summary>
public sealed class UserBindingStoreException : Exception
{
    public UserBindingStoreException()
    {
    }

    public UserBindingStoreException(string message)
        : base(message)
    {
    }

    public UserBindingStoreException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
