/*
 * Turns captured finger strokes into the local user's drawing and shows other users' drawings from
 * the room. Init prepares the renderers and hooks up the capture. Each stroke event renders at
 * once on the local renderer and, while sending is on, opens a batch; SendPending, run from
 * LateUpdate, later sends the whole drawing and drops the batch. Changes from the room arrive in
 * OnPropsUpdated, which skips the local user. _rendererByUser ties users to renderers and
 * strokeRenderMap ties fingers to stroke indexes, so both must be kept in step when users leave or
 * strokes go.
 */
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Rendering;
using ZelvoParty.Framework.Systems;
using ZelvoParty.Games.Draw.Model;
using ZelvoParty.Games.Draw.Views;
using ZelvoParty.RoomSync.Kit;
using ZelvoParty.RoomSync.Props;
using ZelvoParty.RoomSync.Users;
using ZelvoParty.Shell.Toolkit.Room;

namespace ZelvoParty.Games.Draw.Systems;

/// <summary>
/// Every user's drawing as the room holds it, and this device's drawing: captured strokes are coloured, drawn at
/// once on the local user's renderer and sent whole at most once per <see cref="drawInputBatchTime"/>. Each user
/// keeps one renderer for their whole stay (a user leaving never moves another's drawing), and the map from finger
/// to stroke index follows every deletion and clear.
/// </summary>
public class DrawDrawingPropsSystem : PlayerPropsSystem<DrawDrawing>, IInitSystem
{
    /// <summary>
    /// Seconds that must be exceeded between sends. At 1.0 with the last send at 10.0, a batch
    /// still waits at 11.0 and goes at the first call after it.
    /// </summary>
    public float drawInputBatchTime = 1.0f;
    public DrawTouchConverter? inputHandler;
    /// <summary>
    /// The pool that FreeRenderer hands out. It limits how many users can be shown at the same
    /// time: with 4 renderers, a fifth user gets null.
    /// </summary>
    public DrawStrokeRenderer[] drawRenderers = [];
    public readonly Dictionary<int, int> strokeRenderMap = new();
    public Color color = Color.Black;
    public bool hasStarted;
    /// <summary>
    /// Non-null means there is input since the last send. SendPending takes the strokes from the
    /// renderer, so the recorded inputs act here as the signal and not as the payload.
    /// </summary>
    public DrawBatchedInputs? batchedDrawInput;
    public float lastTimeSent;
    /// <summary>
    /// Set this through SendDrawEvents, which also updates the capture; a direct write leaves
    /// AllowTouches as it was.
    /// </summary>
    public bool sendDrawEvents;
    public bool inputHandlerOverride = true;
    public OrderedPlayerSystem? orderedPlayers;

    private readonly Dictionary<string, DrawStrokeRenderer> _rendererByUser = new(StringComparer.Ordinal);
    private DrawBatchedInputs? _spareInputs;
    private DrawStrokeRenderer? _localRenderer;
    private IGameRoom? _room;

    public override OrderedDictionary<GameUser, DrawDrawing> Props { get; set; } = new();

    /// <summary>The users; the device's room unless a test sets another.</summary>
    public IGameRoom Room
    {
        get => _room ??= GameRoom.For(Context);
        set => _room = value;
    }

    /// <summary>Sends a transaction from the local user; the room session's unless a test or benchmark sets another.</summary>
    public Action<Transaction>? Sender { get; set; }

    /// <summary>Seconds of the engine's clock.</summary>
    public Func<float>? Clock { get; set; }

    /// <summary>Raised when the local user's renderer deleted a stroke (the map has been kept in step).</summary>
    public event Action<int>? LocalStrokeDeleted;

    public override bool IsDirty(GameUser user, DrawDrawing prevProps, DrawDrawing newProps) => !prevProps.Equals(newProps);

    public bool SendDrawEvents
    {
        get => sendDrawEvents;
        set
        {
            sendDrawEvents = value;
            ApplyTouches();
        }
    }

    public virtual void Init()
    {
        foreach (var renderer in drawRenderers)
        {
            renderer.Init();
        }
        orderedPlayers = systems.GetSystem<OrderedPlayerSystem>();
        hasStarted = true;
        if (inputHandler is not null)
        {
            inputHandler.OnStrokeStarted += OnStrokeStarted;
            inputHandler.OnStrokeUpdated += OnStrokeUpdated;
            inputHandler.OnStrokeCompleted += OnStrokeCompleted;
        }
        PlayerLeft += OnUserLeft;
    }

    protected override void OnDestroy()
    {
        if (hasStarted && inputHandler is not null)
        {
            inputHandler.OnStrokeStarted -= OnStrokeStarted;
            inputHandler.OnStrokeUpdated -= OnStrokeUpdated;
            inputHandler.OnStrokeCompleted -= OnStrokeCompleted;
        }
        PlayerLeft -= OnUserLeft;
        base.OnDestroy();
    }

    public void SetTouchesEnabled(bool enabled)
    {
        inputHandlerOverride = enabled;
        ApplyTouches();
    }

    public void SetColor(Color newColor) => color = newColor;

