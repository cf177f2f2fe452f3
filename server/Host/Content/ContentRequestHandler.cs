using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.Extensions.Logging;

namespace ZelvoParty.Server.Host.Content;

/// <summary>Answers one request: a file under the content root, a 304 for an unchanged one, or a logged refusal.</summary>
public sealed class ContentRequestHandler
{
    private readonly ContentPathResolver _resolver;
    private readonly ContentEntityCache _entities;
    private readonly ILogger _log;

    public ContentRequestHandler(ContentPathResolver resolver, ContentEntityCache entities, ILogger log)
    {
        _resolver = resolver;
        _entities = entities;
        _log = log;
    }

    public async Task HandleAsync(HttpContext context)
    {
        var request = context.Request;
        var target = context.Features.Get<IHttpRequestFeature>()?.RawTarget ?? request.Path.ToString();
        var isHead = HttpMethods.IsHead(request.Method);
        if (!isHead && !HttpMethods.IsGet(request.Method))
        {
            context.Response.Headers.Allow = "GET, HEAD";
            await RefuseAsync(context, target, 405, "only GET and HEAD are served");
            return;
        }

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

        ContentEntity entity;
        try
        {
            entity = _entities.Get(resolved.FullPath!);
        }
        catch (IOException e)
        {
            await RefuseAsync(context, target, 500, "file could not be read: " + e.Message);
            return;
        }

        var response = context.Response;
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
        response.ContentType = ContentTypes.For(resolved.FullPath!);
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
            await response.SendFileAsync(resolved.FullPath!, context.RequestAborted);
        }
    }

    private Task RefuseAsync(HttpContext context, string target, int status, string reason)
    {
        _log.LogWarning("Content request refused: {Status} {Method} {Target}: {Reason}",
            status, context.Request.Method, target, reason);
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
