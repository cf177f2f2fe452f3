namespace ZelvoParty.Games.Soarly.Model;

/// <summary>
/// One tiled layer of a scene skin's background: its picture, how fast it scrolls against the camera's movement
/// (1 = moves with the world, 0 = fixed to the camera), across and up and down, its height and vertical place in world units, and its depth.
/// </summary>
public sealed record SoarlyParallaxLayer(string Picture, float Speed, float SpeedY, float Height, float CenterY, float Depth, float Frequency = 1f);
