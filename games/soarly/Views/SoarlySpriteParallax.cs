using System.Numerics;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Input;
using ZelvoParty.Engine.Rendering;
using ZelvoParty.Games.Soarly.Systems;

namespace ZelvoParty.Games.Soarly.Views;

/// <summary>
/// One tiled background layer under the main camera. Each frame its tiles move against the camera's movement by
/// <see cref="speed"/> (1 keeps them fixed in the world, 0 on the screen); a tile that leaves the view on the left is
/// moved to the right end of its row. <see cref="Reset"/> (also the G key, and every change of the watched bird, when
/// the camera jumps) puts the tiles back where they were laid out.
/// </summary>
public class SoarlySpriteParallax : Component
{
    /// <summary>Realigns the tiles when pressed.</summary>
    public const Key RealignKey = Key.G;

    public SpriteRenderer? referenceSprite;
    public Vector2 speed = new(1, 1);

    /// <summary>Spacing of the tiles as a fraction of the tile size; 0 means no tiling along that axis.</summary>
    public Vector2 frequency = Vector2.Zero;
    public bool cameraRelative = true;

    public readonly List<SpriteRenderer> sprites = [];

    /// <summary>Each tile's position in the camera's space when it was laid out.</summary>
    public readonly List<Vector3> spritesRelativeCamPos = [];
    public int spriteListRowsCount;
    public int spriteListColumnCount;
    public Vector3 previousCameraPosition;
    public bool isPaused;
    public Camera? mainCamera;

    private SoarlySpectatingSystem? _spectating;
    private Action<SoarlyBirdController>? _onSpectated;
    private Vector3 _laidOutCameraPosition;
    private float _stepX;

    public void Pause() => isPaused = true;

    public void Resume() => isPaused = false;

    /// <summary>The world size of the camera's view.</summary>
    public static Vector2 GetCameraWorldSize(Camera camera)
    {
        var bottomLeft = camera.ViewportToWorldPoint(Vector2.Zero);
        var topRight = camera.ViewportToWorldPoint(Vector2.One);
        return new Vector2(MathF.Abs(topRight.X - bottomLeft.X), MathF.Abs(topRight.Y - bottomLeft.Y));
    }

    /// <summary>
    /// Fills one row from the reference sprite: enough tiles, a step apart, to cover the view and one tile more,
    /// so a tile can leave on the left while the row still reaches the right edge.
    /// </summary>
    public void Layout(SoarlySpectatingSystem? spectating)
    {
        Watch(spectating);
        if (referenceSprite?.Sprite is not { } sprite)
        {
            return;
        }
        mainCamera ??= Camera.Main;
        if (cameraRelative && mainCamera is not null)
        {
            previousCameraPosition = mainCamera.Transform.Position;
        }
        _laidOutCameraPosition = previousCameraPosition;
        var tile = TileSize(referenceSprite);
        var view = mainCamera is null ? Vector2.Zero : GetCameraWorldSize(mainCamera);
        var span = tile.X * frequency.X > 0 ? tile.X + view.X : tile.X;
        _stepX = tile.X * frequency.X > 0 ? tile.X * frequency.X : tile.X;
        ClearCopies();
        SpriteRenderer? previous = null;
        while (span > 0)
        {
            span -= _stepX;
            SpriteRenderer renderer;
            if (previous is null)
            {
                renderer = referenceSprite;
            }
            else
            {
                var copy = new GameObject(referenceSprite.GameObject.Name + sprites.Count);
                copy.Transform.SetParent(referenceSprite.Transform.Parent, keepWorldPose: false);
                copy.Transform.LocalScale = Vector3.One * referenceSprite.Transform.LocalScale.X;
                copy.Transform.LocalRotation = 0f;
                var last = previous.Transform.LocalPosition;
                copy.Transform.LocalPosition = new Vector3(last.X + _stepX, referenceSprite.Transform.LocalPosition.Y, last.Z);
                renderer = copy.AddComponent<SpriteRenderer>();
                renderer.Sprite = sprite;
                renderer.SortingOrder = referenceSprite.SortingOrder;
                renderer.Color = referenceSprite.Color;
            }
            sprites.Add(renderer);
            spritesRelativeCamPos.Add(CameraLocal(renderer.Transform.Position));
            previous = renderer;
        }
        spriteListRowsCount = 1;
        spriteListColumnCount = sprites.Count;
    }

