using System.Numerics;
using ZelvoParty.Engine.Core;
using ZelvoParty.Framework.Systems;
using ZelvoParty.Games.Hoops.Views.Court;

namespace ZelvoParty.Games.Hoops.Systems;

/// <summary>
/// The net of the last 20 seconds: it swings sideways around its origin, each device its own (its position is not
/// shared). The first leg runs left at one unit a second, every later leg at <see cref="moveSpeed"/>.
/// </summary>
public class HoopsMovingNetSystem : Component, ISystem, IPostInitSystem
{
    public HoopsBackboard? backboard;
    public Vector3 originPosition = new(0f, 3.95f, 0f);
    public float maxDistance = 1f;
    public float moveSpeed = 2f;
    public bool isNetMoving;
    public Vector3 velocity;

    public virtual SystemsContainer systems { get; set; } = null!;

    public virtual void PostInit() => Reset();

    public void Reset()
    {
        StopMoving();
        backboard?.MovePosition(new Vector2(originPosition.X, originPosition.Y));
    }

    public void StartMoving()
    {
        isNetMoving = true;
        backboard?.MovePosition(new Vector2(originPosition.X, originPosition.Y));
        velocity = new Vector3(-1f, 0f, 0f);
    }

    public void StopMoving() => isNetMoving = false;

    protected override void FixedUpdate() => Step(Time.FixedDeltaTime);

    /// <summary>One physics step of the swing.</summary>
    public void Step(float dt)
    {
        if (!isNetMoving || backboard is null)
        {
            return;
        }
        var position = backboard.Position + new Vector2(velocity.X, velocity.Y) * dt;
        if (velocity.X < 0f && position.X <= originPosition.X - maxDistance)
        {
            position.X = originPosition.X - maxDistance;
            velocity = new Vector3(moveSpeed, 0f, 0f);
        }
        else if (velocity.X > 0f && position.X >= originPosition.X + maxDistance)
        {
            position.X = originPosition.X + maxDistance;
            velocity = new Vector3(-moveSpeed, 0f, 0f);
        }
        backboard.MovePosition(position);
    }
}
