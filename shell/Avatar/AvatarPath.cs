namespace ZelvoParty.Shell.Avatar;

/// <summary>
/// Which avatar paths another player may make this device fetch: a relative ".png" path in one of the avatar
/// folders, made of plain characters only, so that a path from the room can never leave the avatar host's folders.
/// </summary>
public static class AvatarPath
{
    public const int MaxLength = 128;

    public static readonly string[] Folders = ["avatars-default/", "avatars/"];

    public static bool IsAllowed(string? path)
    {
        if (string.IsNullOrEmpty(path) || path.Length > MaxLength || !path.EndsWith(".png", StringComparison.Ordinal))
        {
            return false;
        }
        if (!Folders.Any(folder => path.StartsWith(folder, StringComparison.Ordinal)))
        {
            return false;
        }
        if (path.Contains("..", StringComparison.Ordinal) || path.Contains("//", StringComparison.Ordinal))
        {
            return false;
        }
        foreach (var c in path)
        {
            if (!(char.IsAsciiLetterOrDigit(c) || c is '/' or '_' or '-' or '.'))
            {
                return false;
            }
        }
        return true;
    }
}
