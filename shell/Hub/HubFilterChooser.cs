using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.UI;
using ZelvoParty.Framework.Systems;
using ZelvoParty.Shell.Avatar;
using ZelvoParty.Shell.Modals;

namespace ZelvoParty.Shell.Hub;

/// <summary>
/// The filter picker's overlay over the avatar and settings screens: it opens on the stored filter, lets the player
/// browse the filters over their own picture, and stores the one taken through the avatar system (which sends it to
/// the room). It closes, keeping nothing, on cancel or when the hub leaves the screen it was opened on.
/// </summary>
public sealed class HubFilterChooser : Component
{
    public const float FadeSeconds = 0.18f;

    public SystemsContainer? systems;
    public ZPFilterPicker? picker;
    public ZPModalNavigator? navigator;
    public CanvasGroup? group;

    /// <summary>The local player's main picture, under the large view's filters.</summary>
    public RawImage? picture;

    public Text? caption;

    private LocalState _openedOn;
    private bool _open;

    /// <summary>The filter shown now: -1 for none.</summary>
    public int PendingFilter { get; private set; } = -1;

    public bool IsOpen => _open;

    public void Open()
    {
        if (_open || picker is null)
        {
            return;
        }
        _open = true;
        _openedOn = navigator?.CurrentState ?? LocalState.InGame;
        // Over the screen it opens on, which the navigator brought to the front when it came in.
        Transform.SetAsLastSibling();
        GameObject.SetActive(true);
        if (group is not null)
        {
            group.Alpha = 0f;
        }
        PendingFilter = ZPPlayerPrefs.FilterIndexMain;
        ShowCaption();
        picker.Init(OnFilterSelected, PendingFilter);
    }

    /// <summary>Stores the filter shown and closes.</summary>
    public void Use()
    {
        if (!_open)
        {
            return;
        }
        systems?.GetSystem<ZPAvatarSystem>()?.SetLocalUserFilter(PendingFilter);
        Close();
    }

    public void Close()
    {
        if (!_open)
        {
            return;
        }
        _open = false;
        picker?.Cleanup();
        GameObject.SetActive(false);
    }

    protected override void Update()
    {
        if (!_open)
        {
            return;
        }
        if (navigator is not null && navigator.CurrentState != _openedOn)
        {
            Close();
            return;
        }
        if (group is not null && group.Alpha < 1f)
        {
            group.Alpha = MathF.Min(1f, group.Alpha + Time.UnscaledDeltaTime / FadeSeconds);
        }
        var main = systems is { Initialized: true } ? systems.GetSystem<ZPAvatarSystem>()?.localUsersAvatarCache.MainAvatar : null;
        if (picture is not null && !ReferenceEquals(picture.Texture, main))
        {
            picture.Texture = main;
        }
    }

    private void OnFilterSelected(int filter)
    {
        PendingFilter = filter;
        ShowCaption();
    }

    private void ShowCaption()
    {
        if (caption is not null)
        {
            var count = systems is { Initialized: true } ? systems.GetSystem<ZPAvatarSystem>()?.avatarFilters.Length ?? 0 : 0;
            caption.Value = PendingFilter < 0 || PendingFilter >= count
                ? "No filter"
                : string.Format(System.Globalization.CultureInfo.InvariantCulture, "Filter {0} of {1}", PendingFilter + 1, count);
        }
    }
}
