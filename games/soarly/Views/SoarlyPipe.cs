/*
 * Builds and positions one pair of pipes around an opening. Create assembles the object tree,
 * Configure attaches it to a parent, requests the skin's picture and hands over to Place, and
 * Place moves the root and lets SetHeightDifference spread the two pipes. Place can be called
 * again on its own to move the pair without touching its parent or picture. Placement is written
 * only by Place, so moving the Transform directly would leave it out of date.
 */
using System.Numerics;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Rendering;
using ZelvoParty.Games.Soarly.Model;
using ZelvoParty.Games.Soarly.Systems;
using ZelvoParty.Shell.Toolkit.Kit;

namespace ZelvoParty.Games.Soarly.Views;

/// <summary>One pipe pair of the course pool: two pipe pictures around an opening whose passing scores a point.</summary>
public class SoarlyPipe : Component
{
    public const string SCORE_TRIGGER_TAG = "ScoreTrigger";

    public SpriteRenderer? pipeDown;
    public SpriteRenderer? pipeUp;
    public Transform? topPipe;
    public Transform? bottomPipe;
    public HeightDifferenceSeperationMethod heightDifferenceSeperationMethod = HeightDifferenceSeperationMethod.MoveBothPipes;

    /// <summary>Where the pair stands now, in the generator's space.</summary>
    public PipePlacement Placement { get; private set; }

    /// <summary>Whether the pipes collide; the score trigger stays on either way.</summary>
    public bool CollisionsActive { get; set; } = true;

    /// <summary>
    /// A null skin leaves the present pictures in place; the pair is still attached and placed.
    /// </summary>
    public void Configure(Transform parent, PipePlacement placement, SoarlySceneSkin? skin)
    {
        if (Transform.Parent != parent)
        {
            Transform.SetParent(parent, keepWorldPose: false);
        }
        if (skin is not null && pipeUp is not null && pipeDown is not null)
        {
            var up = pipeUp;
            var down = pipeDown;
            // Both pipes use the same picture with its pivot at the bottom middle, so each pipe's
            // position is the edge of the opening and the picture extends away from it. The sprite
            // is set through a callback, for which the locals hold the renderers already checked
            // for null.
            CatalogAssets.Sprite(Context, skin.PipeSprite, s => up.Sprite = s, pivot: new Vector2(0.5f, 0f), owner: up);
            CatalogAssets.Sprite(Context, skin.PipeSprite, s => down.Sprite = s, pivot: new Vector2(0.5f, 0f), owner: down);
        }
        Place(placement);
    }

    public void Place(PipePlacement placement)
    {
        Placement = placement;
        Transform.LocalPosition = new Vector3(placement.X, placement.Y, 0);
        SetHeightDifference(placement.HeightDifference);
    }

    /// <summary>
    /// With h = 4, moving both pipes puts the top one at 2 and the bottom one at -2, while moving
    /// only the top one puts it at 4 and leaves the bottom one where it is. X is kept and Z becomes
    /// 0.
    /// </summary>
    public void SetHeightDifference(float h)
    {
        if (topPipe is null || bottomPipe is null)
        {
            return;
        }
        if (heightDifferenceSeperationMethod == HeightDifferenceSeperationMethod.MoveTopPipeOnly)
        {
            topPipe.LocalPosition = new Vector3(topPipe.LocalPosition.X, h, 0);
        }
        else
        {
            topPipe.LocalPosition = new Vector3(topPipe.LocalPosition.X, h / 2, 0);
            bottomPipe.LocalPosition = new Vector3(bottomPipe.LocalPosition.X, -h / 2, 0);
        }
    }

    /// <summary>A pipe pair object: the top pipe grows up from the opening, the bottom one (flipped) down from it.</summary>
    public static SoarlyPipe Create(string name)
    {
        var root = new GameObject(name);
        var pipe = root.AddComponent<SoarlyPipe>();
        var top = new GameObject("TopPipe");
        top.Transform.SetParent(root.Transform, keepWorldPose: false);
        pipe.pipeUp = top.AddComponent<SpriteRenderer>();
        pipe.pipeUp.SortingOrder = 10;
        var bottom = new GameObject("BottomPipe");
        bottom.Transform.SetParent(root.Transform, keepWorldPose: false);
        // The negative Y scale mirrors the picture about its pivot, so it hangs down from the
        // opening.
        bottom.Transform.LocalScale = new Vector3(1, -1, 1);
        pipe.pipeDown = bottom.AddComponent<SpriteRenderer>();
        pipe.pipeDown.SortingOrder = 10;
        pipe.topPipe = top.Transform;
        pipe.bottomPipe = bottom.Transform;
        // The trigger gets no offset from the root, which is the middle of the opening when both
        // pipes move.
        var trigger = new GameObject("ScoreTrigger") { Tag = SCORE_TRIGGER_TAG };
        trigger.Transform.SetParent(root.Transform, keepWorldPose: false);
        return pipe;
    }
}
