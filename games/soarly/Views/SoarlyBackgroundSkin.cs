/*
 * Builds the scene skin's layers as children of the camera and rebuilds them when the shared skin
 * index changes. OnEnable waits for the systems, subscribes to the skin and navigator props and
 * applies the current skin; OnDisable unsubscribes but leaves the placed background standing.
 * Apply creates the layer objects at once, while each picture is sized and laid out in a callback
 * when its texture arrives. Pausing for the end screen therefore happens in two places:
 * OnStateChanged for the layers present then, and the callback for late pictures.
 */
using System.Numerics;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Rendering;
using ZelvoParty.Framework.Systems;
using ZelvoParty.RoomSync.Props;
using ZelvoParty.Games.Soarly.Model;
using ZelvoParty.Games.Soarly.Systems;
using ZelvoParty.Shell.Toolkit.Kit;

namespace ZelvoParty.Games.Soarly.Views;

/// <summary>Places the round's scene skin's parallax background under the main camera; it stands still behind the end screen.</summary>
public class SoarlyBackgroundSkin : Component
{
    public SystemsContainer? systems;
    public Camera? mainCamera;
    public GameObject? placedBackground;

    private SoarlySceneSkinSystem? _skins;
    private SoarlyNavigatorSystem? _navigator;
    private SoarlySpectatingSystem? _spectating;
    private Action<SoarlySceneSkinProps, SoarlySceneSkinProps>? _onSkin;
    private Action<EnumProps<States>, EnumProps<States>>? _onState;
    /// <summary>
    /// No skin has index -2, so the first skin found is applied.
    /// </summary>
    private int _appliedIndex = -2;

    protected override void OnEnable()
    {
        if (systems is null)
        {
            return;
        }
        systems.ExecWhenInitialized(() =>
        {
            // The callback may run after this component was disabled, or a second time after an
            // earlier one has already subscribed; both cases stop here.
            if (!IsActiveAndEnabled || _skins is not null)
            {
                return;
            }
            _skins = systems.GetSystem<SoarlySceneSkinSystem>();
            _navigator = systems.GetSystem<SoarlyNavigatorSystem>();
            _spectating = systems.GetSystem<SoarlySpectatingSystem>();
            _onSkin = (_, _) => GetAndApplySkin();
            _onState = (old, now) => OnStateChanged(old.value, now.value);
            if (_skins is not null)
            {
                _skins.PropsUpdated += _onSkin;
            }
            if (_navigator is not null)
            {
                _navigator.PropsUpdated += _onState;
                // Passing Init as the old state makes an end screen that is already showing count
                // as just entered, so a background kept from an earlier enable is paused.
                OnStateChanged(States.Init, _navigator.Props.value);
            }
            GetAndApplySkin();
        });
    }

    protected override void OnDisable()
    {
        if (_skins is not null && _onSkin is not null)
        {
            _skins.PropsUpdated -= _onSkin;
        }
        if (_navigator is not null && _onState is not null)
        {
            _navigator.PropsUpdated -= _onState;
        }
        // The callback in OnEnable returns early while _skins is set, so without this a later
        // enable would not subscribe again.
        _skins = null;
        _navigator = null;
    }

    public void GetAndApplySkin()
    {
        // Props updates that keep the index do not rebuild the background. Without a skin nothing
        // is marked as applied, so a later update can still apply one.
        if (_skins?.GetSkin() is { } skin && _skins.Props.SkinIndex != _appliedIndex)
        {
            _appliedIndex = _skins.Props.SkinIndex;
            Apply(skin);
        }
    }

    public void ClearSkin()
    {
        if (placedBackground is { IsDestroyed: false })
        {
            GameObject.Destroy(placedBackground);
        }
        placedBackground = null;
    }

    public void Apply(SoarlySceneSkin? skin)
    {
        if (skin is null)
        {
            return;
        }
        ClearSkin();
        var camera = mainCamera ?? Camera.Main;
        if (camera is null)
        {
            return;
        }
        camera.ClearColor = skin.SkyColor;
        var root = new GameObject("Background " + skin.Name);
        root.Transform.SetParent(camera.Transform, keepWorldPose: false);
        root.Transform.LocalPosition = Vector3.Zero;
        placedBackground = root;
        var viewWidth = SoarlySpriteParallax.GetCameraWorldSize(camera).X;
        foreach (var layer in skin.backgroundParallaxes)
        {
            var layerObject = new GameObject("Layer " + layer.Picture);
            layerObject.Transform.SetParent(root.Transform, keepWorldPose: false);
            layerObject.Transform.LocalPosition = new Vector3(0, 0, layer.Depth);
            var tile = new GameObject("Tile");
            tile.Transform.SetParent(layerObject.Transform, keepWorldPose: false);
            var renderer = tile.AddComponent<SpriteRenderer>();
            // Layers at depth 5 or less draw at order 20; deeper ones get their negated depth, so
            // depth 30 (-30) lies behind depth 20 (-20).
            renderer.SortingOrder = layer.Depth <= 5 ? 20 : -(int)layer.Depth;
            var parallax = layerObject.AddComponent<SoarlySpriteParallax>();
            parallax.referenceSprite = renderer;
            parallax.speed = new Vector2(layer.Speed, layer.SpeedY);
            parallax.frequency = new Vector2(layer.Frequency, 0);
            CatalogAssets.WhenLoaded<Texture>(Context, layer.Picture, texture =>
            {
                // A newer skin may have replaced this background while the picture was loading.
                if (renderer.IsDestroyed)
                {
                    return;
                }
                // Pictures are scaled to the layer's height in world units. The first tile starts at the view's left
                // edge, at the height the layer has for the camera's present height.
                renderer.Sprite = new Sprite(texture, pixelsPerUnit: texture.Height / layer.Height);
                var tileWidth = renderer.Sprite.WorldSize.X;
                var reference = SoarlyConstants.GAMEPLAY_CAMERA_HEIGHT_Y;
                // With the camera at the reference height the last term is zero. With the camera 2
                // units higher and SpeedY 0.6, the layer sits 1.2 units lower in the view.
                var y = layer.CenterY - reference - ((camera.Transform.Position.Y - reference) * layer.SpeedY);
                // A tile 12 units wide in a 10-unit view is centred at x = 1, so its left edge is
                // at -5, the view's left edge.
                tile.Transform.LocalPosition = new Vector3((tileWidth - viewWidth) / 2f, y, 0);
                parallax.mainCamera = camera;
                parallax.Layout(_spectating);
                // A picture that arrives after the end screen opened has missed the pause in
                // OnStateChanged.
                if (_navigator?.Props.value == States.EndScreen)
                {
                    parallax.Pause();
                }
            });
        }
    }

    private void OnStateChanged(States old, States now)
    {
        // Acts only on entering the end screen; no state change here resumes the layers.
        if (now == States.EndScreen && old != States.EndScreen && placedBackground is not null)
        {
            foreach (var parallax in placedBackground.GetComponentsInChildren<SoarlySpriteParallax>())
            {
                parallax.Pause();
            }
        }
    }
}
