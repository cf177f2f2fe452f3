namespace ZelvoParty.Engine.Core;

/// <summary>A loaded scene: its name, its index, and its root objects in order.</summary>
public sealed class Scene
{
    internal Scene(string name, int index)
    {
        Name = name;
        Index = index;
    }

    public string Name { get; }

    /// <summary>The scene's number: registration order, then first-load order for provided scenes; -1 for the start-up and kept scenes.</summary>
    public int Index { get; }

    /// <summary>False once a later load has replaced it.</summary>
    public bool IsLoaded { get; internal set; } = true;

    internal List<GameObject> RootList { get; } = new();

    public IReadOnlyList<GameObject> RootObjects => RootList;

    /// <summary>The object at a path of names from a root, such as "Canvas/Panel/Title", or null.</summary>
    public GameObject? Find(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var trimmed = path.Trim('/');
        var slash = trimmed.IndexOf('/');
        var rootName = slash < 0 ? trimmed : trimmed[..slash];
        foreach (var root in RootList)
        {
            if (root.Name != rootName)
            {
                continue;
            }
            if (slash < 0)
            {
                return root;
            }
            var found = root.Transform.Find(trimmed[(slash + 1)..]);
            if (found is not null)
            {
                return found.GameObject;
            }
        }
        return null;
    }

    public override string ToString() => $"{Name} ({Index})";
}
