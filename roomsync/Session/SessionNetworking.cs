using ZelvoParty.Framework.Services;
using AppSession = ZelvoParty.Framework.Services.Session;

namespace ZelvoParty.RoomSync.Session;

/// <summary>The room session on the session object, as the whole room session (the framework below sees only <see cref="ISessionRoom"/>).</summary>
public static class SessionNetworking
{
    extension(AppSession)
    {
        /// <summary>The room session on the current session object.</summary>
        /// <exception cref="InvalidOperationException">The device has no session object, or it carries no room session.</exception>
        public static ReactiveNetworkingSystem Networking => AppSession.Room as ReactiveNetworkingSystem
            ?? throw new InvalidOperationException("The session object's room session is not a ReactiveNetworkingSystem.");
    }

    extension(AppSession session)
    {
        /// <summary>This session object's room session, or none when its object carries none.</summary>
        public ReactiveNetworkingSystem? RoomSession => session.SessionRoom as ReactiveNetworkingSystem;
    }
}
