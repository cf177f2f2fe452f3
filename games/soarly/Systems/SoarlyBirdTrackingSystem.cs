using ZelvoParty.Engine.Core;
using ZelvoParty.Framework.Systems;
using ZelvoParty.Games.Soarly.Model;
using ZelvoParty.Games.Soarly.Rules;
using ZelvoParty.Games.Soarly.Views;

namespace ZelvoParty.Games.Soarly.Systems;

/// <summary>
/// This device's birds ordered by x, with the leading and the last living bird. The course recycles behind the last
/// racing bird: one whose owner is alive, still in the room and active, and who has started flying; a frozen bird of
/// an inactive player or one that never took off would otherwise hold the course back while the others fly on.
/// </summary>
public class SoarlyBirdTrackingSystem : Component, ISystem, IInitSystem
{
    public readonly List<SoarlyBirdController> orderedBirdInstances = [];
    public SoarlyPlayerPropsSystem? playerPropsSystem;

    private static readonly Func<SoarlyBirdController, double> _byX = b => b.PosX;

    public SystemsContainer systems { get; set; } = null!;

    public void Init() => playerPropsSystem = systems.GetSystem<SoarlyPlayerPropsSystem>();

    public void Track(SoarlyBirdController bird)
    {
        if (!orderedBirdInstances.Contains(bird))
        {
            orderedBirdInstances.Add(bird);
        }
    }

    public void UnTrack(SoarlyBirdController bird) => orderedBirdInstances.Remove(bird);

    public void Reset() => orderedBirdInstances.Clear();

    /// <summary>Birds whose owner is not Dead.</summary>
    public int GetNumberOfActiveBirds()
    {
        var count = 0;
        foreach (var bird in orderedBirdInstances)
        {
            if (!IsDead(bird))
            {
                count++;
            }
        }
        return count;
    }

    /// <summary>Birds that hold the course: see the summary.</summary>
    public int GetNumberOfRacingBirds()
    {
        var count = 0;
        foreach (var bird in orderedBirdInstances)
        {
            if (IsRacing(bird))
            {
                count++;
            }
        }
        return count;
    }

    /// <summary>x of the furthest bird whose owner is not Dead; 0 when there is none.</summary>
    public float GetLeadingBirdPositionX()
    {
        for (var i = orderedBirdInstances.Count - 1; i >= 0; i--)
        {
            if (!IsDead(orderedBirdInstances[i]))
            {
                return orderedBirdInstances[i].PosX;
            }
        }
        return 0;
    }

    /// <summary>x of the rearmost bird whose owner is not Dead; 0 when there is none.</summary>
    public float GetLastBirdPositionX()
    {
        foreach (var bird in orderedBirdInstances)
        {
            if (!IsDead(bird))
            {
                return bird.PosX;
            }
        }
        return 0;
    }

    /// <summary>x of the rearmost racing bird; 0 when there is none.</summary>
    public float GetLastRacingBirdPositionX()
    {
        foreach (var bird in orderedBirdInstances)
        {
            if (IsRacing(bird))
            {
                return bird.PosX;
            }
        }
        return 0;
    }

    /// <summary>The owner's record says Dead, or the owner has no record any more (left the room).</summary>
    public bool IsDead(SoarlyBirdController bird) => bird.State == PlayerState.Dead || (playerPropsSystem is not null && playerPropsSystem.Find(bird.OwnerId) is null);

    public bool IsRacing(SoarlyBirdController bird) => IsRacing(IsDead(bird), bird.IsOwnerActive, bird.HasStarted);

    /// <summary>Whether a bird holds the course back: alive, its owner active, and flying.</summary>
    public static bool IsRacing(bool dead, bool ownerActive, bool hasStarted) => !dead && ownerActive && hasStarted;

    public SoarlyBirdController? GetLocalInstance(string? ownerId)
    {
        foreach (var bird in orderedBirdInstances)
        {
            if (string.Equals(bird.OwnerId, ownerId, StringComparison.Ordinal))
            {
                return bird;
            }
        }
        return null;
    }

    protected override void Update() => InsertionSort.Sort(orderedBirdInstances, _byX);
}
