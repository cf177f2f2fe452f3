using System.Numerics;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Rendering;
using ZelvoParty.Games.Soarly.Model;

namespace ZelvoParty.Games.Soarly.Views;

/// <summary>
/// One tiled background layer under the main camera: its tiles scroll against the camera's movement at
/// <see cref="speed"/> (1 keeps them fixed in the world, 0 on the screen) and wrap round to fill the view. The tiles'
/// places follow from the camera's position alone, so a camera jump (a new watched bird) needs no catching up.
/// </summary>
public class SoarlySpriteParallax : Component
{
    public SpriteRenderer? referenceSprite;
    public Vector2 speed = new(1, 1);

    /// <summary>Spacing of the tiles as a fraction of the tile's width; 0 means one tile, no tiling.</summary>
    public Vector2 frequency = new(1, 0);
    public bool cameraRelative = true;

    /// <summary>Height in the world the layer is drawn at when the camera is at the race's height.</summary>
    public float worldCenterY;

    public readonly List<SpriteRenderer> sprites = [];
    public int spriteListRowsCount;
    public int spriteListColumnCount;
    public bool isPaused;

    private float _tileWidth;
    private float _step;

    public void Pause() => isPaused = true;

    public void Resume() => isPaused = false;

    /// <summary>Lays the tiles out from the reference sprite to cover the camera's view plus one tile.</summary>
    public void Layout(float cameraWorldWidth)
    {
        if (referenceSprite?.Sprite is not { } sprite)
        {
            return;
        }
        _tileWidth = sprite.WorldSize.X * referenceSprite.Transform.LocalScale.X;
        _step = frequency.X > 0 ? _tileWidth * frequency.X : _tileWidth;
        var count = frequency.X > 0 ? (int)MathF.Ceiling(cameraWorldWidth / _step) + 2 : 1;
        sprites.Clear();
        sprites.Add(referenceSprite);
        for (var i = 1; i < count; i++)
        {
            var copy = new GameObject(referenceSprite.GameObject.Name + i);
            copy.Transform.SetParent(referenceSprite.Transform.Parent, keepWorldPose: false);
            copy.Transform.LocalScale = referenceSprite.Transform.LocalScale;
            var renderer = copy.AddComponent<SpriteRenderer>();
            renderer.Sprite = sprite;
            renderer.SortingOrder = referenceSprite.SortingOrder;
            renderer.Color = referenceSprite.Color;
            sprites.Add(renderer);
        }
        spriteListRowsCount = 1;
        spriteListColumnCount = count;
        Reset();
    }

    /// <summary>Puts every tile where the camera's current position says.</summary>
    public void Reset()
    {
        if (sprites.Count == 0 || Transform.Parent is not { } cameraTransform)
        {
            return;
        }
        var cam = cameraTransform.Position;
        var z = sprites[0].Transform.LocalPosition.Z;
        var reference = SoarlyConstants.GAMEPLAY_CAMERA_HEIGHT_Y;
        var y = cameraRelative ? worldCenterY - reference - ((cam.Y - reference) * speed.Y) : worldCenterY;
        if (sprites.Count == 1 || _step <= 0)
        {
            sprites[0].Transform.LocalPosition = new Vector3(0, y, z);
            return;
        }
        var scroll = cameraRelative ? cam.X * speed.X : 0;
        var offset = ((scroll % _step) + _step) % _step;
        var middle = (sprites.Count - 1) / 2f;
        for (var i = 0; i < sprites.Count; i++)
        {
            sprites[i].Transform.LocalPosition = new Vector3(((i - middle) * _step) - offset, y, z);
        }
    }

    protected override void LateUpdate()
    {
        if (!isPaused)
        {
            Reset();
        }
    }
}