    /// <summary>Every renderer and the capture take the drawing area; every user's drawing is drawn from the room's copy.</summary>
    public void BindCanvas(Engine.Core.RectTransform drawingCanvas)
    {
        foreach (var renderer in drawRenderers)
        {
            renderer.lineParent = drawingCanvas;
        }
        if (inputHandler is not null)
        {
            inputHandler.validTouchArea = drawingCanvas;
        }
        // This covers the local user too, whom OnPropsUpdated skips, so an earlier drawing held by
        // the room returns to this device's canvas.
        foreach (var pair in Props)
        {
            if (GetStrokeRendererForUser(pair.Key.UserId) is { } renderer)
            {
                RenderPlayerDrawings(renderer, pair.Value);
            }
        }
    }

    /// <summary>Empties every renderer; the artist's device also tells the master to empty every drawing.</summary>
    public void Clear()
    {
        foreach (var renderer in drawRenderers)
        {
            renderer.DeleteAllStrokes();
        }
        // Strokes in progress lost their lines: they draw nothing more until their finger lifts.
        strokeRenderMap.Clear();
        if (sendDrawEvents)
        {
            // The waiting batch is dropped because the clear replaces it, and restarting the
            // interval makes the next drawing wait its full time.
            DropBatch();
            lastTimeSent = Now;
            Send(new Transaction(Room.LocalUser, DrawConstants.Transactions.CLEAR_DRAWING));
        }
    }

    /// <summary>The renderer that shows this user for their whole stay, or null for a user not in the room.</summary>
    public DrawStrokeRenderer? GetStrokeRendererForUser(string? userId)
    {
        var users = Room.Users;
        var index = users.FindIndex(u => string.Equals(u.UserId, userId, StringComparison.Ordinal));
        if (userId is null || index < 0)
        {
            return null;
        }
        // A user seen for the first time takes a free renderer, and the local user's is watched so
        // that deletions keep strokeRenderMap right. With no renderer free nothing is stored, so a
        // later call tries again.
        if (!_rendererByUser.TryGetValue(userId, out var renderer))
        {
            renderer = FreeRenderer();
            if (renderer is null)
            {
                return null;
            }
            _rendererByUser[userId] = renderer;
            if (IsLocal(users[index]))
            {
                WatchLocal(renderer);
            }
        }
        // Layering is repeated on each call, since the user's place in the room or in the player
        // order may have changed.
        Layer(renderer, users[index], index);
        return renderer;
    }

    public void RenderPlayerDrawings(DrawStrokeRenderer renderer, DrawDrawing drawing) => renderer.RenderDrawing(drawing);

    protected override void OnPropsUpdated(GameUser user, DrawDrawing prevProps, DrawDrawing newProps)
    {
        // Local strokes are drawn as they are captured, and the room's copy can lag behind by a
        // batch interval or more; rendering it could undo newer strokes.
        if (IsLocal(user) || prevProps.Equals(newProps))
        {
            return;
        }
        if (GetStrokeRendererForUser(user.UserId) is { } renderer)
        {
            RenderPlayerDrawings(renderer, newProps);
        }
    }

    /// <summary>Late in the frame: sends the whole local drawing when something changed and the interval has passed.</summary>
    public void SendPending()
    {
        if (batchedDrawInput is null)
        {
            return;
        }
        var now = Now;
        if (now - lastTimeSent <= drawInputBatchTime)
        {
            return;
        }
        // The interval restarts and the batch is dropped even when there is no local renderer, so
        // those inputs are discarded rather than retried.
        lastTimeSent = now;
        if (LocalRenderer() is { } renderer)
        {
            var transaction = new Transaction(Room.LocalUser, DrawConstants.Transactions.Drawing.ID);
            transaction.AddData(DrawConstants.Transactions.Drawing.DRAWING_DATA, new DrawDrawing(renderer.renderedStrokes));
            Send(transaction);
        }
        DropBatch();
    }

    protected override void LateUpdate() => SendPending();

    private void OnStrokeStarted(DrawStroke stroke, int id)
    {
        // The current colour is stamped on the stroke before it is batched and rendered. With
        // sending off, the stroke keeps the colour it came with.
        if (sendDrawEvents)
        {
            stroke.color = color;
            Batch().AddDrawInput(id, stroke, DrawStroke.State.STROKE_STARTED);
        }
        if (LocalRenderer() is { } renderer)
        {
            strokeRenderMap[id] = renderer.RenderStroke(stroke);
        }
    }

    private void OnStrokeUpdated(DrawStroke stroke, int id)
    {
        if (sendDrawEvents)
        {
            Batch().AddDrawInput(id, stroke, DrawStroke.State.STROKE_UPDATED);
        }
        // No entry means the stroke was cleared or deleted under the finger, or never drawn, so
        // the update draws nothing instead of hitting another line's index.
        if (LocalRenderer() is { } renderer && strokeRenderMap.TryGetValue(id, out var index))
        {
            renderer.RenderStroke(stroke, index, false);
        }
    }

