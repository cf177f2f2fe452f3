namespace ZelvoParty.Framework.Services;

/// <summary>Marks a property for filling from JSON, under <see cref="name"/> or else its own name in lower case.</summary>
[AttributeUsage(AttributeTargets.Property)]
public sealed class JsonBindableAttribute : Attribute
{
    public readonly string? name;

    public JsonBindableAttribute(string? name = null)
    {
        this.name = name;
    }
}
