/*
 * Sends typed events through a view's remote call and hands received ones to the handlers
 * subscribed under the event's name. Send puts the event name, the payload type's name and the
 * payload's dictionary on the wire; Receive resolves that type name, builds and stamps the
 * payload, fills it from the dictionary and then calls the handlers. Subscribe wraps each typed
 * handler so that handlers of different payload types share one list, and Unsubscribe finds the
 * wrapper again through a second map. Both maps must change together.
 */
using ZelvoParty.Server.Client;
using ZelvoParty.Server.Protocol;
using System.Reflection;
using ZelvoParty.Engine.Logging;
using ZelvoParty.RoomSync.Session;

namespace ZelvoParty.RoomSync.Props;

/// <summary>
/// Fire-and-forget events through the remote call "Message". A payload type named on the wire is looked up only
/// among the payload types (<see cref="BaseEventData"/> and its subclasses), never loaded from the text.
/// </summary>
internal sealed class EventChannel
{
    public const string MESSAGE_RPC_NAME = "Message";

    private readonly IEventChannelHost _session;
    private readonly Dictionary<string, List<Action<BaseEventData?>>> _subscribedEvents = new(StringComparer.Ordinal);
    /// <summary>
    /// Finds the wrapper made for a handler. Delegates compare by target and method, so a fresh
    /// delegate over the same method still matches; the event name in the key lets one handler
    /// serve several events.
    /// </summary>
    private readonly Dictionary<(string EventType, Delegate Handler), Action<BaseEventData?>> _eventDelegateMap = new();
    private readonly Dictionary<string, Type> _payloadTypes = new(StringComparer.Ordinal);
    /// <summary>
    /// The number of assemblies at the last scan; Resolve scans again only when it differs.
    /// </summary>
    private int _scannedAssemblyCount;

    public EventChannel(IEventChannelHost session)
    {
        _session = session;
        Register(typeof(BaseEventData));
    }

    private Logger Log => _session.Log;

    /// <summary>The same text on every device for the same type: full name and defining module.</summary>
    public static string QualifiedName(Type type) => type.FullName + ", " + type.Assembly.GetName().Name;

    /// <summary>
    /// Holds because Unsubscribe removes a list as soon as it is empty.
    /// </summary>
    public bool HasSubscribers(string eventType) => _subscribedEvents.ContainsKey(eventType);

    public void Send<T>(NetworkView view, string eventType, T? eventData, RpcTarget target)
        where T : BaseEventData
    {
        // A missing payload is replaced only when T is BaseEventData itself; a null of any
        // subclass throws before anything is sent.
        BaseEventData data = eventData ?? (typeof(T) == typeof(BaseEventData)
            ? new BaseEventData()
            : throw new ArgumentNullException(nameof(eventData), "Only a BaseEventData event may be sent without a payload."));
        Register(typeof(T));
        // The name sent is that of the static type T, not of the object's runtime type, so the
        // receiver builds a T.
        view.Rpc(MESSAGE_RPC_NAME, target, eventType, QualifiedName(typeof(T)), data.ToDictionary());
    }

    public void Subscribe<T>(string eventType, Action<T?> onEventReceived)
        where T : BaseEventData
    {
        ArgumentNullException.ThrowIfNull(onEventReceived);
        Register(typeof(T));
        var key = (eventType, (Delegate)onEventReceived);
        if (_eventDelegateMap.ContainsKey(key))
        {
            Log.Warning("Handler is already subscribed to event " + eventType + "; ignoring the second subscription.");
            return;
        }
        // A payload that is not a T reaches the handler as null, so handlers must accept null.
        Action<BaseEventData?> wrapper = payload => onEventReceived(payload as T);
        if (!_subscribedEvents.TryGetValue(eventType, out var handlers))
        {
            handlers = new List<Action<BaseEventData?>>();
            _subscribedEvents[eventType] = handlers;
        }
        handlers.Add(wrapper);
        _eventDelegateMap[key] = wrapper;
    }

