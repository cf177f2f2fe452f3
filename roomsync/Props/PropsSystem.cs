using ZelvoParty.Server.Protocol;
namespace ZelvoParty.RoomSync.Props;

/// <summary>
/// Room-level replicated state: one <see cref="Props"/> object. The master changes it in place; every device, the
/// master included, replaces it only with what the room hands back.
/// </summary>
public abstract class PropsSystem<T> : BasePropsSystem
    where T : class, INetworkSerializable, new()
{
    /// <summary>Raised after every replacement of <see cref="Props"/>, with the old and the new object.</summary>
    public event Action<T, T>? PropsUpdated;

    /// <summary>The current props; never null (a derived system sets a new T at construction).</summary>
    public abstract T Props { get; set; }

    public override INetworkSerializable GetProps() => Props;

    public override void TryUpdateProps(WireDictionary? oldProps, WireDictionary? newProps)
    {
        var next = new T();
        next.FromDictionary(newProps);
        var previous = new T();
        if (oldProps is not null)
        {
            previous.FromDictionary(oldProps);
            if (!IsDirty(previous, next))
            {
                return;
            }
        }
        UpdateProps(previous, next);
    }

    public override void UpdateProps(WireDictionary? oldProps, WireDictionary? newProps)
    {
        var next = new T();
        next.FromDictionary(newProps);
        var previous = new T();
        if (oldProps is not null)
        {
            previous.FromDictionary(oldProps);
        }
        UpdateProps(previous, next);
    }

    /// <summary>Makes <paramref name="newProps"/> current, then runs the hook and raises <see cref="PropsUpdated"/>.</summary>
    public void UpdateProps(T oldProps, T newProps)
    {
        Props = newProps;
        OnPropsUpdated(oldProps, Props);
        PropsUpdated?.Invoke(oldProps, Props);
    }

    public override void ClearProps() => UpdateProps((WireDictionary?)null, null);

    public override bool IsDirty(INetworkSerializable? prevProps, INetworkSerializable? newProps) =>
        IsDirty(AsT(prevProps), AsT(newProps));

    /// <summary>Called after each replacement, before <see cref="PropsUpdated"/>.</summary>
    protected virtual void OnPropsUpdated(T prevProps, T newProps)
    {
    }

    /// <summary>Whether the two differ in anything that is replicated.</summary>
    public abstract bool IsDirty(T prevProps, T newProps);

    private static T AsT(INetworkSerializable? props) => props switch
    {
        null => null!,
        T typed => typed,
        _ => throw new InvalidCastException("Props of type " + props.GetType().Name + " are not " + typeof(T).Name + "."),
    };
}
