using System.Collections.Concurrent;
using System.Security.Cryptography;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace ZelvoParty.Server.Host.Content;

/// <summary>
/// Keeps each file's entity tag (a hash of the bytes as sent) until the file changes on disk, so that a
/// revalidation costs a stat rather than a read.
/// </summary>
public sealed class ContentEntityCache
{
    /// <summary>Placeholder in link-bearing files that is replaced by the host's own address when sent.</summary>
    public const string BaseUrlToken = "{contentBase}";

    private readonly ConcurrentDictionary<string, Entry> _entries = new(StringComparer.Ordinal);
    private readonly IReadOnlySet<string> _templatedNames;
    private readonly byte[] _baseUrl;

    public ContentEntityCache(IReadOnlySet<string> templatedNames, string baseUrl)
    {
        _templatedNames = templatedNames;
        _baseUrl = Encoding.UTF8.GetBytes(baseUrl.TrimEnd('/'));
    }

    /// <summary>
    /// The entity of an opened file: its tag, and its bytes when they differ from the file (templated files). It is
    /// read through the handle, so it describes exactly the file that will be sent.
    /// </summary>
    public ContentEntity Get(string realPath, SafeFileHandle file)
    {
        var stamp = (RandomAccess.GetLength(file), File.GetLastWriteTimeUtc(file).Ticks);
        if (_entries.TryGetValue(realPath, out var entry) && entry.Stamp == stamp)
        {
            return entry.Entity;
        }

        var bytes = new byte[stamp.Item1];
        var read = 0;
        while (read < bytes.Length)
        {
            var n = RandomAccess.Read(file, bytes.AsSpan(read), read);
            if (n == 0)
            {
                throw new IOException("The file shrank while it was read.");
            }

            read += n;
        }

        byte[]? body = null;
        if (_templatedNames.Contains(Path.GetFileName(realPath)))
        {
            body = Substitute(bytes);
            bytes = body;
        }

        var tag = "\"" + Convert.ToHexStringLower(SHA256.HashData(bytes), 0, 16) + "\"";
        var entity = new ContentEntity(tag, body, bytes.LongLength);
        _entries[realPath] = new Entry(stamp, entity);
        return entity;
    }

    private byte[] Substitute(byte[] bytes)
    {
        var token = Encoding.UTF8.GetBytes(BaseUrlToken);
        var output = new List<byte>(bytes.Length + 256);
        var span = bytes.AsSpan();
        while (true)
        {
            var at = span.IndexOf(token);
            if (at < 0)
            {
                output.AddRange(span);
                return [.. output];
            }

            output.AddRange(span[..at]);
            output.AddRange(_baseUrl);
            span = span[(at + token.Length)..];
        }
    }

    private sealed record Entry((long Length, long Ticks) Stamp, ContentEntity Entity);
}
