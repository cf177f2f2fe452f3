using ZelvoParty.Engine.Core;

namespace ZelvoParty.Framework.Systems;

/// <summary>
/// Fills <see cref="containerRef"/> from <see cref="gameSystemsReferences"/> when it wakes, with its own object as the
/// root under which systems are found or copied, and cleans the container up when it is destroyed. An initializer that
/// wakes for a container that is already filled destroys its own object at once, so the systems already registered
/// stay in charge and a later load of the same scene leaves them untouched.
/// </summary>
/// <remarks>
/// Scenes are built in code: add this component to an inactive object, set its fields, then activate the object, so
/// that the fields are in place when it wakes.
/// </remarks>
public class SystemsInitializer : Component
{
    /// <summary>The container to fill.</summary>
    public SystemsContainer containerRef = null!;

    /// <summary>The system templates, in the order of registration, Init and PostInit.</summary>
    public List<Component> gameSystemsReferences = new();

    /// <summary>Whether this initializer filled its container (and so must clean it up).</summary>
    public bool didInitContainer;

    protected override void Awake()
    {
        if (containerRef is null)
        {
            Log.Error($"The systems initializer on {GameObject.Name} has no container to fill.");
            return;
        }
        if (containerRef.Initialized)
        {
            GameObject.DestroyImmediate(GameObject);
            return;
        }
        if (didInitContainer)
        {
            return;
        }
        didInitContainer = true;
        containerRef.Init(gameSystemsReferences, GameObject);
    }

    protected override void OnDestroy()
    {
        if (didInitContainer)
        {
            didInitContainer = false;
            containerRef.Cleanup();
        }
    }
}