    public void Unsubscribe<T>(string eventType, Action<T?> onEventReceived)
        where T : BaseEventData
    {
        var key = (eventType, (Delegate)onEventReceived);
        if (_subscribedEvents.TryGetValue(eventType, out var handlers) && _eventDelegateMap.TryGetValue(key, out var wrapper))
        {
            handlers.Remove(wrapper);
            if (handlers.Count == 0)
            {
                _subscribedEvents.Remove(eventType);
            }
        }
        _eventDelegateMap.Remove(key);
    }

    public void Receive(string eventType, string objectType, WireDictionary? eventDict, MessageInfo info)
    {
        var type = Resolve(objectType);
        if (type is null)
        {
            Log.Warning("Dropping event " + eventType + ": " + objectType + " is not a payload type.");
            return;
        }
        BaseEventData payload;
        try
        {
            // The absolute value keeps lag from going negative when the clocks disagree: at server
            // time 100.5, events sent at 100.2 and at 100.8 both get 0.3.
            var lag = (float)Math.Abs(_session.ServerTime - info.SentServerTime);
            payload = Create(type, info.SentServerTime, lag, info.Sender?.UserId);
            payload.FromDictionary(eventDict);
        }
        catch (Exception ex)
        {
            // Failures in the payload's constructor or in reading its dictionary end here, so a
            // malformed event is dropped without reaching any handler.
            Log.Warning("Dropping event " + eventType + " whose payload cannot be read: " + ex.Message);
            return;
        }
        if (!_subscribedEvents.TryGetValue(eventType, out var handlers))
        {
            return;
        }
        // Iterates over a copy, so a handler may subscribe or unsubscribe while running; such
        // changes take effect from the next event. All handlers get the same payload object.
        foreach (var handler in handlers.ToArray())
        {
            try
            {
                handler(payload);
            }
            catch (Exception ex)
            {
                Log.Exception(ex, "Event handler for " + eventType + " failed");
            }
        }
    }

    private static BaseEventData Create(Type type, double timestamp, float lag, string? senderId)
    {
        var withStamp = type.GetConstructor(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance,
            [typeof(double), typeof(float), typeof(string)]);
        var payload = withStamp is not null
            ? (BaseEventData)withStamp.Invoke([timestamp, lag, senderId])
            : (BaseEventData)Activator.CreateInstance(type, nonPublic: true)!;
        // Runs for both constructor paths, since the parameterless one stamps the current time and
        // a subclass may not pass its arguments on to the base.
        payload.Stamp(timestamp, lag, senderId);
        return payload;
    }

    /// <summary>
    /// The first type registered under a name stays; later ones are ignored.
    /// </summary>
    private void Register(Type type) => _payloadTypes.TryAdd(QualifiedName(type), type);

    private Type? Resolve(string objectType)
    {
        if (_payloadTypes.TryGetValue(objectType, out var type))
        {
            return type;
        }
        // Payload types of assemblies loaded since the last look (a game's, say) become known here.
        var assemblies = AppDomain.CurrentDomain.GetAssemblies();
        if (assemblies.Length != _scannedAssemblyCount)
        {
            _scannedAssemblyCount = assemblies.Length;
            foreach (var assembly in assemblies)
            {
                foreach (var candidate in SafeTypes(assembly))
                {
                    // Abstract types and open generics are left out because Create could not
                    // instantiate them.
                    if (typeof(BaseEventData).IsAssignableFrom(candidate) && !candidate.IsAbstract && !candidate.ContainsGenericParameters)
                    {
                        Register(candidate);
                    }
                }
            }
        }
        return _payloadTypes.GetValueOrDefault(objectType);
    }

    private static IEnumerable<Type> SafeTypes(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException ex)
        {
            // When some types fail to load, the exception's array has null in their places; the
            // types that did load are still searched.
            return ex.Types.Where(t => t is not null)!;
        }
    }
}
