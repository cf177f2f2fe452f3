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

    /// <summary>
    /// Has the allocator serve every block of at least <paramref name="bytes"/> from pages of its own, which go back
    /// to the system when freed. By default the C library raises that bound to the largest block freed so far, so
    /// that once a game's large pictures have come and gone their size is carved from heaps that never shrink.
    /// False where the C library has no such call.
    /// </summary>
    public static bool KeepLargeBlocksApart(int bytes = 256 * 1024)
    {
        if (!OperatingSystem.IsLinux())
        {
            return false;
        }
        try
        {
            return MallOpt(MmapThreshold, bytes) != 0;
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            return false;
        }
    }

    private const int MmapThreshold = -3;

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int MallOpt(int param, int value);

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);
}