    /// <summary>
    /// Puts every tile back at its laid-out place across and takes the camera's position as the previous one. Up and
    /// down, a tile keeps its place for the camera's present height, so the ground stays under the course.
    /// </summary>
    public void Reset()
    {
        if (sprites.Count == 0)
        {
            return;
        }
        var camera = CameraPosition();
        var dy = cameraRelative ? (camera.Y - _laidOutCameraPosition.Y) * speed.Y : 0f;
        for (var i = 0; i < sprites.Count; i++)
        {
            var local = spritesRelativeCamPos[i];
            sprites[i].Transform.Position = camera + new Vector3(local.X, local.Y - dy, local.Z);
        }
        previousCameraPosition = camera;
    }

    protected override void LateUpdate()
    {
        if (isPaused || sprites.Count == 0)
        {
            return;
        }
        if (Context.Input.GetKeyDown(RealignKey))
        {
            Reset();
        }
        var camera = CameraPosition();
        var delta = camera - previousCameraPosition;
        previousCameraPosition = camera;
        var shift = cameraRelative ? new Vector2(delta.X * speed.X, delta.Y * speed.Y) : speed;
        foreach (var tile in sprites)
        {
            var position = tile.Transform.Position;
            tile.Transform.Position = new Vector3(position.X - shift.X, position.Y - shift.Y, position.Z);
        }
        if (frequency.X > 0)
        {
            Wrap(camera, shift.X);
        }
    }

    protected override void OnDestroy() => Watch(null);

    private void Wrap(Vector3 camera, float shiftX)
    {
        var viewLeft = camera.X - ((mainCamera is null ? 0f : GetCameraWorldSize(mainCamera).X) / 2f);
        var columns = spriteListColumnCount;
        for (var row = 0; row < spriteListRowsCount; row++)
        {
            for (var column = 0; column < columns; column++)
            {
                var tile = sprites[(row * columns) + column];
                var width = TileSize(tile).X;
                if (tile.Transform.Position.X + (width / 2f) >= viewLeft)
                {
                    continue;
                }
                // The tile before it has moved already this frame; the last tile of the row, for the first, has not.
                var before = column == 0
                    ? sprites[(row * columns) + columns - 1].Transform.Position.X
                    : sprites[(row * columns) + column - 1].Transform.Position.X;
                var position = tile.Transform.Position;
                tile.Transform.Position = new Vector3(before + _stepX, position.Y, position.Z);
            }
        }
    }

    private void Watch(SoarlySpectatingSystem? spectating)
    {
        if (_spectating is not null && _onSpectated is not null)
        {
            _spectating.OnBirdSpectatedChange -= _onSpectated;
        }
        _spectating = spectating;
        if (_spectating is not null)
        {
            _onSpectated ??= _ => Reset();
            _spectating.OnBirdSpectatedChange += _onSpectated;
        }
    }

    private void ClearCopies()
    {
        foreach (var tile in sprites)
        {
            if (tile != referenceSprite && !tile.IsDestroyed)
            {
                GameObject.Destroy(tile.GameObject);
            }
        }
        sprites.Clear();
        spritesRelativeCamPos.Clear();
    }

    private Vector3 CameraPosition() => cameraRelative && mainCamera is not null ? mainCamera.Transform.Position : previousCameraPosition;

    private Vector3 CameraLocal(Vector3 world) => world - CameraPosition();

    private static Vector2 TileSize(SpriteRenderer renderer) =>
        renderer.Sprite is { } sprite ? sprite.WorldSize * renderer.Transform.LocalScale.X : Vector2.Zero;
}
