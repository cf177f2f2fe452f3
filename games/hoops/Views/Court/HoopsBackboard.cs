/*
 * Holds one board position and sends each move either through the physics body or straight to the
 * transform, depending on whether the body is simulated. The court's objects are optional
 * references, so each setter does nothing when its target is missing. Balls read the rim's place
 * from here when aiming. A phase change runs through the props callback and straightens the rim.
 */
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Physics;
using ZelvoParty.Engine.Rendering;
using ZelvoParty.Games.Hoops.Model;
using ZelvoParty.Games.Hoops.Systems;
using ZelvoParty.RoomSync.Navigation;
using ZelvoParty.RoomSync.Props;

namespace ZelvoParty.Games.Hoops.Views.Court;

/// <summary>The board with its rim and net, moved as one kinematic body (the moving net moves it); it follows the phase.</summary>
public class HoopsBackboard : PropsSystemView<HoopsNavigatorSystem, EnumProps<States>>
{
    public Rigidbody2D? rigidbody2D;
    public SpriteRenderer? backboard;
    public SpriteRenderer? rim;
    public Transform? boardRoot;

    /// <summary>
    /// Stands in for the board's place until the first MovePosition call, and for the rim's place
    /// while there is no rim.
    /// </summary>
    private Vector2 _position = new(0f, 3.95f);

    [SuppressMessage("Style", "IDE1006", Justification = "The aim magnet's and the rim effect's target, set by the court's controller")]
    public Transform? rimTransform => rim?.Transform;

    /// <summary>Where the board is (the last place it was moved to).</summary>
    public Vector2 Position => _position;

    /// <summary>
    /// Reads the rim's own transform, so it can differ from Position by the rim's offset on the
    /// board.
    /// </summary>
    public Vector2 RimPosition => rim is null ? _position : new Vector2(rim.Transform.Position.X, rim.Transform.Position.Y);

    public void ConfigureWithData(HoopsConfigData? data)
    {
        if (data is null || boardRoot is null)
        {
            return;
        }
        // One factor scales x and y alike, so the board keeps its proportions.
        var s = data.hoopSettings.scale;
        boardRoot.LocalScale = new Vector3(s, s, 1f);
    }

    public void SetBackboard(Sprite? sprite)
    {
        if (backboard is not null && sprite is not null)
        {
            backboard.Sprite = sprite;
        }
    }

    public void SetRim(Sprite? sprite)
    {
        if (rim is not null && sprite is not null)
        {
            rim.Sprite = sprite;
        }
    }

    /// <summary>
    /// The position is stored before the move, so Position gives the requested place at once,
    /// whichever branch carries it out.
    /// </summary>
    public void MovePosition(Vector2 position)
    {
        _position = position;
        if (rigidbody2D is { Simulated: true })
        {
            rigidbody2D.MovePosition(position);
        }
        else
        {
            Transform.Position = new Vector3(position, 0f);
        }
    }

    public void ResetBackboard()
    {
        if (rim is not null)
        {
            rim.Transform.LocalRotation = 0f;
        }
    }

    protected override void OnPropsUpdated(EnumProps<States> oldProps, EnumProps<States> newProps)
    {
        // Updates that leave the phase value as it was do not touch the rim's rotation.
        if (oldProps.value != newProps.value)
        {
            ResetBackboard();
        }
    }
}
