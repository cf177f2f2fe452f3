namespace ZelvoParty.Shell.Toasts;

/// <summary>Which content handler shows a toast.</summary>
public enum ZPToastNotificationType
{
    TextOnly = 0,
    AvatarAndText = 1,
    ImageAndText = 2,
}
