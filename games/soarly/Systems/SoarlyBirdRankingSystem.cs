using ZelvoParty.Engine.Core;
using ZelvoParty.Framework.Systems;
using ZelvoParty.Games.Soarly.Rules;
using ZelvoParty.Games.Soarly.Views;

namespace ZelvoParty.Games.Soarly.Systems;

/// <summary>The birds ordered by flight time, the longest last; announces ranking changes and a new leader.</summary>
public class SoarlyBirdRankingSystem : Component, ISystem
{
    public readonly List<SoarlyBirdController> birds = [];
    public SoarlyBirdController? leader;

    private static readonly Func<SoarlyBirdController, double> _byTime = b => b.PlayingTime;

    public SystemsContainer systems { get; set; } = null!;

    /// <summary>Fires when the order of the birds changed.</summary>
    public event Action? BirdRankingsChanged;

    /// <summary>Fires when another bird took the lead from an announced leader.</summary>
    public event Action<SoarlyBirdController>? BirdBecameLeader;

    public IReadOnlyList<SoarlyBirdController> RankedBirds => birds;

    public int BirdCount => birds.Count;

    public void Track(SoarlyBirdController bird)
    {
        if (!birds.Contains(bird))
        {
            birds.Add(bird);
        }
    }

    public void UnTrack(SoarlyBirdController bird)
    {
        birds.Remove(bird);
        if (leader == bird)
        {
            leader = null;
        }
    }

    public SoarlyBirdController? GetLeader() => birds.Count == 0 ? null : birds[^1];

    /// <summary>One ranking step (every frame).</summary>
    public void Rank()
    {
        if (birds.Count == 0)
        {
            return;
        }
        var moved = InsertionSort.Sort(birds, _byTime);
        var candidate = birds[^1];
        if (candidate != leader && candidate.PlayingTime > 0)
        {
            if (leader is not null)
            {
                BirdBecameLeader?.Invoke(candidate);
            }
            BirdRankingsChanged?.Invoke();
            leader = candidate;
            return;
        }
        if (moved)
        {
            BirdRankingsChanged?.Invoke();
        }
    }

    protected override void Update() => Rank();
}
