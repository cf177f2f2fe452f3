namespace ZelvoParty.Engine.Routines;

/// <summary>Something a routine can yield to wait on: it resumes in the first frame in which this stops waiting.</summary>
public interface IRoutineWait
{
    bool KeepWaiting { get; }
}
