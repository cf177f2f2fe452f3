/*
 * Serves files over HTTP to GET and HEAD requests, checking the method, the body, the path and
 * then the opened file, and stopping at the first check that fails. HandleAsync owns the file
 * handle and keeps it open until SendAsync is done with it. SendAsync gets the tag, length and
 * perhaps the bytes from the entity cache, then answers 304, headers only, or the content.
 * Refusals go through RefuseAsync, which logs them and writes a short text reply. The fields are
 * set once, so one request leaves nothing in them for the next.
 */
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.Extensions.Logging;
using Microsoft.Win32.SafeHandles;

namespace ZelvoParty.Server.Host.Content;

/// <summary>Answers one request: a file under the content root, a 304 for an unchanged one, or a logged refusal.</summary>
public sealed class ContentRequestHandler
{
    private readonly ContentPathResolver _resolver;
    private readonly ContentEntityCache _entities;
    private readonly ILogger _log;
    private readonly ContentRefusalLog? _refusals;

    /// <param name="refusals">Throttles the refusal lines; null writes each to <paramref name="log"/>.</param>
    public ContentRequestHandler(ContentPathResolver resolver, ContentEntityCache entities, ILogger log, ContentRefusalLog? refusals = null)
    {
        _resolver = resolver;
        _entities = entities;
        _log = log;
        _refusals = refusals;
    }

