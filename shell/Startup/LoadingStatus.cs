namespace ZelvoParty.Shell.Startup;

/// <summary>How far one step of the start-up got.</summary>
public enum LoadingStatus
{
    NotStarted = 0,
    Completed = 1,
    Failed = 2,
}
