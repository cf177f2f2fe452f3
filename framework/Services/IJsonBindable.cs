namespace ZelvoParty.Framework.Services;

/// <summary>Marks a reply type of the web request client; its marked properties are filled from the JSON reply.</summary>
public interface IJsonBindable
{
}
