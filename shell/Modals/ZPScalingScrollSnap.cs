using System.Collections;
using System.Numerics;
using ZelvoParty.Engine.Animation;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.UI;

namespace ZelvoParty.Shell.Modals;

/// <summary>Scales the tiles of a snapping carousel by their distance from the centre: the centred tile is the largest.</summary>
public class ZPScalingScrollSnap : Component
{
    public ScrollSnap? scrollSnap;
    public AnimationCurve scaleCurve = AnimationCurve.Linear(0f, 0.8f, 400f, 1f);
    public float maxDistance = 400f;
    public float maxScale = 1f;
    public bool scrollOnClick = true;

    protected override void Awake()
    {
        if (scrollSnap is not null)
        {
            scrollSnap.PanelChanging += OnPanelChanging;
        }
        StartRoutine(SetUp());
    }

    protected override void OnDestroy()
    {
        if (scrollSnap is not null)
        {
            scrollSnap.PanelChanging -= OnPanelChanging;
        }
    }

    /// <summary>The scale of a tile at a distance from the centre.</summary>
    public float ScaleAt(float distance) => scaleCurve.Evaluate(maxDistance - distance);

    public void OnPanelChanging()
    {
        if (scrollSnap is null)
        {
            return;
        }
        var panels = scrollSnap.Panels;
        for (var i = 0; i < panels.Count; i++)
        {
            var scale = ScaleAt(scrollSnap.GetPanelDisplacement(i).Length());
            Tile(panels[i]).LocalScale = new Vector3(scale, scale, 1f);
        }
    }

    private IEnumerator SetUp()
    {
        while (scrollSnap is null || scrollSnap.CurrentPanel < 0 || scrollSnap.PanelCount < 1)
        {
            yield return null;
        }
        var panels = scrollSnap.Panels;
        OnPanelChanging();
        Tile(panels[scrollSnap.CurrentPanel]).LocalScale = new Vector3(maxScale, maxScale, 1f);
        if (!scrollOnClick)
        {
            yield break;
        }
        for (var i = 0; i < panels.Count; i++)
        {
            var index = i;
            if (panels[i].GameObject.GetComponentInChildren<Button>() is { } button)
            {
                button.Clicked += () => scrollSnap.GoToPanel(index);
            }
        }
    }

    // The tile is the panel's first child when it has one (the panel itself keeps its place in the row).
    private static Transform Tile(RectTransform panel) => panel.ChildCount > 0 ? panel.GetChild(0) : panel;
}
