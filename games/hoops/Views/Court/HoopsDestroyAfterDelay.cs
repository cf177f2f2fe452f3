using System.Numerics;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Rendering;

namespace ZelvoParty.Games.Hoops.Views.Court;

/// <summary>
/// Takes its object away a while after it starts: <see cref="timeInSeconds"/> unless a time was set since the
/// component was added. The court's effects (a basket's burst, rim sparks, two balls meeting, a hit bird's feathers)
/// are copies of a template that take one; such a copy is put to rest (inactive) instead of destroyed and played
/// again by the next effect of its template, so effects every second make no new objects.
/// </summary>
public class HoopsDestroyAfterDelay : Component
{
    public float timeInSeconds = 5f;
    public float timeLeft;

    private bool _timeSet;

    /// <summary>The template this object is a resting-and-reused copy of; null for an object removed for good.</summary>
    public GameObject? Template { get; private set; }

    /// <summary>
    /// A playing copy of the effect <paramref name="template"/> (an inactive object) under <paramref name="parent"/> at
    /// <paramref name="position"/> in the world, at unit scale, taken away after <paramref name="seconds"/> (the
    /// component's default when not given, unless the template carries its own). A resting copy of the same template
    /// under the same parent is played again before a new one is made.
    /// </summary>
    public static GameObject SpawnCopy(GameObject template, Transform parent, Vector2 position, float? seconds = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        ArgumentNullException.ThrowIfNull(parent);
        var timer = RestingCopy(template, parent);
        GameObject copy;
        if (timer is null)
        {
            copy = GameObject.Instantiate(template, parent, new Vector3(position, 0f));
            timer = copy.GetComponent<HoopsDestroyAfterDelay>() ?? copy.AddComponent<HoopsDestroyAfterDelay>();
            timer.Template = template;
        }
        else
        {
            copy = timer.GameObject;
            copy.Transform.Position = new Vector3(position, 0f);
            // The last burst's particles must not show in this one.
            copy.GetComponent<ParticleBurst>()?.Stop();
        }
        copy.Transform.LocalScale = Vector3.One;
        timer.SetTime(seconds ?? timer.timeInSeconds);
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
        if (timeLeft > 0f)
        {
            return;
        }
        if (Template is not null && !Template.IsDestroyed)
        {
            GameObject.SetActive(false);
        }
        else
        {
            GameObject.Destroy(GameObject);
        }
    }

    private static HoopsDestroyAfterDelay? RestingCopy(GameObject template, Transform parent)
    {
        for (var i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i).GameObject;
            if (!child.ActiveSelf && !child.IsDestroyed && child.GetComponent<HoopsDestroyAfterDelay>() is { } timer
                && timer.Template == template)
            {
                return timer;
            }
        }
        return null;
    }
}
