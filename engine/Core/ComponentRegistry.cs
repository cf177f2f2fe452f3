/*
 * Moves components between enabled and disabled and drives their life-cycle callbacks, along with
 * delayed destruction. Enable and Disable change the slot lists and the flags kept on the
 * component itself; the Run and Notify methods walk those lists and reach the callbacks through
 * Invoke. A newly enabled component waits in the pending-start list, and until RunStarts has
 * marked it started the update walks skip it. Removal during a walk only nulls a slot, so Compact
 * has to run afterwards, when no walk is in progress, to close the gaps.
 */
using ZelvoParty.Engine.Logging;
using ZelvoParty.Engine.Time;

namespace ZelvoParty.Engine.Core;

/// <summary>
/// The per-device lists the frame loop walks: components to start, to update, to step with physics, to late-update and to notify of focus
/// and pause. Removal leaves a hole so that a list can change safely while it is walked; holes are closed at the end
/// of the frame, so the steady state allocates nothing.
/// </summary>
internal sealed class ComponentRegistry
{
    private readonly Logger _log;
    private readonly Clock _clock;
    private readonly SlotList _updates = new(SlotKind.Update);
    private readonly SlotList _lateUpdates = new(SlotKind.LateUpdate);
    private readonly SlotList _fixedUpdates = new(SlotKind.FixedUpdate);
    private readonly SlotList _notices = new(SlotKind.Notice);
    private readonly List<Component> _pendingStart = new();
    private readonly List<PendingDestroy> _pendingDestroys = new();

    public ComponentRegistry(Logger log, Clock clock)
    {
        _log = log;
        _clock = clock;
    }

    /// <summary>
    /// Count includes nulled slots until Compact runs, so the holes are subtracted: 10 slots with 3
    /// holes give 7.
    /// </summary>
    public int UpdateCount => _updates.Count - _updates.Holes;

    /// <summary>Runs OnEnable and puts the component on the frame lists (its object is active).</summary>
    public void Enable(Component c)
    {
        if (c.EnabledState || c.Destroyed)
        {
            return;
        }
        if (!c.Awoken)
        {
            // Set before the call, so that an Awake which leads back into Enable cannot run Awake
            // a second time.
            c.Awoken = true;
            Invoke(c, Hook.Awake);
            // Awake may have destroyed or disabled the component, deactivated its object, or
            // already enabled it through a nested call. In the last case going on would add it to
            // the lists twice.
            if (c.Destroyed || !c.EnabledFlag || !c.GameObject.ActiveInHierarchy || c.EnabledState)
            {
                return;
            }
        }
        // State and list entries are in place before OnEnable runs, so a component that disables
        // itself there is taken off the lists again by Disable.
        c.EnabledState = true;
        var traits = c.Traits!;
        if (traits.HasUpdate)
        {
            _updates.Add(c);
        }
        if (traits.HasLateUpdate)
        {
            _lateUpdates.Add(c);
        }
        if (traits.HasFixedUpdate)
        {
            _fixedUpdates.Add(c);
        }
        if (traits.HasNotices)
        {
            _notices.Add(c);
        }
        if (!c.Started)
        {
            // A component disabled and enabled again before its first Start is queued twice;
            // RunStarts skips the second entry because Started is set by then.
            _pendingStart.Add(c);
        }
        Invoke(c, Hook.OnEnable);
    }

    /// <summary>Takes the component off the frame lists, runs OnDisable and stops its routines.</summary>
    public void Disable(Component c)
    {
        if (!c.EnabledState)
        {
            return;
        }
        // Cleared first, so a nested Disable from OnDisable returns at once and a walk in progress
        // passes the component over.
        c.EnabledState = false;
        _updates.Remove(c);
        _lateUpdates.Remove(c);
        _fixedUpdates.Remove(c);
        _notices.Remove(c);
        Invoke(c, Hook.OnDisable);
        c.StopAllRoutines();
    }

    public void RunStarts()
    {
        // Components enabled by another's Start are started in the same pass.
        for (var i = 0; i < _pendingStart.Count; i++)
        {
            var c = _pendingStart[i];
            // One disabled before its turn is dropped here without a Start; since Started stays
            // false, the next Enable queues it again.
            if (c.Started || c.Destroyed || !c.EnabledState)
            {
                continue;
            }
            c.Started = true;
            Invoke(c, Hook.Start);
        }
        _pendingStart.Clear();
    }

    public void RunUpdates() => Run(_updates, Hook.Update);

    public void RunLateUpdates() => Run(_lateUpdates, Hook.LateUpdate);

    public void RunFixedUpdates() => Run(_fixedUpdates, Hook.FixedUpdate);

    public void NotifyFocus(bool focus) => Run(_notices, focus ? Hook.FocusGained : Hook.FocusLost);

    public void NotifyPause(bool paused) => Run(_notices, paused ? Hook.Paused : Hook.Resumed);

    public void QueueDestroy(GameObject? obj, Component? component, float delaySeconds)
    {
        // A negative delay counts as zero, making the entry due at the current clock time.
        var due = _clock.TimeAsDouble + Math.Max(0f, delaySeconds);
        _pendingDestroys.Add(new PendingDestroy(obj, component, due));
    }

