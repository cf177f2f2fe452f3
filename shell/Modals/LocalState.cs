namespace ZelvoParty.Shell.Modals;

/// <summary>The hub's local screens.</summary>
public enum LocalState
{
    InGame = 0,
    HomeModal = 1,
    AvatarModal = 2,
    SettingsModal = 3,
}
