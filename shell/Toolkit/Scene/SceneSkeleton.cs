using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Rendering;
using ZelvoParty.Engine.UI;
using ZelvoParty.Framework.Systems;
using ZelvoParty.Shell.GameFlow;
using ZelvoParty.Shell.Toolkit.Kit;

namespace ZelvoParty.Shell.Toolkit.Scene;

/// <summary>
/// The frame of a game's scene: the game's systems container, the shell's, a UI kit, an inactive portrait canvas
/// for the views and an inactive object for the systems. The scene adds its systems (from its
/// <see cref="IGameSystems"/> list) and builds its views, then <see cref="Start"/> runs the systems first (the
/// container's Init and PostInit) and only then wakes the views, so every view finds its systems when it wakes.
/// </summary>
public sealed class SceneSkeleton
{
    public SceneSkeleton(DeviceContext context, string containerName, string canvasName, int sortOrder = 0)
    {
        ArgumentNullException.ThrowIfNull(context);
        Context = context;
        Shell = ZPSystems.For(context);
        Systems = SystemsContainer.For(context, containerName);
        Kit = new UiKit(context, Shell);
        Canvas = UiFactory.Canvas(canvasName, sortOrder);
        Canvas.GameObject.SetActive(false);
        SystemsObject = new GameObject(containerName);
        SystemsObject.SetActive(false);
    }

    public DeviceContext Context { get; }

    /// <summary>The shell's container (avatars, haptics, the game-loading props).</summary>
    public SystemsContainer Shell { get; }

    /// <summary>The game's container, filled at <see cref="Start"/>.</summary>
    public SystemsContainer Systems { get; }

    public UiKit Kit { get; }

    /// <summary>The canvas the views go on; inactive until <see cref="Start"/>.</summary>
    public Canvas Canvas { get; }

    /// <summary>The canvas's root, what the screens are placed in.</summary>
    public Transform Root => Canvas.Transform;

    /// <summary>What the game's systems are added to; inactive until <see cref="Start"/>.</summary>
    public GameObject SystemsObject { get; }

    /// <summary>Whether <see cref="Start"/> ran.</summary>
    public bool Started { get; private set; }

    /// <summary>A camera of the scene (the one share pictures are taken with, say), clearing to the colour given.</summary>
    public Camera AddCamera(string name, Color clear)
    {
        var camera = new GameObject(name).AddComponent<Camera>();
        camera.ClearColor = clear;
        return camera;
    }

    /// <summary>Fills the game's container from the systems (Init, then PostInit, in order), then wakes the views.</summary>
    public void Start(IGameSystems systems)
    {
        ArgumentNullException.ThrowIfNull(systems);
        if (Started)
        {
            throw new InvalidOperationException("The scene has started already.");
        }
        Started = true;
        var initializer = SystemsObject.AddComponent<SystemsInitializer>();
        initializer.containerRef = Systems;
        initializer.gameSystemsReferences = [.. systems.All];
        SystemsObject.SetActive(true);
        Canvas.GameObject.SetActive(true);
    }
}
