using System.Net.Sockets;
using System.Text;

namespace ZelvoParty.Server.Tests.Content;

/// <summary>
/// Sends a request line exactly as written. HTTP client libraries tidy paths ("/a/../b" becomes "/b") before
/// sending, which would hide exactly the requests a host has to refuse.
/// </summary>
public static class RawHttp
{
    public static async Task<(int Status, string Head, string Body)> SendAsync(Uri baseUrl, string method, string target)
    {
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(10));
        using var client = new TcpClient();
        await client.ConnectAsync(baseUrl.Host, baseUrl.Port, timeout.Token);
        var stream = client.GetStream();
        var request = $"{method} {target} HTTP/1.1\r\nHost: {baseUrl.Authority}\r\nConnection: close\r\n\r\n";
        await stream.WriteAsync(Encoding.Latin1.GetBytes(request), timeout.Token);

        using var buffer = new MemoryStream();
        await stream.CopyToAsync(buffer, timeout.Token);
        var text = Encoding.UTF8.GetString(buffer.ToArray());
        var split = text.IndexOf("\r\n\r\n", StringComparison.Ordinal);
        Assert.True(split > 0, $"expected an HTTP response to {method} {target}, got: {text}");
        var head = text[..split];
        var status = int.Parse(head.Split(' ')[1]);
        return (status, head, text[(split + 4)..]);
    }
}
