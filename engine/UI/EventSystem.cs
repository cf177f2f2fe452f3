using System.Numerics;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Input;

namespace ZelvoParty.Engine.UI;

/// <summary>
/// Turns touch 0 (the mouse on a desktop) into UI events each frame: enter and exit as the pointer moves over
/// objects, down on a press, begin-drag once the press has moved past <see cref="DragThreshold"/> pixels, drag on
/// each move, up and end-drag on release, and a click when the release is over the object the press began on and
/// the press did not become another object's drag. It also keeps the selected object (the focused input field).
/// One per device; the first canvas makes it when there is none, kept across scene loads.
/// </summary>
public sealed class EventSystem : Component
{
    private readonly List<RaycastResult> _hits = new();
    private readonly List<GameObject> _hovered = new();
    private PointerEventData _data = new();
    private bool _pressed;
    private Vector2 _lastPointer = new(float.NaN, float.NaN);
    private bool _forceRaycast = true;

    /// <summary>How far, in window pixels, a press moves before it becomes a drag.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>The selected object: the one keyboard input goes to (an input field), or none.</summary>
    public GameObject? Selected { get; private set; }

    /// <summary>The pointer's current state (position, press, drag).</summary>
    public PointerEventData Pointer => _data;

    /// <summary>The device's enabled event system, or none.</summary>
    public static EventSystem? Current(DeviceContext context) => context.Services.Find<EventSystem>();

    /// <summary>Whether the pointer is over a UI raycast target (so world input can ignore the touch).</summary>
    public bool IsPointerOverUi => _data.PointerEnter is not null;

    internal static void Ensure(DeviceContext context)
    {
        if (Current(context) is not null)
        {
            return;
        }
        var obj = new GameObject("EventSystem");
        obj.AddComponent<EventSystem>();
        GameObject.KeepAcrossScenes(obj);
    }

    protected internal override void Awake()
    {
        _data = new PointerEventData();
    }

    protected internal override void OnEnable()
    {
        if (Current(Context) is null)
        {
            Context.Services.Set(this);
        }
    }

    protected internal override void OnDisable()
    {
        if (ReferenceEquals(Current(Context), this))
        {
            CancelPress();
            SetSelected(null);
            Context.Services.Set<EventSystem>(null);
        }
    }

    /// <summary>Makes <paramref name="obj"/> the selected object, telling the old one it lost the selection.</summary>
    public void SetSelected(GameObject? obj)
    {
        if (ReferenceEquals(Selected, obj))
        {
            return;
        }
        var old = Selected;
        Selected = obj;
        ExecuteEvents.Execute<IDeselectHandler>(old, null, static (h, d) => h.OnDeselect(d));
        if (ReferenceEquals(Selected, obj))
        {
            ExecuteEvents.Execute<ISelectHandler>(obj, null, static (h, d) => h.OnSelect(d));
        }
    }

    protected internal override void Update()
    {
        if (!ReferenceEquals(Current(Context), this))
        {
            return;
        }
        if (Selected is { IsDestroyed: true } or { ActiveInHierarchy: false })
        {
            SetSelected(null);
        }
        var input = Context.Input;
        var ui = UiSystem.Of(Context);
        Touch? touch = null;
        for (var i = 0; i < input.TouchCount; i++)
        {
            var t = input.GetTouch(i);
            if (t.FingerId == 0 || touch is null)
            {
                touch = t;
                if (t.FingerId == 0)
                {
                    break;
                }
            }
        }
        var screen = touch?.Position ?? input.MousePosition;
        var position = ui.ScreenToUi(screen);
        var scroll = input.ScrollDelta;
        var moved = position != _lastPointer;
        if (touch is null && !moved && scroll == Vector2.Zero && !_forceRaycast && !_pressed)
        {
            return;
        }
        _forceRaycast = false;
        UiRaycaster.RaycastAll(Context, position, _hits);
        RaycastResult? top = _hits.Count > 0 ? _hits[0] : null;
        var hit = top?.GameObject;
        _data.Reset();
        _data.Delta = float.IsNaN(_lastPointer.X) ? Vector2.Zero : position - _lastPointer;
        _data.Position = position;
        _data.CurrentRaycast = top;
        _data.ScrollDelta = scroll;
        // The map from screen to UI is affine: a speed maps as the difference of two mapped points.
        _data.Velocity = touch is { } moving && moving.Velocity != Vector2.Zero
            ? (ui.ScreenToUi(screen + (moving.Velocity * 0.01f)) - position) * 100f
            : Vector2.Zero;
        _lastPointer = position;

        if (touch is { Phase: TouchPhase.Began } began && !_pressed)
        {
            _data.Delta = Vector2.Zero;
            ProcessEnterExit(hit);
            Press(hit, top, began.TapCount);
        }
        else
        {
            ProcessEnterExit(hit);
        }

        if (_pressed)
        {
            if (touch is { Phase: TouchPhase.Ended })
            {
                Release(hit, click: true);
            }
            else if (touch is null or { Phase: TouchPhase.Canceled })
            {
                Release(hit, click: false);
            }
            else
            {
                ProcessDrag();
            }
        }

        if (scroll != Vector2.Zero && hit is not null)
        {
            ExecuteEvents.ExecuteHierarchy<IScrollHandler>(hit, _data, static (h, d) => h.OnScroll(d!));
        }
    }

