namespace ZelvoParty.Shell.Toolkit.Skin;

/// <summary>One kind of text on screen: its size in canvas points and its weight.</summary>
public readonly record struct TextStyle(float Size, bool Bold = false);
