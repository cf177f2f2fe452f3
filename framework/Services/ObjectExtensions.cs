using System.Globalization;
using System.Reflection;
using System.Text.Json;

namespace ZelvoParty.Framework.Services;

public static class ObjectExtensions
{
    /// <summary>
    /// Sets every public property of <paramref name="type"/> that carries <see cref="JsonBindableAttribute"/> from the
    /// entry under its key (exact match), converted to the property's type; other properties and missing keys are
    /// left as they were.
    /// </summary>
    /// <exception cref="InvalidCastException">A value cannot be converted to its property's type.</exception>
    public static void FillFromJson(this object target, IReadOnlyDictionary<string, object?> dictionary, Type type)
    {
        foreach (var property in type.GetProperties(BindingFlags.Public | BindingFlags.Instance))
        {
            var bindable = property.GetCustomAttribute<JsonBindableAttribute>();
            if (bindable is null || !property.CanWrite)
            {
                continue;
            }
            var key = bindable.name ?? property.Name.ToLowerInvariant();
            if (dictionary.TryGetValue(key, out var value))
            {
                property.SetValue(target, Convert(value, property.PropertyType));
            }
        }
    }

    /// <summary>Reads a JSON object into a dictionary of texts, 64-bit integers, doubles, booleans and nulls.</summary>
    public static Dictionary<string, object?> ReadJsonObject(string json)
    {
        using var document = JsonDocument.Parse(json);
        if (document.RootElement.ValueKind != JsonValueKind.Object)
        {
            throw new JsonException("The reply is not a JSON object.");
        }
        var result = new Dictionary<string, object?>(StringComparer.Ordinal);
        foreach (var property in document.RootElement.EnumerateObject())
        {
            result[property.Name] = property.Value.ValueKind switch
            {
                JsonValueKind.String => property.Value.GetString(),
                JsonValueKind.Number when property.Value.TryGetInt64(out var whole) => whole,
                JsonValueKind.Number => property.Value.GetDouble(),
                JsonValueKind.True => true,
                JsonValueKind.False => false,
                JsonValueKind.Null => null,
                _ => property.Value.GetRawText(),
            };
        }
        return result;
    }

    private static object? Convert(object? value, Type propertyType)
    {
        var target = Nullable.GetUnderlyingType(propertyType) ?? propertyType;
        if (value is null)
        {
            return !propertyType.IsValueType || target != propertyType
                ? null
                : throw new InvalidCastException($"Cannot set null to a property of type {propertyType.Name}.");
        }
        if (target.IsInstanceOfType(value))
        {
            return value;
        }
        return System.Convert.ChangeType(value, target, CultureInfo.InvariantCulture);
    }
}
