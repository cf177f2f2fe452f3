namespace ZelvoParty.Server.Protocol;

/// <summary>The one-byte tag in front of every encoded value; each kind comes back as exactly the kind it was.</summary>
public enum WireKind : byte
{
    Null = 0,
    False = 1,
    True = 2,
    UInt8 = 3,
    Int32 = 4,
    Int64 = 5,
    Float32 = 6,
    Float64 = 7,
    String = 8,
    Vector2 = 9,
    StringArray = 10,
    ObjectArray = 11,
    Vector2Array = 12,
    Dictionary = 13,
}