    public async Task HandleAsync(HttpContext context)
    {
        var request = context.Request;
        // RawTarget is what the client sent, still percent-encoded and with any query string;
        // Path, the fallback without that feature, is already decoded.
        var target = context.Features.Get<IHttpRequestFeature>()?.RawTarget ?? request.Path.ToString();
        var isHead = HttpMethods.IsHead(request.Method);
        if (!isHead && !HttpMethods.IsGet(request.Method))
        {
            // Set before RefuseAsync, because writing the body starts the response and its headers
            // can no longer change.
            context.Response.Headers.Allow = "GET, HEAD";
            await RefuseAsync(context, target, 405, "only GET and HEAD are served");
            return;
        }

        // A chunked body has no Content-Length, hence the second test. A missing length compares
        // as false and an explicit 0 passes.
        if (request.ContentLength > 0 || request.Headers.TransferEncoding.Count > 0)
        {
            await RefuseAsync(context, target, 413, "requests with a body are not accepted");
            return;
        }

        var resolved = _resolver.Resolve(target);
        if (!resolved.IsServable)
        {
            await RefuseAsync(context, target, resolved.Status, resolved.Reason);
            return;
        }

        // Everything from here on reads the file through this one handle, checked where it really is.
        SafeFileHandle file;
        try
        {
            // The sharing flags let other programs write, replace or delete the file while it is
            // being sent, so its size may change after it was measured.
            file = File.OpenHandle(resolved.FullPath!, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A missing file and one this process may not open give the same answer.
            await RefuseAsync(context, target, 404, "no such file");
            return;
        }

        using (file)
        {
            // Resolve ran before the open, and what a path leads to can change in between, so this
            // check asks about the handle itself.
            var opened = _resolver.CheckOpened(file, resolved.FullPath!);
            if (!opened.IsServable)
            {
                await RefuseAsync(context, target, opened.Status, opened.Reason);
                return;
            }

            // Must be awaited here: returning the task would let the using block close the handle
            // during the send.
            await SendAsync(context, target, isHead, file, opened.FullPath!);
        }
    }

    private async Task SendAsync(HttpContext context, string target, bool isHead, SafeFileHandle file, string realPath)
    {
        var request = context.Request;
        ContentEntity entity;
        try
        {
            // Runs before any header is set, so a failed read can still become an ordinary
            // refusal.
            entity = _entities.Get(realPath, file);
        }
        catch (IOException e)
        {
            await RefuseAsync(context, target, 500, "file could not be read: " + e.Message);
            return;
        }

        var response = context.Response;
        // These headers come before the tag test so that a 304 carries them too. "no-cache" lets a
        // client keep its copy but makes it ask again, which is what brings If-None-Match here.
        response.Headers.ETag = entity.ETag;
        response.Headers.CacheControl = "no-cache";
        response.Headers.XContentTypeOptions = "nosniff";
        if (Matches(request.Headers.IfNoneMatch, entity.ETag))
        {
            response.StatusCode = StatusCodes.Status304NotModified;
            _log.LogDebug("Not modified {Method} {Target}", request.Method, target);
            return;
        }

        response.StatusCode = StatusCodes.Status200OK;
        response.ContentType = ContentTypes.For(realPath) ?? "application/octet-stream";
        response.ContentLength = entity.Length;
        _log.LogDebug("Served {Method} {Target} ({Length} bytes)", request.Method, target, entity.Length);
        if (isHead)
        {
            return;
        }

        if (entity.Body is not null)
        {
            await response.Body.WriteAsync(entity.Body, context.RequestAborted);
        }
        else
        {
            // No buffer here because StreamCopy brings its own. The stream closes the handle too;
            // the caller's second dispose does nothing.
            await using var stream = new FileStream(file, FileAccess.Read, bufferSize: 0);
            await StreamCopy(stream, response.Body, entity.Length, context.RequestAborted);
        }
    }

    // Sends exactly the length announced, even if the file grew since it was measured.
    private static async Task StreamCopy(Stream source, Stream destination, long length, CancellationToken cancel)
    {
        var buffer = System.Buffers.ArrayPool<byte>.Shared.Rent(64 * 1024);
        try
        {
            var left = length;
            while (left > 0)
            {
                // The pool may hand out more than was asked for, so the real buffer size counts.
                // With a 65536-byte buffer, 150000 bytes take reads of at most 65536, 65536 and
                // 18928 bytes.
                var n = await source.ReadAsync(buffer.AsMemory(0, (int)Math.Min(buffer.Length, left)), cancel);
                // The file became shorter than measured; without this exit, left would stay above
                // 0 and the loop would not end.
                if (n == 0)
                {
                    break;
                }

                await destination.WriteAsync(buffer.AsMemory(0, n), cancel);
                left -= n;
            }
        }
        finally
        {
            System.Buffers.ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    private Task RefuseAsync(HttpContext context, string target, int status, string reason)
    {
        // A flood of refused requests (a scan for missing files, say) must not flood the log line by line.
        var clipped = target.Length <= 200 ? target : target[..200] + "...";
        if (_refusals is null)
        {
            _log.LogWarning("Content request refused: {Status} {Method} {Target}: {Reason}", status, context.Request.Method, clipped, reason);
        }
        else
        {
            // The first argument names the kind by its status alone, such as "content 404",
            // whatever the target.
            _refusals.Write("content " + status.ToString(System.Globalization.CultureInfo.InvariantCulture),
                "Content request refused: {Status} {Method} {Target}: {Reason}", status, context.Request.Method, clipped, reason);
        }

        context.Response.StatusCode = status;
        context.Response.ContentType = "text/plain; charset=utf-8";
        return HttpMethods.IsHead(context.Request.Method)
            ? Task.CompletedTask
            : context.Response.WriteAsync($"{status} {reason}\n", context.RequestAborted);
    }

    // If-None-Match may list several tags, weak ones included; "*" matches any existing file.
    private static bool Matches(Microsoft.Extensions.Primitives.StringValues header, string etag)
    {
        foreach (var value in header)
        {
            foreach (var part in (value ?? "").Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
            {
                // The weak mark is dropped before comparing: for the tag "b2" in its quotes, the
                // header W/"a1", "b2" fails on its first part and matches on its second.
                var tag = part.StartsWith("W/", StringComparison.Ordinal) ? part[2..] : part;
                if (tag == "*" || tag == etag)
                {
                    return true;
                }
            }
        }

        return false;
    }
}
