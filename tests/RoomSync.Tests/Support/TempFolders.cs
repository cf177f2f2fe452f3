namespace ZelvoParty.RoomSync.Tests.Support;

public static class TempFolders
{
    /// <summary>Removes a device's data folder; one still in use is left for the system to clear.</summary>
    public static void Delete(string path)
    {
        try
        {
            if (Directory.Exists(path))
            {
                Directory.Delete(path, recursive: true);
            }
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
