using ZelvoParty.Engine.Core;

namespace ZelvoParty.Engine.Rendering;

/// <summary>Destroys its object once <see cref="TimeInSeconds"/> of game time have passed since its first frame (effects that clean up after themselves).</summary>
public class DestroyAfterDelay : Component
{
    private bool _timeSet;

    public float TimeInSeconds { get; set; } = 5f;

    /// <summary>Seconds left; counts down each frame.</summary>
    public float TimeLeft { get; private set; }

    /// <summary>Sets the seconds left; a time set before the first frame replaces <see cref="TimeInSeconds"/>.</summary>
    public void SetTime(float seconds)
    {
        TimeLeft = seconds;
        _timeSet = true;
    }

    protected internal override void Start()
    {
        if (!_timeSet)
        {
            TimeLeft = TimeInSeconds;
        }
    }

    protected internal override void Update()
    {
        TimeLeft -= Time.DeltaTime;
        if (TimeLeft <= 0f)
        {
            GameObject.Destroy(GameObject);
        }
    }
}
