using ZelvoParty.Engine.Rendering;

namespace ZelvoParty.Shell.Avatar;

/// <summary>One user's downloaded avatar pictures and their filter overlays; the textures are shared with the views.</summary>
public sealed class AvatarImageCache
{
    /// <summary>Timestamp of the props last applied; 0 when created.</summary>
    public long LastUpdatedTimestamp;

    /// <summary>Unix seconds at which the user left the room; none while present.</summary>
    public long? UserDisconnectedTimestamp;

    public Texture? MainAvatar;
    public Texture? HappyAvatar;
    public Texture? SadAvatar;

    public Texture? MainFilter;
    public Texture? HappyFilter;
    public Texture? SadFilter;

    /// <summary>All three pictures are present (a picture that could not be fetched counts once its placeholder is in).</summary>
    public bool HasDownloaded => MainAvatar is not null && HappyAvatar is not null && SadAvatar is not null;
}
