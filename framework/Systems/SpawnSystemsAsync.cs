using System.Numerics;
using ZelvoParty.Engine.Core;

namespace ZelvoParty.Framework.Systems;

/// <summary>
/// Creates a copy of a template carrying a <see cref="SystemsInitializer"/> from the content catalog when it wakes;
/// the copy's initializer then fills its container.
/// </summary>
public class SpawnSystemsAsync : Component
{
    public const string SpawnedMessage = "Spawned systems!";

    /// <summary>The template to copy; it is expected to hold an initializer with its container and templates.</summary>
    public ITemplateReference? systemsContainer;

    protected override void Awake()
    {
        if (systemsContainer is null)
        {
            Log.Log(SpawnedMessage);
            return;
        }
        var log = Log;
        systemsContainer.InstantiateAsync(null, copy =>
        {
            if (copy is not null)
            {
                copy.Transform.Position = Vector3.Zero;
                copy.Transform.Rotation = 0f;
            }
            log.Log(SpawnedMessage);
        });
    }
}