    /// <summary>Destroys what is due; destroys queued by OnDestroy with no delay happen in the same pass.</summary>
    public void RunPendingDestroys()
    {
        if (_pendingDestroys.Count == 0)
        {
            return;
        }
        var now = _clock.TimeAsDouble;
        var kept = 0;
        // Count is read again on each pass, so entries appended by a destroy are visited too.
        // Entries not yet due are moved to the front in order: with now = 2 and due times 5, 1, 9,
        // the first stays at index 0, the second is destroyed, the third moves to index 1, and the
        // last slot is cut off.
        for (var i = 0; i < _pendingDestroys.Count; i++)
        {
            var p = _pendingDestroys[i];
            // The tiny tolerance lets an entry whose due time lies above now only by
            // floating-point rounding go in this pass.
            if (p.Due > now + 1e-9)
            {
                _pendingDestroys[kept++] = p;
                continue;
            }
            if (p.Object is not null)
            {
                GameObject.DestroyImmediate(p.Object);
            }
            else if (p.Component is not null)
            {
                GameObject.DestroyImmediate(p.Component);
            }
        }
        _pendingDestroys.RemoveRange(kept, _pendingDestroys.Count - kept);
    }

    /// <summary>Closes the holes left by removals; only between phases.</summary>
    public void Compact()
    {
        _updates.Compact();
        _lateUpdates.Compact();
        _fixedUpdates.Compact();
        _notices.Compact();
    }

    public void Invoke(Component c, Hook hook)
    {
        try
        {
            switch (hook)
            {
                case Hook.Awake: c.Awake(); break;
                case Hook.OnEnable: c.OnEnable(); break;
                case Hook.Start: c.Start(); break;
                case Hook.Update: c.Update(); break;
                case Hook.LateUpdate: c.LateUpdate(); break;
                case Hook.FixedUpdate: c.FixedUpdate(); break;
                case Hook.OnDisable: c.OnDisable(); break;
                case Hook.OnDestroy: c.OnDestroy(); break;
                case Hook.FocusGained: c.OnApplicationFocus(true); break;
                case Hook.FocusLost: c.OnApplicationFocus(false); break;
                case Hook.Paused: c.OnApplicationPause(true); break;
                case Hook.Resumed: c.OnApplicationPause(false); break;
            }
        }
        catch (Exception ex)
        {
            // The exception ends here, so the remaining components of the walk still get their
            // call. The name is read through the nullable field because the GameObject property
            // throws when there is no object.
            _log.Exception(ex, $"{hook} of {c.GetType().Name} on '{c._gameObject?.Name}'");
        }
    }

    private void Run(SlotList list, Hook hook)
    {
        // Components added while walking were enabled this frame and have not started: the count is fixed first.
        var count = list.Count;
        var items = list.Items;
        for (var i = 0; i < count; i++)
        {
            var c = items[i];
            // Null marks a component removed since the last Compact. The Started test applies to
            // the three update hooks only, so focus and pause notices also reach components that
            // have not started.
            if (c is null || !c.EnabledState || (!c.Started && hook is Hook.Update or Hook.LateUpdate or Hook.FixedUpdate))
            {
                continue;
            }
            Invoke(c, hook);
            // The callback may have enabled a component and made the list grow into a new array;
            // later removals null slots only in that one, so the old array would still show
            // removed components.
            items = list.Items;
        }
    }

    internal enum Hook
    {
        Awake,
        OnEnable,
        Start,
        Update,
        LateUpdate,
        FixedUpdate,
        OnDisable,
        OnDestroy,
        FocusGained,
        FocusLost,
        Paused,
        Resumed,
    }

    private enum SlotKind
    {
        Update,
        LateUpdate,
        FixedUpdate,
        Notice,
    }

    private readonly record struct PendingDestroy(GameObject? Object, Component? Component, double Due);

    /// <summary>
    /// Each component stores its own index for this list's kind, so removal needs no search. That
    /// index must match the component's position in Items, with -1 meaning not listed.
    /// </summary>
    private sealed class SlotList
    {
        private readonly SlotKind _kind;

        public SlotList(SlotKind kind)
        {
            _kind = kind;
        }

        public Component?[] Items { get; private set; } = new Component?[64];

        public int Count { get; private set; }

        public int Holes { get; private set; }

        public void Add(Component c)
        {
            if (Count == Items.Length)
            {
                var grown = new Component?[Items.Length * 2];
                Array.Copy(Items, grown, Count);
                Items = grown;
            }
            // New entries go to the end and never into a hole, which keeps them beyond the count a
            // running walk has fixed.
            SetSlot(c, Count);
            Items[Count++] = c;
        }

        public void Remove(Component c)
        {
            var slot = GetSlot(c);
            if (slot < 0)
            {
                return;
            }
            Items[slot] = null;
            SetSlot(c, -1);
            Holes++;
        }

        public void Compact()
        {
            if (Holes == 0)
            {
                return;
            }
            // Live entries slide down in their existing order: A, null, C becomes A, C, with C's
            // slot changed from 2 to 1 and Count from 3 to 2.
            var write = 0;
            for (var read = 0; read < Count; read++)
            {
                var c = Items[read];
                if (c is null)
                {
                    continue;
                }
                SetSlot(c, write);
                Items[write++] = c;
            }
            // Clears the leftover tail, so the array does not keep removed components in memory.
            Array.Clear(Items, write, Count - write);
            Count = write;
            Holes = 0;
        }

        private int GetSlot(Component c) => _kind switch
        {
            SlotKind.Update => c.UpdateSlot,
            SlotKind.LateUpdate => c.LateUpdateSlot,
            SlotKind.FixedUpdate => c.FixedUpdateSlot,
            _ => c.NoticeSlot,
        };

        private void SetSlot(Component c, int slot)
        {
            switch (_kind)
            {
                case SlotKind.Update: c.UpdateSlot = slot; break;
                case SlotKind.LateUpdate: c.LateUpdateSlot = slot; break;
                case SlotKind.FixedUpdate: c.FixedUpdateSlot = slot; break;
                default: c.NoticeSlot = slot; break;
            }
        }
    }
}
