using ZelvoParty.Engine.Core;

namespace ZelvoParty.Engine.Physics;

/// <summary>
/// One device's physics worlds, one per loaded scene, stepped on its fixed step; a replaced scene's world is
/// dropped. Objects kept across scene loads live in the active scene's world and move to the next one on a load.
/// </summary>
internal sealed class PhysicsSystem
{
    private readonly DeviceContext _context;
    private readonly Dictionary<Scene, ScenePhysics> _worlds = new();
    private readonly List<ScenePhysics> _scratch = new();

    private PhysicsSystem(DeviceContext context)
    {
        _context = context;
        context.FixedStep += seconds => Step(seconds, perFrame: false);
        context.AnimationStep += () =>
        {
            Step(context.Time.DeltaTime, perFrame: true);
            Interpolate();
        };
    }

    public static PhysicsSystem Of(DeviceContext context)
    {
        var system = context.Services.Find<PhysicsSystem>();
        if (system is null)
        {
            system = new PhysicsSystem(context);
            context.Services.Set(system);
        }
        return system;
    }

    /// <summary>The scene whose world holds the bodies of objects in <paramref name="scene"/>.</summary>
    public Scene PhysicsSceneOf(Scene? scene) =>
        scene is null || scene == _context.Scenes.KeptScene ? _context.Scenes.ActiveScene : scene;

    public ScenePhysics WorldOf(Scene? scene)
    {
        scene = PhysicsSceneOf(scene);
        if (!_worlds.TryGetValue(scene, out var world))
        {
            world = new ScenePhysics(_context, scene);
            _worlds[scene] = world;
        }
        return world;
    }

    private void Interpolate()
    {
        var clock = _context.Time;
        // The game time not yet covered by fixed steps, as a share of one step.
        var t = (float)Math.Clamp((clock.TimeAsDouble - clock.FixedTime) / clock.FixedDeltaTime, 0, 1);
        foreach (var world in _worlds.Values)
        {
            if (world.Scene.IsLoaded && world.SimulationMode == SimulationMode2D.FixedUpdate)
            {
                world.Interpolate(t);
            }
        }
    }

    private void Step(float seconds, bool perFrame)
    {
        _scratch.Clear();
        foreach (var (scene, world) in _worlds)
        {
            if (scene.IsLoaded)
            {
                _scratch.Add(world);
            }
        }
        if (_scratch.Count != _worlds.Count)
        {
            foreach (var scene in _worlds.Keys.Where(s => !s.IsLoaded).ToArray())
            {
                var old = _worlds[scene];
                _worlds.Remove(scene);
                old.AdoptStrayBodies();
                old.Clear();
            }
        }
        foreach (var world in _scratch)
        {
            try
            {
                world.AutoStep(seconds, perFrame);
            }
            catch (Exception ex)
            {
                _context.Log.Exception(ex, "Physics step failed");
            }
        }
    }
}
