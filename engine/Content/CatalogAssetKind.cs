namespace ZelvoParty.Engine.Content;

/// <summary>What a catalog key stands for, which decides how it is loaded.</summary>
public enum CatalogAssetKind
{
    /// <summary>A PNG picture.</summary>
    Texture,

    /// <summary>A sound file (WAV, OGG or MP3).</summary>
    Sound,

    /// <summary>UTF-8 text.</summary>
    Text,

    /// <summary>A JSON document.</summary>
    Json,

    /// <summary>A frame clip: a JSON descriptor over a picture sheet of equal frames.</summary>
    Clip,

    /// <summary>A scene built in code; the entry lists the content it needs on the device before it loads.</summary>
    Scene,

    /// <summary>An object template built in code, instantiated by key once its content is on the device.</summary>
    Template,
}
