using System.Net;
using Microsoft.Win32.SafeHandles;

namespace ZelvoParty.Server.Host.Content;

/// <summary>
/// Maps the raw request target onto a file under the content root. It works on the target exactly as the
/// client sent it, before any server normalisation, so that every escape attempt is refused as such instead
/// of being quietly rewritten into some other path.
/// </summary>
public sealed class ContentPathResolver
{
    // Escapes can be nested ("%252e" is "%2e" is "."); decoding stops once a segment no longer changes.
    private const int MaxDecodeRounds = 4;

    private readonly string _root;
    private readonly string _realRoot;
    private readonly long _maxFileBytes;
    private readonly int _maxTargetLength;

    public ContentPathResolver(string contentRoot, long maxFileBytes, int maxTargetLength)
    {
        _root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(contentRoot));
        if (!Directory.Exists(_root))
        {
            throw new DirectoryNotFoundException($"Content root not found: {_root}");
        }

        _realRoot = RealDirectory(_root);
        _maxFileBytes = maxFileBytes;
        _maxTargetLength = maxTargetLength;
    }

    /// <summary>The content root as a full path.</summary>
    public string Root => _root;

    public ContentPathResult Resolve(string rawTarget)
    {
        if (rawTarget.Length > _maxTargetLength)
        {
            return ContentPathResult.Refused(414, "request target too long");
        }

        var query = rawTarget.IndexOf('?');
        var path = query >= 0 ? rawTarget[..query] : rawTarget;
        if (!path.StartsWith('/'))
        {
            return ContentPathResult.Refused(400, "only origin-form paths are served");
        }

        var rawSegments = path[1..].Split('/');
        var segments = new string[rawSegments.Length];
        for (var i = 0; i < rawSegments.Length; i++)
        {
            var check = DecodeSegment(rawSegments[i], out segments[i]);
            if (check is not null)
            {
                return check.Value;
            }
        }

        var fullPath = Path.GetFullPath(Path.Join(_root, Path.Join(segments)));
        if (!IsInside(fullPath, _root))
        {
            return ContentPathResult.Refused(400, "path leaves the content root");
        }

        var walk = WalkLinks(segments);
        if (walk is not null)
        {
            return walk.Value;
        }

        var file = new FileInfo(fullPath);
        if (!file.Exists)
        {
            return ContentPathResult.Refused(404, Directory.Exists(fullPath) ? "directories are not listed" : "no such file");
        }

        if (ContentTypes.For(file.Name) is null)
        {
            return ContentPathResult.Refused(403, "file type not served");
        }

        if (file.Length > _maxFileBytes)
        {
            return ContentPathResult.Refused(403, $"file over the size cap of {_maxFileBytes} bytes");
        }

        return ContentPathResult.File(fullPath, file.Length);
    }

    /// <summary>
    /// Where an opened file really is, and whether it may be served. A link swapped between the checks of
    /// <see cref="Resolve"/> and the open would otherwise hand out a file from outside the root.
    /// </summary>
    public ContentPathResult CheckOpened(SafeFileHandle file, string resolvedPath)
    {
        var real = RealPathOf(file) ?? resolvedPath;
        if (!(IsInside(real, _realRoot) || IsInside(real, _root)))
        {
            return ContentPathResult.Refused(403, "link leads out of the content root");
        }

        var length = RandomAccess.GetLength(file);
        if (length > _maxFileBytes)
        {
            return ContentPathResult.Refused(403, $"file over the size cap of {_maxFileBytes} bytes");
        }

        return ContentPathResult.File(real, length);
    }

    // Linux names every open descriptor's file under /proc; elsewhere the resolved path has to do.
    private static string? RealPathOf(SafeFileHandle file)
    {
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }

        var target = new FileInfo($"/proc/self/fd/{file.DangerousGetHandle()}").LinkTarget;
        return target is not null && Path.IsPathFullyQualified(target) ? target : null;
    }

    private static ContentPathResult? DecodeSegment(string raw, out string decoded)
    {
        decoded = raw;
        if (raw.Length == 0)
        {
            return ContentPathResult.Refused(400, "empty path segment");
        }

        for (var round = 0; round < MaxDecodeRounds && decoded.Contains('%'); round++)
        {
            var next = WebUtility.UrlDecode(decoded.Replace("+", "%2B", StringComparison.Ordinal));
            if (next == decoded)
            {
                break;
            }

            decoded = next;
        }

        if (decoded.Contains('%'))
        {
            return ContentPathResult.Refused(400, "malformed or nested escape in path");
        }

        foreach (var c in decoded)
        {
            if (c is '/' or '\\' or ':' || char.IsControl(c))
            {
                return ContentPathResult.Refused(400, "separator, drive or control character in a path segment");
            }
        }

        if (decoded is "." or "..")
        {
            return ContentPathResult.Refused(400, "dot segment in path");
        }

        if (decoded.StartsWith('.'))
        {
            return ContentPathResult.Refused(404, "hidden files are not served");
        }

        return null;
    }

    // A link anywhere along the way may point out of the root; each existing step is checked where it really leads.
    private ContentPathResult? WalkLinks(string[] segments)
    {
        var current = _root;
        foreach (var segment in segments)
        {
            current = Path.Join(current, segment);
            FileSystemInfo info = Directory.Exists(current) ? new DirectoryInfo(current) : new FileInfo(current);
            if (!info.Exists)
            {
                return null;
            }

            if (info.LinkTarget is null)
            {
                continue;
            }

            string? target;
            try
            {
                target = info.ResolveLinkTarget(returnFinalTarget: true)?.FullName;
            }
            catch (IOException)
            {
                target = null;
            }

            if (target is null || !(IsInside(target, _realRoot) || IsInside(target, _root)))
            {
                return ContentPathResult.Refused(403, "link leads out of the content root");
            }
        }

        return null;
    }

    private static bool IsInside(string fullPath, string root) =>
        fullPath.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal);

    private static string RealDirectory(string path)
    {
        var info = new DirectoryInfo(path);
        return info.LinkTarget is null
            ? info.FullName
            : Path.TrimEndingDirectorySeparator(info.ResolveLinkTarget(returnFinalTarget: true)?.FullName ?? info.FullName);
    }
}
