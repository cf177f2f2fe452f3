using System.Runtime.InteropServices;

namespace ZelvoParty.Listening.Tests;

/// <summary>
/// The process's C environment, which native libraries read. .NET keeps its own copy of the environment, so a
/// variable for the audio library (which server to play to) must be set here too.
/// </summary>
internal static partial class NativeEnvironment
{
    public static void Set(string name, string value)
    {
        Environment.SetEnvironmentVariable(name, value);
        if (SetEnv(name, value, 1) != 0)
        {
            throw new InvalidOperationException($"setenv {name} failed");
        }
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);
}
