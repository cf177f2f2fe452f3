namespace ZelvoParty.Engine.Content;

/// <summary>A sound file as the catalog delivers it, until the audio layer registers its own decoder for sounds.</summary>
public sealed record SoundAsset(string Key, string Format, byte[] Bytes);