    private void OnStrokeCompleted(DrawStroke stroke, int id)
    {
        if (sendDrawEvents)
        {
            Batch().AddDrawInput(id, stroke, DrawStroke.State.STROKE_COMPLETE);
        }
        if (LocalRenderer() is { } renderer && strokeRenderMap.TryGetValue(id, out var index))
        {
            // The entry goes before the final render, so a deletion raised during that render
            // cannot find this finger in the map. The removal further down covers the case with no
            // local renderer.
            strokeRenderMap.Remove(id);
            renderer.RenderStroke(stroke, index, true);
        }
        strokeRenderMap.Remove(id);
    }

    private DrawBatchedInputs Batch()
    {
        if (batchedDrawInput is null)
        {
            batchedDrawInput = _spareInputs ?? new DrawBatchedInputs();
            _spareInputs = null;
            batchedDrawInput.Clear();
        }
        return batchedDrawInput;
    }

    private void DropBatch()
    {
        if (batchedDrawInput is not null)
        {
            _spareInputs = batchedDrawInput;
            batchedDrawInput = null;
        }
    }

    private DrawStrokeRenderer? LocalRenderer()
    {
        // The local user keeps their renderer for the whole stay: after the first look-up no search of the room.
        if (Room.LocalUser.UserId is { } localId && _rendererByUser.TryGetValue(localId, out var kept))
        {
            return kept;
        }
        // This path also assigns the renderer on first use. If none can be had, the batch is
        // dropped, so nothing waits that could not be sent.
        var renderer = GetStrokeRendererForUser(Room.LocalUser.UserId);
        if (renderer is null)
        {
            DropBatch();
        }
        return renderer;
    }

    private void WatchLocal(DrawStrokeRenderer renderer)
    {
        // The same renderer returns early, since subscribing twice would run each handler twice
        // per deletion and shift the indexes twice.
        if (_localRenderer == renderer)
        {
            return;
        }
        if (_localRenderer is not null)
        {
            _localRenderer.StrokeDeleted -= OnLocalStrokeDeleted;
            _localRenderer.AllStrokesDeleted -= OnLocalStrokesCleared;
        }
        _localRenderer = renderer;
        renderer.StrokeDeleted += OnLocalStrokeDeleted;
        renderer.AllStrokesDeleted += OnLocalStrokesCleared;
    }

    private void OnLocalStrokeDeleted(int deleted)
    {
        // Strokes after the deleted one move down by one. With finger 1 at index 0, finger 2 at 2
        // and finger 3 at 3, deleting index 2 drops finger 2, moves finger 3 to 2 and leaves
        // finger 1. The loop walks a copy of the keys because it changes the map.
        foreach (var finger in strokeRenderMap.Keys.ToArray())
        {
            var index = strokeRenderMap[finger];
            if (index == deleted)
            {
                strokeRenderMap.Remove(finger);
            }
            else if (index > deleted)
            {
                strokeRenderMap[finger] = index - 1;
            }
        }
        LocalStrokeDeleted?.Invoke(deleted);
    }

    private void OnLocalStrokesCleared() => strokeRenderMap.Clear();

    private void OnUserLeft(GameUser user, DrawDrawing drawing)
    {
        // Removing the entry puts the renderer back in reach of FreeRenderer, so it is emptied
        // here before another user takes it.
        if (user.UserId is { } id && _rendererByUser.Remove(id, out var renderer))
        {
            renderer.DeleteAllStrokes();
        }
    }

    private DrawStrokeRenderer? FreeRenderer()
    {
        foreach (var renderer in drawRenderers)
        {
            if (!_rendererByUser.ContainsValue(renderer))
            {
                return renderer;
            }
        }
        return null;
    }

    private void Layer(DrawStrokeRenderer renderer, GameUser user, int index)
    {
        if (renderer.GameObject.Transform.Parent is null)
        {
            return;
        }
        if (IsLocal(user))
        {
            renderer.GameObject.Transform.SetSiblingIndex(0);
            return;
        }
        // Place 0 is given to the local user, so another user at room index 0 gets 1. Others take
        // their position in the player order, and those missing from it fall back to their room
        // index: index 3 with position 2 gives 2, index 3 with no position gives 3.
        var place = index == 0 ? 1 : orderedPlayers?.Props.orderedPlayers.IndexOf(user.UserId ?? string.Empty) ?? -1;
        renderer.GameObject.Transform.SetSiblingIndex(place < 0 ? index : place);
    }

    private bool IsLocal(GameUser user) => user.IsLocalUser || string.Equals(user.UserId, Room.LocalUser.UserId, StringComparison.Ordinal);

    private void ApplyTouches()
    {
        if (inputHandler is not null)
        {
            // Recomputed whenever either switch is set through its member, so the order in which
            // they are set does not matter.
            inputHandler.AllowTouches = sendDrawEvents && inputHandlerOverride;
        }
    }

    private float Now => Clock?.Invoke() ?? Time.Time;

    private void Send(Transaction transaction)
    {
        if (Sender is not null)
        {
            Sender(transaction);
        }
        else
        {
            Room.SendTransaction(transaction);
        }
    }
}
