using System.Runtime.InteropServices;

namespace ZelvoParty.Engine.Platform;

/// <summary>
/// The C library's allocator, which the window library and the GL driver allocate from. Memory they free stays with
/// the allocator, to be handed out again, until it is trimmed: start-up frees a lot at once (glyph rasterising,
/// decoding buffers) that an idle window then holds for nothing.
/// </summary>
public static partial class NativeHeap
{
    /// <summary>Gives the allocator's free pages back to the system; false where the C library has no such call.</summary>
    public static bool Trim()
    {
        if (!OperatingSystem.IsLinux())
        {
            return false;
        }
        try
        {
            return MallocTrim(0) != 0;
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            // Not glibc (musl, say): nothing to trim this way.
            return false;
        }
    }

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);
}
