/*
 * Prints a breakdown of the process's memory from several sources that overlap: the GC's figures,
 * the renderer's and audio backend's own counts, the C allocator's totals and the kernel's list of
 * mappings. Print takes the main readings first and then writes them. ReadSmaps turns the kernel's
 * text into one entry per mapping, Classify names the group each belongs to, and MallocUse asks
 * libc. The sections are different views of the same memory, so their figures must not be added
 * together.
 */
using System.Globalization;
using System.Runtime.InteropServices;
using ZelvoParty.Engine.Audio;
using ZelvoParty.Engine.Rendering;

namespace ZelvoParty.Window.Benchmarks;

/// <summary>
/// Where the process's resident memory sits, read from /proc/self/smaps, glibc's allocator and the GC, with what the
/// window's renderer says it holds for pictures. Linux only.
/// </summary>
internal static partial class MemorySplit
{
    private const double Mb = 1024.0 * 1024.0;

    public static void Print(RaylibRenderer renderer, IAudioBackend? audio, TextWriter output)
    {
        // Objects with finalizers survive the first collection; once those have run, the second
        // can free them. GetGCMemoryInfo describes a past collection, so it has to be called after
        // these.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        var gc = GC.GetGCMemoryInfo();
        var pictures = renderer.MemoryReport();
        var maps = ReadSmaps();
        var rss = maps.Sum(m => m.Rss);
        var (malloc, held) = MallocUse();

        output.WriteLine($"memory split (resident {rss / Mb:0} MB):");
        output.WriteLine($"  managed heap: {gc.HeapSizeBytes / Mb:0.0} MB in objects, {gc.TotalCommittedBytes / Mb:0.0} MB committed");
        output.WriteLine($"    of it, pixel copies of uploaded textures: {pictures.MemoryCopyBytes / Mb:0.0} MB");
        output.WriteLine($"  native allocator: {malloc / Mb:0.0} MB in use (the GL driver's texture storage, our window library's buffers, the runtime's own), {held / Mb:0.0} MB freed but held");
        output.WriteLine($"    of it, GPU copies of {pictures.Textures} textures: {pictures.TextureBytes / Mb:0.0} MB; {pictures.Targets} render targets: {pictures.TargetBytes / Mb:0.0} MB");
        foreach (var item in pictures.Largest)
        {
            output.WriteLine($"      {item.Name} {item.Width}x{item.Height}: {item.GpuBytes / Mb:0.0} MB{(item.HasMemoryCopy ? " (+ memory copy)" : "")}");
        }

        // A null backend fails this test too, so it gets the second message.
        output.WriteLine(audio is RaylibAudioBackend sound
            ? $"  audio: {sound.Decoded.Sounds} sounds decoded, {sound.Decoded.Bytes / Mb:0.0} MB of samples"
            : "  audio: no sound card, so sounds stay silent and nothing is decoded");
        output.WriteLine("  resident by mapping:");
        foreach (var group in maps.GroupBy(m => Classify(m.Path)).OrderByDescending(g => g.Sum(m => m.Rss)))
        {
            output.WriteLine($"    {group.Key}: {group.Sum(m => m.Rss) / Mb:0.0} MB");
        }
        output.WriteLine("  largest files mapped:");
        // Only paths that begin with a slash count as files. A library usually has several
        // mappings, for code, constants and data, and grouping by full path adds them up before
        // the eight largest are taken.
        foreach (var file in maps.Where(m => m.Path.StartsWith('/')).GroupBy(m => m.Path).OrderByDescending(g => g.Sum(m => m.Rss)).Take(8))
        {
            output.WriteLine($"    {Path.GetFileName(file.Key)}: {file.Sum(m => m.Rss) / Mb:0.0} MB");
        }
    }

