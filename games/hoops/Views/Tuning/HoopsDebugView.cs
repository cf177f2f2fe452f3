/*
 * Builds a list of sliders from HoopsTuningRow.All and writes their moves straight into the
 * HoopsConfigData it was given. Initialize must supply that data before ShowDebugView, which
 * otherwise logs an error and leaves the panel as it is. The rows are made on the first successful
 * opening, and later openings only activate the container again. A move runs from the slider to
 * OnSliderMoved, which stores the value, refreshes the other sliders and then raises
 * OnSettingsChanged.
 */
using System.Numerics;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.UI;
using ZelvoParty.Games.Hoops.Model;
using ZelvoParty.Shell.Toolkit.Skin;

namespace ZelvoParty.Games.Hoops.Views.Tuning;

/// <summary>
/// The in-game tuning panel: a labelled slider for each tuning value, changing only this device's tuning at once.
/// The two launch-speed limits push each other along, so the minimum never passes the maximum.
/// </summary>
public class HoopsDebugView : Component
{
    public const float panelCollapsedSize = 300f;
    public const float panelExpandedSize = 800f;

    public Text? expandButtonText;
    public GameObject? container;
    public Transform? controlList;
    public bool isExpanded;
    public HoopsConfigData? hoopsConfigData;
    public bool initialized;

    /// <summary>
    /// Pairs each slider with its row, so that OnSliderMoved can reread the values of the others.
    /// Section headings are not in here.
    /// </summary>
    private readonly List<(HoopsTuningRow Row, HoopsDebugSlider Slider)> _sliders = new();

    /// <summary>Raised after each slider move, with the tuning.</summary>
    public event Action<HoopsConfigData>? OnSettingsChanged;

    /// <summary>
    /// Counts the children of the list, so section headings count as well as sliders; 0 without a
    /// list.
    /// </summary>
    public int RowCount => controlList?.ChildCount ?? 0;

    public void Initialize(HoopsConfigData data, Action<HoopsConfigData> onSettingsChanged)
    {
        hoopsConfigData = data;
        // Removing a handler that is not there does nothing, so this pair leaves the same handler
        // subscribed once however often Initialize is called with it.
        OnSettingsChanged -= onSettingsChanged;
        OnSettingsChanged += onSettingsChanged;
    }

    protected override void Start()
    {
        container?.SetActive(false);
    }

    public void OnToggleDebugButtonClicked()
    {
        if (container is { ActiveSelf: true })
        {
            HideDebugView();
        }
        else
        {
            ShowDebugView();
        }
    }

    public void HideDebugView() => container?.SetActive(false);

    public void OnToggleExpandButtonClicked()
    {
        isExpanded = !isExpanded;
        if (expandButtonText is not null)
        {
            expandButtonText.Value = isExpanded ? "COLLAPSE" : "EXPAND";
        }
        if (container?.Transform is RectTransform rect)
        {
            // Only the height changes, between 300 and 800; the width is kept.
            rect.SizeDelta = new Vector2(rect.SizeDelta.X, isExpanded ? panelExpandedSize : panelCollapsedSize);
        }
    }

    public void ShowDebugView()
    {
        if (hoopsConfigData is null)
        {
            Log.Error("HoopsConfigData for debug menu is null!");
            return;
        }
        container?.SetActive(true);
        // The container is already active here, so a repeated opening shows the existing rows
        // instead of adding a second set.
        if (initialized || controlList is null)
        {
            return;
        }
        initialized = true;
        foreach (var row in HoopsTuningRow.All)
        {
            if (row.IsSection)
            {
                var label = UiFactory.Label(controlList, string.Empty, 34, AppSkin.Accent, bold: true, name: "Section", width: 900, height: 56);
                label.GameObject.AddComponent<LayoutElement>().PreferredHeight = 56;
                var section = label.GameObject.AddComponent<HoopsDebugLabel>();
                section.labelText = label;
                section.Init(row.Label);
                // A heading has no value to edit, so it must not reach MakeSlider, which needs the
                // row's getter.
                continue;
            }
            _sliders.Add((row, MakeSlider(row)));
        }
    }

    /// <summary>A slider row moved: the value goes into the tuning, then every listener hears of it.</summary>
    public void OnSliderMoved(HoopsTuningRow row, float value)
    {
        // A row without a setter cannot store anything, so the move ends here and listeners are
        // not told.
        if (hoopsConfigData is null || row.Set is null)
        {
            return;
        }
        row.Set(hoopsConfigData, value);
        // The partner limit may have been pushed along: show where it is now.
        foreach (var (other, slider) in _sliders)
        {
            // The moved slider already shows its own value, and a row without a getter has nothing
            // to read back.
            if (other != row && other.Get is not null)
            {
                // Must be the silent setter: a notifying one would come back into OnSliderMoved
                // for each refreshed row.
                slider.SetValueWithoutNotify(other.Get(hoopsConfigData));
            }
        }
        // Raised after the store and the refresh, so listeners see the tuning with both speed
        // limits settled.
        OnSettingsChanged?.Invoke(hoopsConfigData);
    }

    /// <summary>
    /// Relies on the caller's checks: controlList and hoopsConfigData are not null, and the row has
    /// a getter because it is not a section.
    /// </summary>
    private HoopsDebugSlider MakeSlider(HoopsTuningRow row)
    {
        var rect = UiFactory.Rect(row.Label, controlList!, 900, 70);
        rect.GameObject.AddComponent<LayoutElement>().PreferredHeight = 70;
        var label = UiFactory.Label(rect, row.Label, 28, AppSkin.Text, TextAnchor.MiddleLeft, width: 330, height: 60);
        label.RectTransform.AnchoredPosition = new Vector2(-280, 0);
        // Row.Min is only a placeholder value; Init below puts in the current one from the tuning.
        var slider = UiFactory.Slider(rect, row.Min, row.Max, row.Min, width: 400, height: 50);
        slider.RectTransform.AnchoredPosition = new Vector2(110, 0);
        var value = UiFactory.Label(rect, "", 28, AppSkin.TextMuted, TextAnchor.MiddleRight, width: 130, height: 60);
        value.RectTransform.AnchoredPosition = new Vector2(385, 0);
        var view = rect.GameObject.AddComponent<HoopsDebugSlider>();
        view.labelText = label;
        view.valueText = value;
        view.slider = slider;
        // The lambda holds on to its row, which is how OnSliderMoved knows whose setter to call.
        view.Init(row.Label, row.Min, row.Max, row.Get!(hoopsConfigData!), row.WholeNumbers, v => OnSliderMoved(row, v));
        return view;
    }
}
