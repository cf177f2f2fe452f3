using System.Text.Json;
using System.Text.Json.Serialization;

namespace ZelvoParty.Server.Host;

/// <summary>
/// Where a background host tells the copies of the app of its own user how to reach it and how to know it: its
/// ports and a fresh token, in a file only that user can read. A copy of the app proves the host against the token
/// before it sends its device secret, so a program of someone else on a loopback port learns nothing.
/// </summary>
public sealed record HostTokenFile
{
    private static readonly JsonSerializerOptions _json = new() { WriteIndented = true };

    [JsonPropertyName("token")]
    public string Token { get; init; } = string.Empty;

    [JsonPropertyName("udpPort")]
    public int UdpPort { get; init; }

    [JsonPropertyName("udpAlternativePort")]
    public int UdpAlternativePort { get; init; }

    [JsonPropertyName("tcpPort")]
    public int TcpPort { get; init; }

    [JsonPropertyName("tcpAlternativePort")]
    public int TcpAlternativePort { get; init; }

    /// <summary>The content host's port; -1 when this host serves no content.</summary>
    [JsonPropertyName("contentPort")]
    public int ContentPort { get; init; } = -1;

    [JsonIgnore]
    public byte[] TokenBytes => Convert.FromHexString(Token);

    /// <summary>
    /// The file of the background host asked for on <paramref name="tcpPort"/>: in the user's runtime folder
    /// ($XDG_RUNTIME_DIR, which only the user can enter), else in the user's state folder.
    /// </summary>
    public static string DefaultPath(int tcpPort)
    {
        var runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        var folder = !string.IsNullOrEmpty(runtime) && Directory.Exists(runtime)
            ? Path.Combine(runtime, "zelvoparty")
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "state", "ZelvoParty", "run");
        return Path.Combine(folder, $"host-{tcpPort.ToString(System.Globalization.CultureInfo.InvariantCulture)}.json");
    }

    /// <summary>Writes the file readable by this user alone (its folder too), replacing any older one whole.</summary>
    public void Write(string path)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        if (!OperatingSystem.IsWindows())
        {
            Directory.CreateDirectory(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
        else
        {
            Directory.CreateDirectory(folder);
        }

        var temporary = path + "." + Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture) + ".tmp";
        var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows())
        {
            options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        }

        using (var stream = new FileStream(temporary, options))
        {
            JsonSerializer.Serialize(stream, this, _json);
        }

        File.Move(temporary, path, overwrite: true);
    }

    /// <summary>The file at the path, or null when it is missing, unreadable, not one of ours, or open to other users.</summary>
    public static HostTokenFile? Read(string path)
    {
        try
        {
            if (!OperatingSystem.IsWindows()
                && (File.GetUnixFileMode(path) & (UnixFileMode.GroupRead | UnixFileMode.GroupWrite | UnixFileMode.OtherRead | UnixFileMode.OtherWrite)) != 0)
            {
                return null;
            }

            var file = JsonSerializer.Deserialize<HostTokenFile>(File.ReadAllText(path));
            return file is not null && file.Token.Length == 2 * ZelvoParty.Server.Protocol.HostProof.TokenBytes && file.Token.All(char.IsAsciiHexDigit)
                ? file
                : null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonException)
        {
            return null;
        }
    }

    /// <summary>Deletes the file if it is still this token's (a newer host may have written its own since).</summary>
    public static void DeleteIfOwn(string path, string token)
    {
        if (Read(path) is { } file && string.Equals(file.Token, token, StringComparison.Ordinal))
        {
            try
            {
                File.Delete(path);
            }
            catch (IOException)
            {
            }
        }
    }
}