    private void Press(GameObject? hit, RaycastResult? top, int tapCount)
    {
        _pressed = true;
        _data.EligibleForClick = true;
        _data.Dragging = false;
        _data.PressPosition = _data.Position;
        _data.PressRaycast = top;
        _data.ClickCount = Math.Max(1, tapCount);
        SetSelected(ExecuteEvents.GetEventHandler<ISelectHandler>(hit));
        var press = ExecuteEvents.ExecuteHierarchy<IPointerDownHandler>(hit, _data, static (h, d) => h.OnPointerDown(d!));
        _data.PointerPress = press ?? ExecuteEvents.GetEventHandler<IPointerClickHandler>(hit);
        _data.PointerDrag = ExecuteEvents.GetEventHandler<IDragHandler>(hit);
        ExecuteEvents.Execute<IInitializePotentialDragHandler>(_data.PointerDrag, _data,
            static (h, d) => h.OnInitializePotentialDrag(d!));
    }

    private void ProcessDrag()
    {
        var drag = _data.PointerDrag;
        if (drag is null)
        {
            return;
        }
        if (!_data.Dragging && Vector2.Distance(_data.Position, _data.PressPosition) >= DragThreshold)
        {
            ExecuteEvents.Execute<IBeginDragHandler>(drag, _data, static (h, d) => h.OnBeginDrag(d!));
            _data.Dragging = true;
        }
        if (!_data.Dragging)
        {
            return;
        }
        // The drag takes the pointer over from the press: the pressed control lets go and will not click.
        if (!ReferenceEquals(_data.PointerPress, drag))
        {
            ExecuteEvents.Execute<IPointerUpHandler>(_data.PointerPress, _data, static (h, d) => h.OnPointerUp(d!));
            _data.EligibleForClick = false;
            _data.PointerPress = null;
        }
        if (_data.Delta != Vector2.Zero)
        {
            ExecuteEvents.Execute<IDragHandler>(drag, _data, static (h, d) => h.OnDrag(d!));
        }
    }

    private void Release(GameObject? hit, bool click)
    {
        var press = _data.PointerPress;
        ExecuteEvents.Execute<IPointerUpHandler>(press, _data, static (h, d) => h.OnPointerUp(d!));
        if (click && press is not null && _data.EligibleForClick
            && ReferenceEquals(ExecuteEvents.GetEventHandler<IPointerClickHandler>(hit), press))
        {
            ExecuteEvents.Execute<IPointerClickHandler>(press, _data, static (h, d) => h.OnPointerClick(d!));
        }
        if (_data.Dragging && _data.PointerDrag is not null)
        {
            ExecuteEvents.Execute<IEndDragHandler>(_data.PointerDrag, _data, static (h, d) => h.OnEndDrag(d!));
        }
        _pressed = false;
        _data.Dragging = false;
        _data.EligibleForClick = false;
        _data.PointerPress = null;
        _data.PointerDrag = null;
        _forceRaycast = true;
    }

    private void CancelPress()
    {
        if (_pressed)
        {
            Release(null, click: false);
        }
    }

    private void ProcessEnterExit(GameObject? target)
    {
        if (ReferenceEquals(_data.PointerEnter, target) && (target is null || !target.IsDestroyed))
        {
            return;
        }
        // Objects from the new target up to the root; those no longer under the pointer get exit, new ones enter.
        var chain = new List<GameObject>();
        for (var t = target?.Transform; t is not null; t = t.Parent)
        {
            chain.Add(t.GameObject);
        }
        for (var i = _hovered.Count - 1; i >= 0; i--)
        {
            var old = _hovered[i];
            if (!chain.Contains(old))
            {
                _hovered.RemoveAt(i);
                ExecuteEvents.Execute<IPointerExitHandler>(old, _data, static (h, d) => h.OnPointerExit(d!));
            }
        }
        for (var i = chain.Count - 1; i >= 0; i--)
        {
            if (!_hovered.Contains(chain[i]))
            {
                _hovered.Add(chain[i]);
                ExecuteEvents.Execute<IPointerEnterHandler>(chain[i], _data, static (h, d) => h.OnPointerEnter(d!));
            }
        }
        _data.PointerEnter = target;
    }
}
