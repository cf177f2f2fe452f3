using System.Numerics;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Logging;
using ZelvoParty.Engine.Rendering;

namespace ZelvoParty.Engine.UI;

/// <summary>
/// The developer console drawn over everything while the device's console is open (its hotkey toggles it): the
/// newest log lines coloured by level (the mouse wheel scrolls back), and a command line that runs what is typed
/// through the console's commands on Enter. Kept across scene loads.
/// </summary>
public sealed class DevConsoleOverlay : Component, IScrollHandler
{
    /// <summary>Above alerts and every screen.</summary>
    public const int SortOrder = 32000;

    private const int VisibleLines = 18;
    private const float LineHeight = 40f;

    private static readonly Color _logColor = Color.FromHex("#D8DBF5");
    private static readonly Color _warningColor = UiPalette.Warning;
    private static readonly Color _errorColor = UiPalette.Danger;

    private Canvas? _canvas;
    private InputField? _field;
    private Text[] _lines = [];
    private int _scrollBack;
    private int _shownVersion = -1;
    private int _version;

    /// <summary>The command line (for tests and for focusing).</summary>
    public InputField? CommandLine => _field;

    public bool IsShown => _canvas is { GameObject.ActiveSelf: true };

    /// <summary>Adds the overlay to a device; it shows and hides with the device's console.</summary>
    public static DevConsoleOverlay Install(DeviceContext context)
    {
        using var _ = context.Enter();
        var obj = new GameObject("DevConsole");
        GameObject.KeepAcrossScenes(obj);
        return obj.AddComponent<DevConsoleOverlay>();
    }

    protected internal override void OnEnable()
    {
        Context.Console.Toggled += OnToggled;
        Context.Console.History.Written += OnWritten;
        if (Context.Console.IsOpen)
        {
            OnToggled(true);
        }
    }

    protected internal override void OnDisable()
    {
        Context.Console.Toggled -= OnToggled;
        Context.Console.History.Written -= OnWritten;
        _canvas?.GameObject.SetActive(false);
    }

    protected internal override void OnDestroy()
    {
        if (_canvas is not null)
        {
            GameObject.Destroy(_canvas.GameObject);
        }
    }

    public void OnScroll(PointerEventData eventData)
    {
        _scrollBack = Math.Max(0, _scrollBack + (eventData.ScrollDelta.Y > 0 ? 3 : -3));
        _version++;
    }

    protected internal override void LateUpdate()
    {
        if (!IsShown || _shownVersion == _version)
        {
            return;
        }
        _shownVersion = _version;
        var entries = Context.Console.History.Entries;
        _scrollBack = Math.Clamp(_scrollBack, 0, Math.Max(0, entries.Count - VisibleLines));
        var end = entries.Count - _scrollBack;
        for (var i = 0; i < _lines.Length; i++)
        {
            var index = end - _lines.Length + i;
            var line = _lines[i];
            if (index < 0 || index >= entries.Count)
            {
                line.Value = string.Empty;
                continue;
            }
            var entry = entries[index];
            line.Value = entry.Text.Replace('\n', ' ');
            line.Color = entry.Level switch
            {
                LogLevel.Warning => _warningColor,
                LogLevel.Error => _errorColor,
                _ => _logColor,
            };
        }
    }

    private void OnWritten(LogEntry entry)
    {
        // Any thread may log; the lines are rebuilt on the main thread in the next LateUpdate.
        Interlocked.Increment(ref _version);
    }

    private void OnToggled(bool open)
    {
        if (open)
        {
            _canvas ??= Build();
            _canvas.GameObject.SetActive(true);
            _scrollBack = 0;
            _version++;
            _field?.Select();
        }
        else if (_canvas is not null)
        {
            _field?.DeactivateInputField();
            _canvas.GameObject.SetActive(false);
        }
    }

    private Canvas Build()
    {
        var canvas = UiFactory.Canvas("DevConsole Canvas", SortOrder, Transform);
        canvas.MatchWidthOrHeight = 0f;
        var panel = UiFactory.Panel(canvas.Transform, "Console", new Color(0.04f, 0.05f, 0.1f, 0.92f), 0f);
        var rect = panel.RectTransform;
        rect.AnchorMin = new Vector2(0f, 0.5f);
        rect.AnchorMax = new Vector2(1f, 1f);
        rect.Pivot = new Vector2(0.5f, 1f);
        rect.SizeDelta = Vector2.Zero;
        rect.AnchoredPosition = Vector2.Zero;
        // The panel forwards the wheel to this component, which lives outside the canvas.
        panel.GameObject.AddComponent<ScrollForwarder>().Target = this;

        _lines = new Text[VisibleLines];
        for (var i = 0; i < VisibleLines; i++)
        {
            var line = UiFactory.Label(panel.Transform, string.Empty, 30f, _logColor, TextAnchor.MiddleLeft, name: "Line " + i);
            line.RichText = false;
            line.Wrap = false;
            line.Overflow = TextOverflow.Ellipsis;
            var r = line.RectTransform;
            r.AnchorMin = new Vector2(0f, 1f);
            r.AnchorMax = new Vector2(1f, 1f);
            r.Pivot = new Vector2(0.5f, 1f);
            r.SizeDelta = new Vector2(-48f, LineHeight);
            r.AnchoredPosition = new Vector2(0f, -24f - i * LineHeight);
            _lines[i] = line;
        }

        var field = UiFactory.InputField(panel.Transform, "command (help lists them)", height: 96f);
        var fr = field.RectTransform;
        fr.AnchorMin = new Vector2(0f, 0f);
        fr.AnchorMax = new Vector2(1f, 0f);
        fr.Pivot = new Vector2(0.5f, 0f);
        fr.SizeDelta = new Vector2(-48f, 96f);
        fr.AnchoredPosition = new Vector2(0f, 24f);
        field.Colors = ColorBlock.Default;
        var hotkey = Context.Console.ToggleKey;
        // The hotkey's own character must not land in the command line.
        field.Validator = (_, _, c) => c == '`' && hotkey == Input.Key.Grave || char.IsControl(c) ? '\0' : c;
        field.Submitted += OnSubmitted;
        _field = field;
        return canvas;
    }

    private void OnSubmitted(string line)
    {
        var field = _field!;
        field.SetTextWithoutNotify(string.Empty);
        if (!string.IsNullOrWhiteSpace(line))
        {
            Context.Console.Execute(line);
        }
        _scrollBack = 0;
        _version++;
        if (Context.Console.IsOpen && IsShown)
        {
            field.Select();
        }
    }

    /// <summary>Hands wheel movement over the console panel to the overlay.</summary>
    internal sealed class ScrollForwarder : Component, IScrollHandler
    {
        public DevConsoleOverlay? Target { get; set; }

        public void OnScroll(PointerEventData eventData) => Target?.OnScroll(eventData);
    }
}