    // What a mapping belongs to: the GL driver's libraries, the .NET runtime and assemblies, other libraries, or
    // anonymous memory (the GC's heap, the native allocator's arenas, thread stacks, JIT-compiled code).
    private static string Classify(string path)
    {
        var name = Path.GetFileName(path);
        // The first match wins, so the order of the tests matters: [heap] and [stack have to be
        // tested before the general bracket case, or they would be reported as kernel areas.
        if (path.Length == 0)
        {
            return "anonymous (GC heap, native allocator arenas, JIT code, driver buffers)";
        }
        if (path == "[heap]")
        {
            return "native allocator's main heap";
        }
        if (path.StartsWith("[stack", StringComparison.Ordinal))
        {
            return "main thread stack";
        }
        // These tests look at the file name alone and respect case, which is why libxcb is listed
        // beside libX. The search for dri matches anywhere in the name, as in swrast_dri.so.
        if (name.StartsWith("libLLVM", StringComparison.Ordinal) || name.Contains("dri", StringComparison.Ordinal)
            || name.StartsWith("libgallium", StringComparison.Ordinal) || name.StartsWith("libGL", StringComparison.Ordinal)
            || name.StartsWith("libglapi", StringComparison.Ordinal) || name.StartsWith("libEGL", StringComparison.Ordinal)
            || name.StartsWith("libdrm", StringComparison.Ordinal) || name.StartsWith("libX", StringComparison.Ordinal)
            || name.StartsWith("libxcb", StringComparison.Ordinal) || name.StartsWith("libz3", StringComparison.Ordinal))
        {
            return "GL driver and X libraries (code)";
        }
        // The second test catches assemblies that lie outside a dotnet folder, such as the
        // program's own.
        if (path.Contains("/dotnet/", StringComparison.Ordinal) || name.EndsWith(".dll", StringComparison.Ordinal))
        {
            return ".NET runtime and assemblies (code)";
        }
        if (path.StartsWith("/memfd:", StringComparison.Ordinal) || path.StartsWith("/dev/", StringComparison.Ordinal)
            || path.StartsWith("/SYSV", StringComparison.Ordinal))
        {
            return "shared memory (runtime's double-mapped code, X shared images)";
        }
        if (path.StartsWith('['))
        {
            return "kernel areas";
        }
        return "other files (libraries, fonts, data)";
    }

    /// <summary>
    /// Relies on the order of the lines: a header sets path, and the Rss line that follows belongs
    /// to it. Each mapping gives its own entry, so a path can occur many times and is empty for
    /// anonymous memory.
    /// </summary>
    private static List<(string Path, long Rss)> ReadSmaps()
    {
        var maps = new List<(string, long)>();
        var path = "";
        foreach (var line in File.ReadLines("/proc/self/smaps"))
        {
            if (IsHeader(line))
            {
                // The limit of six parts keeps a path with spaces whole. An anonymous mapping has
                // only five parts, which gives the empty path that Classify tests for.
                var parts = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
                path = parts.Length >= 6 ? parts[5].Trim() : "";
            }
            else if (line.StartsWith("Rss:", StringComparison.Ordinal))
            {
                // The kernel writes a padded number and a unit: "Rss:   132 kB" becomes 132 and is
                // stored as 135,168 bytes.
                var kb = long.Parse(line.AsSpan(4).Trim().TrimEnd("kB").Trim(), CultureInfo.InvariantCulture);
                maps.Add((path, kb * 1024));
            }
        }
        return maps;
    }

    // A mapping's header: "start-end perms offset dev inode [path]"; its detail lines are "Name:   value kB".
    private static bool IsHeader(string line)
    {
        var dash = line.IndexOf('-', StringComparison.Ordinal);
        var space = line.IndexOf(' ', StringComparison.Ordinal);
        // In "7f00-7f10 r-xp" the dash comes before the first space and the first word has no
        // colon, so it is a header; "Rss:   132 kB" has no dash and is not.
        return dash > 0 && space > dash && line.AsSpan(0, space).IndexOf(':') < 0;
    }

    // Bytes handed out from the arenas plus the big blocks that have their own mappings, and bytes freed that the
    // arenas keep.
    private static (long InUse, long Held) MallocUse()
    {
        try
        {
            var info = MallInfo2();
            return ((long)(info.Uordblks + info.Hblkhd), (long)info.Fordblks);
        }
        catch (EntryPointNotFoundException)
        {
            // Reached when the C library doesn't export mallinfo2; the report then shows 0.0 MB
            // for the allocator instead of failing.
            return (0, 0);
        }
    }

    /// <summary>
    /// Must match the C struct field for field, in order and width, because the call returns it by
    /// value. Fields that nothing reads still have to stay, as they fix the positions of the
    /// others.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct MallocInfo
    {
        public nuint Arena;
        public nuint Ordblks;
        public nuint Smblks;
        public nuint Hblks;
        public nuint Hblkhd;
        public nuint Usmblks;
        public nuint Fsmblks;
        public nuint Uordblks;
        public nuint Fordblks;
        public nuint Keepcost;
    }

    [LibraryImport("libc", EntryPoint = "mallinfo2")]
    private static partial MallocInfo MallInfo2();
}
