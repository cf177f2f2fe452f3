using System.Collections;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.UI;
using ZelvoParty.Framework.Systems;

namespace ZelvoParty.Shell.Avatar;

/// <summary>
/// A picker of avatar filters: a footer of buttons and a large view of filter panels, two snapping scroll views
/// kept on the same page. Page 0 of each is its permanent "no filter" page; page k stands for filter k - 1.
/// </summary>
public class ZPFilterPicker : Component
{
    public const string MismatchedTablesError = "Not enough avatar filters to match the previews!";
    public const string MissingPreviewError = "Trying to create filter, but the texture in the filter cache is null?";
    public const string MismatchedViewsError = "Camera scroll has different number of panels from normal scroll snap!";

    public SystemsContainer? systems;
    public ZPFilterPickerButton? buttonTemplate;

    /// <summary>One filter panel of the large view, holding the image that shows the filter.</summary>
    public GameObject? filterTemplate;

    public ScrollSnap? scrollSnap;
    public ZPFilterPickerButton? footerNoneButton;
    public ScrollSnap? cameraScrollSnap;
    public GameObject? cameraNoneFilter;
    public Action<int>? onFilterSelected;
    public ZPAvatarSystem? avatarSystem;
    public bool selectFirstFilter;

    private int _footerPage;
    private int _cameraPage;

    protected override void Awake()
    {
        avatarSystem ??= systems is { Initialized: true } ? systems.GetSystem<ZPAvatarSystem>() : null;
        if (scrollSnap is not null)
        {
            scrollSnap.PanelSelected += OnFooterPageChanged;
        }
        if (cameraScrollSnap is not null)
        {
            cameraScrollSnap.PanelSelected += OnCameraPageChanged;
        }
    }

    protected override void OnDestroy()
    {
        if (scrollSnap is not null)
        {
            scrollSnap.PanelSelected -= OnFooterPageChanged;
        }
        if (cameraScrollSnap is not null)
        {
            cameraScrollSnap.PanelSelected -= OnCameraPageChanged;
        }
    }

    /// <summary>Builds a page per filter in both views and selects <paramref name="selectedFilter"/> (-1 for none).</summary>
    public void Init(Action<int> onFilterSelectedAction, int selectedFilter)
    {
        onFilterSelected = onFilterSelectedAction;
        avatarSystem ??= systems?.GetSystem<ZPAvatarSystem>();
        RemovePagesAfterTheFirst(scrollSnap);
        RemovePagesAfterTheFirst(cameraScrollSnap);
        _footerPage = 0;
        _cameraPage = 0;
        footerNoneButton?.Init(-1, null, OnButtonClicked);

        var filters = avatarSystem?.avatarFilters ?? [];
        var previews = avatarSystem?.avatarFilterPreviews ?? [];
        if (filters.Length != previews.Length)
        {
            Log.Error(MismatchedTablesError);
            return;
        }
        for (var i = 0; i < filters.Length; i++)
        {
            if (buttonTemplate is not null && Content(scrollSnap) is { } footer)
            {
                var button = GameObject.Instantiate(buttonTemplate, footer);
                button.GameObject.SetActive(true);
                button.Init(i, previews[i], OnButtonClicked);
            }
            if (filterTemplate is not null && Content(cameraScrollSnap) is { } large)
            {
                var panel = GameObject.Instantiate(filterTemplate, large);
                panel.SetActive(true);
                if (previews[i] is null)
                {
                    Log.Error(MissingPreviewError);
                }
                else if (panel.GetComponentInChildren<RawImage>(includeInactive: true) is { } image)
                {
                    image.Texture = filters[i];
                }
            }
        }
        StartRoutine(SelectNextFrame(selectedFilter + 1));
    }

    /// <summary>Removes every page but the first from both views.</summary>
    public void Cleanup()
    {
        var footer = Content(scrollSnap);
        var large = Content(cameraScrollSnap);
        if ((footer?.ChildCount ?? 0) != (large?.ChildCount ?? 0))
        {
            Log.Error(MismatchedViewsError);
            return;
        }
        RemovePagesAfterTheFirst(scrollSnap);
        RemovePagesAfterTheFirst(cameraScrollSnap);
        _footerPage = 0;
        _cameraPage = 0;
    }

    public void OnButtonClicked(ZPFilterPickerButton button)
    {
        if (scrollSnap is not null && scrollSnap.CurrentPanel != button.Index + 1)
        {
            scrollSnap.GoToPanel(button.Index + 1);
        }
    }

    public void OnFooterPageChanged(int page)
    {
        if (page == _footerPage)
        {
            return;
        }
        _footerPage = page;
        onFilterSelected?.Invoke(page - 1);
        Follow(cameraScrollSnap, page);
    }

    public void OnCameraPageChanged(int page)
    {
        if (page == _cameraPage)
        {
            return;
        }
        _cameraPage = page;
        onFilterSelected?.Invoke(page - 1);
        Follow(scrollSnap, page);
    }

    private IEnumerator SelectNextFrame(int page)
    {
        yield return null;
        scrollSnap?.GoToPanel(page);
        cameraScrollSnap?.GoToPanel(page);
    }

    // The other view follows a view that came to rest, unless it is on its way somewhere itself (a tap or a swipe
    // made while this one was still settling): that newer choice wins, and this view follows it when it lands.
    private static void Follow(ScrollSnap? other, int page)
    {
        if (other is null || other.IsSnapping || other.ScrollRect is { IsDragging: true } || other.CurrentPanel == page)
        {
            return;
        }
        other.GoToPanel(page);
    }

    private static Transform? Content(ScrollSnap? view) => view?.ScrollRect?.Content;

    // From the last page down to page 1; page 0 is the permanent "no filter" one.
    private static void RemovePagesAfterTheFirst(ScrollSnap? view)
    {
        if (Content(view) is not { } content)
        {
            return;
        }
        for (var i = content.ChildCount - 1; i >= 1; i--)
        {
            GameObject.DestroyImmediate(content.GetChild(i).GameObject);
        }
    }
}
