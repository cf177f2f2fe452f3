using ZelvoParty.Engine.Core;

namespace ZelvoParty.Engine.Physics;

/// <summary>One device's physics worlds, one per loaded scene, stepped on its fixed step; a replaced scene's world is dropped.</summary>
internal sealed class PhysicsSystem
{
    private readonly DeviceContext _context;
    private readonly Dictionary<Scene, PhysicsWorld> _worlds = new();
    private readonly List<PhysicsWorld> _scratch = new();

    private PhysicsSystem(DeviceContext context)
    {
        _context = context;
        context.FixedStep += Step;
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

    public PhysicsWorld WorldOf(Scene scene)
    {
        if (!_worlds.TryGetValue(scene, out var world))
        {
            world = new PhysicsWorld(_context, scene);
            _worlds[scene] = world;
        }
        return world;
    }

    private void Step(float seconds)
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
                _worlds[scene].Clear();
                _worlds.Remove(scene);
            }
        }
        foreach (var world in _scratch)
        {
            try
            {
                world.FixedStep(seconds);
            }
            catch (Exception ex)
            {
                _context.Log.Exception(ex, "Physics step failed");
            }
        }
    }
}
