namespace ZelvoParty.Engine.Audio;

/// <summary>The short sounds shipped with the engine (made by tools/make_ui_sounds.py) and copied beside the app.</summary>
public static class EngineSounds
{
    public const string Click = "click";
    public const string Pop = "pop";
    public const string Whoosh = "whoosh";

    /// <summary>Where the shipped sounds are: Assets/Sounds beside the app.</summary>
    public static string Folder => Path.Combine(AppContext.BaseDirectory, "Assets", "Sounds");

    /// <summary>Loads a shipped sound by name (<see cref="Click"/>, <see cref="Pop"/>, <see cref="Whoosh"/>).</summary>
    public static AudioClip Load(string name) => AudioClip.FromFile(Path.Combine(Folder, name + ".wav"));
}
