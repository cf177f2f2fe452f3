using ZelvoParty.Server.Protocol;
using ZelvoParty.RoomSync.Users;

namespace ZelvoParty.RoomSync.Props;

/// <summary>
/// A request from any device to the master: what is asked, by whom, with a payload. It travels as one room property
/// under "transaction_" and a GUID, and the master hands it to every callback target in <see cref="Order"/>.
/// </summary>
public sealed class Transaction : INetworkSerializable
{
    public const string TRANSACTION_ID_KEY = "key";
    public const string ORDER_KEY = "timestamp";
    public const string CUSTOM_DATA_KEY = "customData";
    public const string USER_ID_KEY = TransactionKeys.UserId;

    public string? transactionId;
    public WireDictionary customData = new();
    public string? userId;

    public Transaction()
    {
    }

    public Transaction(GameUser user, string transactionId)
    {
        ArgumentNullException.ThrowIfNull(user);
        userId = user.UserId;
        this.transactionId = transactionId;
    }

    /// <summary>Sender's server time in hundredths of a second plus its place in the sender's batch.</summary>
    public double Order { get; set; }

    /// <summary>Stores a payload value, replacing one under the same key; a record is stored as its dictionary, an enum as its int.</summary>
    public void AddData<T>(string key, T data)
    {
        customData[key] = data switch
        {
            INetworkSerializable record => record.ToDictionary(),
            Enum e => Convert.ToInt32(e, System.Globalization.CultureInfo.InvariantCulture),
            _ => data,
        };
    }

    /// <summary>Whether the payload holds the key with a value of type T (a record: a dictionary; an enum: an int).</summary>
    public bool HasData<T>(string key)
    {
        if (!customData.TryGetValue(key, out var value))
        {
            return false;
        }
        if (typeof(INetworkSerializable).IsAssignableFrom(typeof(T)))
        {
            return value is WireDictionary;
        }
        if (typeof(T).IsEnum)
        {
            return value is int;
        }
        return value is T;
    }

    /// <summary>Reads a payload value back; a missing key or another kind fails with <see cref="WireFormatException"/>.</summary>
    public T GetData<T>(string key)
    {
        if (!customData.TryGetValue(key, out var value))
        {
            throw new WireFormatException("Transaction '" + transactionId + "' has no data '" + key + "'.");
        }
        if (typeof(INetworkSerializable).IsAssignableFrom(typeof(T)))
        {
            var record = (INetworkSerializable)Activator.CreateInstance(typeof(T))!;
            record.FromDictionary(Wire.As<WireDictionary?>(value, key));
            return (T)record;
        }
        if (typeof(T).IsEnum)
        {
            return (T)Enum.ToObject(typeof(T), Wire.As<int>(value, key));
        }
        return Wire.As<T>(value, key);
    }

    public WireDictionary ToDictionary() => new(4)
    {
        { TRANSACTION_ID_KEY, transactionId },
        { ORDER_KEY, Order },
        { CUSTOM_DATA_KEY, customData },
        { USER_ID_KEY, userId },
    };

    WireDictionary? INetworkSerializable.ToDictionary() => ToDictionary();

    /// <summary>Reads a transaction record; one without "key" or a 64-bit "timestamp" is malformed and fails.</summary>
    public void FromDictionary(WireDictionary? dictionary)
    {
        if (dictionary is null)
        {
            throw new WireFormatException("A transaction record needs a dictionary.");
        }
        transactionId = Wire.Read<string?>(dictionary, TRANSACTION_ID_KEY)
            ?? throw new WireFormatException("Transaction record has a null 'key'.");
        Order = Wire.Read<double>(dictionary, ORDER_KEY);
        if (!double.IsFinite(Order))
        {
            // A NaN or infinite number would break the master's ordering for every later transaction.
            throw new WireFormatException("Transaction record has a non-finite 'timestamp'.");
        }
        customData = dictionary.TryGetValue(CUSTOM_DATA_KEY, out var data)
            ? Wire.As<WireDictionary?>(data, CUSTOM_DATA_KEY) ?? new WireDictionary()
            : new WireDictionary();
        userId = dictionary.TryGetValue(USER_ID_KEY, out var id) ? Wire.As<string?>(id, USER_ID_KEY) : null;
    }
}
