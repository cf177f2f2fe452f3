/*
 * Asks a system's own networking system for its room property key.
 */
using ZelvoParty.RoomSync.Props;

namespace ZelvoParty.RoomSync.Tests.Support;

public static class SystemKeys
{
    public static string RoomKeyForTests(this BasePlayerPropsSystem system) =>
        system.networkingSystem.GetPropertyKey(system);
}
