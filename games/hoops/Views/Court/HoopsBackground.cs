using System.Numerics;
using ZelvoParty.Engine.Core;

namespace ZelvoParty.Games.Hoops.Views.Court;

/// <summary>The court's background: it owns the one background object it shows, a copy of the level's template.</summary>
public class HoopsBackground : Component
{
    /// <summary>The background object shown now, a child of this one.</summary>
    public GameObject? background;

    /// <summary>Replaces what it shows with a copy of <paramref name="template"/> at its own origin.</summary>
    public void SetBackground(GameObject template)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (background is not null)
        {
            GameObject.Destroy(background);
        }
        background = GameObject.Instantiate(template, Transform);
        background.Transform.LocalPosition = Vector3.Zero;
        background.SetActive(true);
    }
}
