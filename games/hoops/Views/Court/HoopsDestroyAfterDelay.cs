using System.Numerics;
using ZelvoParty.Engine.Core;

namespace ZelvoParty.Games.Hoops.Views.Court;

/// <summary>
/// Removes its object a while after it starts: <see cref="timeInSeconds"/> unless a time was set since the component
/// was added. The court's effects (a basket's burst, rim sparks, two balls meeting, a hit bird's feathers) are copies
/// that take one.
/// </summary>
public class HoopsDestroyAfterDelay : Component
{
    public float timeInSeconds = 5f;
    public float timeLeft;

    private bool _timeSet;

    /// <summary>
    /// A playing copy of the effect <paramref name="template"/> (an inactive object) under <paramref name="parent"/> at
    /// <paramref name="position"/> in the world, at unit scale, removed after <paramref name="seconds"/> (the
    /// component's default when not given, unless the template carries its own).
    /// </summary>
    public static GameObject SpawnCopy(GameObject template, Transform parent, Vector2 position, float? seconds = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        var copy = GameObject.Instantiate(template, parent, new Vector3(position, 0f));
        copy.Transform.LocalScale = Vector3.One;
        var timer = copy.GetComponent<HoopsDestroyAfterDelay>() ?? copy.AddComponent<HoopsDestroyAfterDelay>();
        if (seconds is { } s)
        {
            timer.SetTime(s);
        }
        copy.SetActive(true);
        return copy;
    }

    public void SetTime(float seconds)
    {
        timeLeft = seconds;
        _timeSet = true;
    }

    protected override void Start()
    {
        if (!_timeSet)
        {
            timeLeft = timeInSeconds;
        }
    }

    protected override void Update()
    {
        timeLeft -= Time.DeltaTime;
        if (timeLeft <= 0f)
        {
            GameObject.Destroy(GameObject);
        }
    }
}
