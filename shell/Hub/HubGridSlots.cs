using System.Numerics;
using ZelvoParty.Engine.Core;
using ZelvoParty.Shell.UI;

namespace ZelvoParty.Shell.Hub;

/// <summary>
/// Keeps every slot of the party grid shown (the players, then the plus, then the dimmed empty slots) and sizes
/// each slot's avatar to the cells of the layout in use.
/// </summary>
internal sealed class HubGridSlots : Component
{
    /// <summary>The cell width the slots' avatars are drawn for at scale 1.</summary>
    public float baseCellWidth = 210f;

    /// <summary>How far the placeholder's centre sits above the slot's centre at scale 1 (where the avatar's disc is).</summary>
    public float placeholderLift = 35f;

    public ZPPlayerGridAvatar[] slots = [];
    public ZPPlayerGridLayoutHandler? layoutHandler;

    protected override void Awake()
    {
        if (layoutHandler is not null)
        {
            layoutHandler.LayoutUpdated += OnLayoutUpdated;
        }
    }

    protected override void OnDestroy()
    {
        if (layoutHandler is not null)
        {
            layoutHandler.LayoutUpdated -= OnLayoutUpdated;
        }
    }

    // Every slot shows in one of its three looks; the grid's reassignment only changes the look.
    protected override void Update()
    {
        foreach (var slot in slots)
        {
            if (!slot.GameObject.ActiveSelf)
            {
                slot.GameObject.SetActive(true);
            }
        }
    }

    private void OnLayoutUpdated(int playerCount)
    {
        if (layoutHandler?.GetLayoutForPlayerCount(playerCount) is not { } layout || baseCellWidth <= 0f)
        {
            return;
        }
        var scale = layout.CellSize.X / baseCellWidth;
        foreach (var slot in slots)
        {
            if (slot.avatarContent is { } content)
            {
                content.Transform.LocalScale = new Vector3(scale, scale, 1f);
            }
            if (slot.defaultAvatarObject?.Transform is RectTransform placeholder)
            {
                placeholder.LocalScale = new Vector3(scale, scale, 1f);
                placeholder.AnchoredPosition = new Vector2(0f, placeholderLift * scale);
            }
        }
    }
}
