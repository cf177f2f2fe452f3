using System.Collections;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Rendering;
using ZelvoParty.Framework.Systems;
using ZelvoParty.RoomSync.Kit;
using ZelvoParty.RoomSync.Session;
using ZelvoParty.Shell.Avatar;

namespace ZelvoParty.Shell.UI;

/// <summary>
/// The party as a grid of avatar slots: the local player first, then the others in the room's shared order once
/// their pictures are in, then one highlighted plus slot that invites more friends, then dimmed empty slots.
/// </summary>
public class ZPPlayerGrid : Component
{
    public SystemsContainer? systemsContainer;
    public ZPPlayerGridAvatar[] playerGridAvatars = [];
    public OrderedPlayerSystem? orderedPlayerSystem;
    public ZPAvatarSystem? avatarSystem;

    /// <summary>Who sits in each slot (none for an empty one) and which slot is the highlighted plus (-1 for none).</summary>
    public readonly record struct Plan(string?[] Slots, int LightSlot);

    /// <summary>
    /// The grid rule: slot 0 is the local player; the others follow in the shared order, skipping anyone whose
    /// pictures are not all in; the first slot left over is the plus. An empty order shows nobody.
    /// </summary>
    public static Plan Assign(IReadOnlyList<string> order, string? localUserId, Func<string, bool> hasDownloaded, int slotCount)
    {
        var slots = new string?[slotCount];
        if (order.Count == 0 || slotCount == 0)
        {
            return new Plan(slots, -1);
        }
        slots[0] = localUserId;
        var next = 1;
        for (var i = 0; i < order.Count && next < slotCount; i++)
        {
            var id = order[i];
            if (string.Equals(id, localUserId, StringComparison.Ordinal) || !hasDownloaded(id))
            {
                continue;
            }
            slots[next++] = id;
        }
        return new Plan(slots, next < slotCount ? next : -1);
    }

    protected override void Awake() => LookUp();

    protected override void OnEnable()
    {
        LookUp();
        if (orderedPlayerSystem is not null)
        {
            orderedPlayerSystem.PropsUpdated += OnOrderUpdated;
        }
        StartRoutine(SetupRoutine());
    }

    protected override void OnDisable()
    {
        if (orderedPlayerSystem is not null)
        {
            orderedPlayerSystem.PropsUpdated -= OnOrderUpdated;
        }
    }

    public void UpdateGridAssignment()
    {
        var networking = ReactiveNetworkingSystem.Find(Context);
        ResetSlots();
        var order = orderedPlayerSystem?.Props.orderedPlayers ?? [];
        var localId = networking?.LocalUser.UserId;
        var plan = Assign(order, localId, id => avatarSystem?.GetAvatarCacheForUser(id) is { HasDownloaded: true }, playerGridAvatars.Length);
        for (var i = 0; i < plan.Slots.Length; i++)
        {
            if (plan.Slots[i] is not { } id)
            {
                continue;
            }
            var user = i == 0 ? networking?.LocalUser : networking?.GetUser(id);
            if (user is not null)
            {
                playerGridAvatars[i].Bind(user);
            }
        }
        if (plan.LightSlot >= 0)
        {
            playerGridAvatars[plan.LightSlot].Light();
        }
    }

    public void ShowHappyAvatarEmotesForAllPlayers()
    {
        foreach (var slot in playerGridAvatars)
        {
            if (slot.playerJoined && slot.IsActiveAndEnabled)
            {
                slot.ShowEmoteForSeconds(Emote.Happy, 3f);
            }
        }
    }

    public void ShowMainAvatarEmotesForAllPlayers()
    {
        foreach (var slot in playerGridAvatars)
        {
            if (slot.playerJoined && slot.IsActiveAndEnabled)
            {
                slot.SetAndRenderEmoteState(Emote.Main);
            }
        }
    }

    public void SetColourScheme(Color backgroundColour, Color plusColour)
    {
        foreach (var slot in playerGridAvatars)
        {
            slot.SetColourScheme(backgroundColour, plusColour);
        }
    }

    private IEnumerator SetupRoutine()
    {
        var networking = ReactiveNetworkingSystem.Find(Context);
        ResetSlots();
        if (networking is not null && playerGridAvatars.Length > 0)
        {
            playerGridAvatars[0].Bind(networking.LocalUser);
        }
        while (orderedPlayerSystem is null || networking is null || !orderedPlayerSystem.Props.orderedPlayers.Contains(networking.LocalUser.UserId ?? string.Empty))
        {
            yield return null;
            LookUp();
            networking ??= ReactiveNetworkingSystem.Find(Context);
        }
        yield return UpdateGridRoutine(orderedPlayerSystem.Props.orderedPlayers.ToArray());
    }

    // Each routine waits for the pictures of the order it was given (every wait has a time-out) and then reassigns
    // from the order as it stands; several may run, and the last one to finish decides.
    private IEnumerator UpdateGridRoutine(string[] users)
    {
        foreach (var id in users)
        {
            if (avatarSystem is not null)
            {
                yield return avatarSystem.WaitForAvatarDownload(id);
            }
        }
        UpdateGridAssignment();
    }

    private void OnOrderUpdated(OrderedPlayerProps oldProps, OrderedPlayerProps newProps)
    {
        if (IsActiveAndEnabled)
        {
            StartRoutine(UpdateGridRoutine(newProps.orderedPlayers.ToArray()));
        }
    }

    private void ResetSlots()
    {
        foreach (var slot in playerGridAvatars)
        {
            slot.UnbindUser();
            slot.Dark();
        }
    }

    private void LookUp()
    {
        if (systemsContainer is { Initialized: true })
        {
            orderedPlayerSystem ??= systemsContainer.GetSystem<OrderedPlayerSystem>();
            avatarSystem ??= systemsContainer.GetSystem<ZPAvatarSystem>();
        }
    }
}
