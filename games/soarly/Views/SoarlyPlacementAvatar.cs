/*
 * Draws one slot of the ranking row. RenderDeathState sets the disc colour at once, for a slot
 * that has just been bound, while PlayDeathAnimation adds a short pop for a death that happens on
 * screen. Any part left unassigned is skipped.
 */
using System.Numerics;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Rendering;
using ZelvoParty.Engine.Tweening;
using ZelvoParty.Engine.UI;
using ZelvoParty.RoomSync.Users;
using ZelvoParty.Shell.Avatar;

namespace ZelvoParty.Games.Soarly.Views;

/// <summary>One slot of the live ranking strip: a player's avatar on a coloured disc that turns grey when the bird dies.</summary>
public class SoarlyPlacementAvatar : Component
{
    public const string IS_DEAD_ANIMATOR_TRIGGER = "isDead";

    public ZPAvatar? avatar;
    public RectTransform? moveableContainer;
    public RectTransform? resizedContainer;
    public Engine.UI.Image? colouredBackgroundImage;
    public Color aliveColor = Color.FromHex("#FFD400");
    public Color deadColor = Color.FromHex("#8A94A6");

    public string? UserId => avatar?.UserId;

    public void Bind(GameUser user) => avatar?.Bind(user);

    public void RenderDeathState(bool isDead)
    {
        if (colouredBackgroundImage is not null)
        {
            colouredBackgroundImage.Color = isDead ? deadColor : aliveColor;
        }
        // Undoes the enlargement of PlayDeathAnimation, so a slot passed on to another player
        // starts at normal size.
        if (moveableContainer is not null)
        {
            moveableContainer.LocalScale = Vector3.One;
        }
    }

    public void PlayDeathAnimation()
    {
        if (colouredBackgroundImage is not null)
        {
            colouredBackgroundImage.Color = deadColor;
        }
        if (moveableContainer is not null)
        {
            moveableContainer.LocalScale = new Vector3(1.25f, 1.25f, 1);
            // Jumps to 1.25 and shrinks back in 0.35 seconds; OutBack dips slightly below 1 before
            // it settles.
            moveableContainer.TweenScale(1f, 0.35f).SetEase(Ease.OutBack);
        }
    }

    public void SetSize(Vector2 size)
    {
        // A size of 120 means scale 1, so 90 by 60 gives 0.75 by 0.5.
        if (resizedContainer is not null)
        {
            resizedContainer.LocalScale = new Vector3(size.X / 120f, size.Y / 120f, 1);
        }
    }
}
