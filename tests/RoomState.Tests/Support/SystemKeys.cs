/*
 * Asks a props system's own networking system for its property key.
 */
using ZelvoParty.RoomState.Props;

namespace ZelvoParty.RoomState.Tests.Support;

public static class SystemKeys
{
    public static string RoomKeyForTests(this BasePlayerPropsSystem system) =>
        system.networkingSystem.GetPropertyKey(system);
}
