using System.Numerics;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Input;
using ZelvoParty.Engine.Platform;

namespace ZelvoParty.Engine.UI;

/// <summary>
/// Native-style alerts drawn in the window: a dimmed screen, a rounded card with the title, the message and one
/// button per choice (the first in the main colour). A cancelable alert also closes with Escape or a tap beside the
/// card, reporting -1. Alerts shown while one is open wait their turn. The alert closes before its callback runs,
/// so the callback may show the next one.
/// </summary>
public sealed class DrawnAlertPresenter : IAlertPresenter
{
    /// <summary>Above every screen and dialog, below the developer console.</summary>
    public const int SortOrder = 30000;

    private readonly DeviceContext _context;
    private readonly Queue<Request> _waiting = new();
    private AlertView? _open;

    internal sealed record Request(string Title, string Message, string[] Buttons, Action<int>? OnButton, bool Cancelable);

    public DrawnAlertPresenter(DeviceContext context)
    {
        _context = context ?? throw new ArgumentNullException(nameof(context));
    }

    /// <summary>Makes the device show its alerts this way.</summary>
    public static DrawnAlertPresenter Install(DeviceContext context)
    {
        var presenter = new DrawnAlertPresenter(context);
        context.Platform.Alerts = presenter;
        return presenter;
    }

    /// <summary>Whether an alert is on screen.</summary>
    public bool IsShowing => _open is { IsDestroyed: false };

    /// <summary>The alert on screen, for tests and screenshots.</summary>
    public GameObject? Current => IsShowing ? _open!.GameObject : null;

    public void Show(string title, string message, string[] buttons, Action<int>? onButton, bool cancelable)
    {
        var request = new Request(title ?? string.Empty, message ?? string.Empty,
            buttons is { Length: > 0 } ? buttons : ["OK"], onButton, cancelable);
        if (IsShowing)
        {
            _waiting.Enqueue(request);
            return;
        }
        Open(request);
    }

    private void Open(Request request)
    {
        using var _ = _context.Enter();
        var canvas = UiFactory.Canvas("Alert", SortOrder);
        GameObject.KeepAcrossScenes(canvas.GameObject);
        var view = canvas.GameObject.AddComponent<AlertView>();
        view.Presenter = this;
        view.Cancelable = request.Cancelable;
        var group = canvas.GameObject.AddComponent<CanvasGroup>();
        view.Group = group;
        group.Alpha = 0f;

        var scrim = UiFactory.Scrim(canvas.Transform);
        var backdrop = scrim.GameObject.AddComponent<Button>();
        backdrop.Transition = SelectableTransition.None;
        backdrop.Clicked += () => view.Close(-1, onlyIfCancelable: true);

        var card = UiFactory.Panel(canvas.Transform, "Card", width: 860f, height: 400f);
        // The card catches its own taps, so tapping it does not count as tapping beside it.
        card.GameObject.AddComponent<Button>().Transition = SelectableTransition.None;
        var column = card.GameObject.AddComponent<VerticalLayoutGroup>();
        column.Padding = new RectOffset(60, 60, 64, 56);
        column.Spacing = 28f;
        column.ChildControlWidth = true;
        column.ChildControlHeight = true;
        column.ChildForceExpandWidth = true;
        column.ChildForceExpandHeight = false;
        var fitter = card.GameObject.AddComponent<ContentSizeFitter>();
        fitter.VerticalFit = ContentSizeFitter.FitMode.PreferredSize;

        if (request.Title.Length > 0)
        {
            var title = UiFactory.Label(card.Transform, request.Title, UiPalette.TitleSize * 0.85f, bold: true, name: "Title");
            title.RichText = false;
        }
        if (request.Message.Length > 0)
        {
            var message = UiFactory.Label(card.Transform, request.Message, UiPalette.BodySize, UiPalette.TextMuted, name: "Message");
            message.RichText = false;
            message.LineSpacing = 1.1f;
        }
        var spacer = UiFactory.Rect("Spacer", card.Transform, 10f, 4f).GameObject.AddComponent<LayoutElement>();
        spacer.PreferredHeight = 4f;
        for (var i = 0; i < request.Buttons.Length; i++)
        {
            var index = i;
            var button = UiFactory.Button(card.Transform, request.Buttons[i], i == 0 ? UiPalette.Primary : UiPalette.Secondary,
                name: "Button " + i, height: 140f);
            button.GameObject.AddComponent<LayoutElement>().PreferredHeight = 140f;
            button.Clicked += () => view.Close(index, onlyIfCancelable: false);
        }
        view.Request = request;
        _open = view;
    }

    internal void Closed(AlertView view, int index)
    {
        if (!ReferenceEquals(_open, view))
        {
            return;
        }
        _open = null;
        var request = view.Request!;
        GameObject.Destroy(view.GameObject);
        try
        {
            request.OnButton?.Invoke(index);
        }
        catch (Exception ex)
        {
            _context.Log.Exception(ex, "Alert callback failed");
        }
        if (!IsShowing && _waiting.Count > 0)
        {
            Open(_waiting.Dequeue());
        }
    }

    /// <summary>The live part of an open alert: its fade-in, Escape, and closing once.</summary>
    internal sealed class AlertView : Component
    {
        private bool _closed;

        public DrawnAlertPresenter? Presenter { get; set; }

        public CanvasGroup? Group { get; set; }

        public bool Cancelable { get; set; }

        internal Request? Request { get; set; }

        public void Close(int index, bool onlyIfCancelable)
        {
            if (_closed || onlyIfCancelable && !Cancelable)
            {
                return;
            }
            _closed = true;
            Presenter?.Closed(this, index);
        }

        protected internal override void Update()
        {
            if (Group is not null && Group.Alpha < 1f)
            {
                Group.Alpha = Math.Min(1f, Group.Alpha + Time.UnscaledDeltaTime / 0.15f);
            }
            if (Cancelable && Context.Input.GetKeyDown(Key.Escape))
            {
                Close(-1, onlyIfCancelable: true);
            }
        }
    }
}
