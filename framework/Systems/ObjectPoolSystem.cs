using System.Numerics;
using ZelvoParty.Engine.Core;

namespace ZelvoParty.Framework.Systems;

/// <summary>
/// Named pools of objects copied from content-catalog templates, so that play hands out and takes back objects
/// instead of creating and destroying them. The pools are set up when the container is filled; an object is free
/// while it is not active in the hierarchy. Objects are handed out through callbacks, because a pool that has no
/// free object grows by one copy, which the catalog creates asynchronously.
/// </summary>
public class ObjectPoolSystem : Component, ISystem, IPostInitSystem
{
    public const string UnknownPoolError = "Pool name doesn't exist: {0}";
    public const string CopyFailedError = "Pool {0} could not create a copy of its template.";

    /// <summary>The pools to set up, in order.</summary>
    public List<PooledObjectDefinition?> pooledObjectDefinitions = new();

    private Dictionary<string, List<GameObject>> _pooledObjects = new();

    public virtual SystemsContainer systems { get; set; } = null!;

    /// <summary>Sets up the pools: each definition asks the catalog for its initial copies, which arrive over the following frames.</summary>
    public virtual void PostInit()
    {
        // A new list, so that a copy made from a template never edits the template's definitions.
        pooledObjectDefinitions = pooledObjectDefinitions.Where(d => d is not null).ToList();
        _pooledObjects = new Dictionary<string, List<GameObject>>();
        foreach (var definition in pooledObjectDefinitions)
        {
            var pool = PoolOf(definition!.poolName, create: true)!;
            for (var i = 0; i < definition.initialPoolSize; i++)
            {
                CreateCopy(definition, pool, activate: false, completed: null);
            }
        }
    }

    /// <summary>
    /// Hands a free object of the pool to <paramref name="callback"/> (at once when one is free, else once the pool
    /// has grown by a new copy); none for an unknown pool name or a copy the catalog could not create.
    /// </summary>
    public void GetNextObject(string poolName, Action<GameObject?>? callback)
    {
        var pool = PoolOf(poolName, create: false);
        if (pool is null)
        {
            Log.Error(string.Format(UnknownPoolError, poolName));
            callback?.Invoke(null);
            return;
        }
        foreach (var candidate in pool)
        {
            if (IsFree(candidate))
            {
                candidate.SetActive(true);
                callback?.Invoke(candidate);
                return;
            }
        }
        var definition = pooledObjectDefinitions.FirstOrDefault(d => d is not null && d.poolName == poolName);
        if (definition is null)
        {
            Log.Error(string.Format(CopyFailedError, poolName));
            callback?.Invoke(null);
            return;
        }
        CreateCopy(definition, pool, activate: true, completed: callback ?? (_ => { }));
    }

    /// <summary><see cref="GetNextObject"/>, handing over the object's component of type <typeparamref name="T"/> (none when it has none).</summary>
    public void GetNextObjectAs<T>(string poolName, Action<T?>? callback)
        where T : class
    {
        GetNextObject(poolName, obj => callback?.Invoke(obj?.GetComponent<T>()));
    }

    /// <summary>The components of type <typeparamref name="T"/> of every object of the pool, active or not, in pool order.</summary>
    public List<T> GetPooledObjects<T>(string poolName)
        where T : class
    {
        var found = new List<T>();
        var pool = PoolOf(poolName, create: false);
        if (pool is null)
        {
            return found;
        }
        foreach (var obj in pool)
        {
            if (!obj.IsDestroyed && obj.GetComponent<T>() is { } component)
            {
                found.Add(component);
            }
        }
        return found;
    }

    /// <summary>Takes an object back: re-parents it under the pool system, keeping its world placement, and deactivates it.</summary>
    public void ReturnObjectToPool(GameObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        obj.Transform.SetParent(Transform, keepWorldPose: true);
        obj.SetActive(false);
    }

    private static bool IsFree(GameObject obj) => !obj.IsDestroyed && !obj.ActiveInHierarchy;

    private List<GameObject>? PoolOf(string poolName, bool create)
    {
        if (!_pooledObjects.TryGetValue(poolName, out var pool) && create)
        {
            pool = new List<GameObject>();
            _pooledObjects[poolName] = pool;
        }
        return pool;
    }

    // A copy the catalog cannot create is logged; a caller waiting for it is told with none rather than left waiting.
    private void CreateCopy(PooledObjectDefinition definition, List<GameObject> pool, bool activate, Action<GameObject?>? completed)
    {
        if (definition.assetReference is null)
        {
            Log.Error(string.Format(CopyFailedError, definition.poolName));
            completed?.Invoke(null);
            return;
        }
        var log = Log;
        definition.assetReference.InstantiateAsync(Transform, copy =>
        {
            if (copy is null)
            {
                log.Error(string.Format(CopyFailedError, definition.poolName));
                completed?.Invoke(null);
                return;
            }
            copy.SetActive(activate);
            copy.Transform.Position = Vector3.Zero;
            copy.Transform.LocalRotation = 0f;
            copy.Transform.LocalScale = Vector3.One;
            pool.Add(copy);
            completed?.Invoke(copy);
        });
    }
}
