using System.Numerics;
using ZelvoParty.Engine.Core;
using ZelvoParty.Shell.UI;

namespace ZelvoParty.Shell.Hub;

/// <summary>
/// Shows only the party grid's slots that hold a player or the plus, so the grid's layout handler sees the party's
/// size; and sizes each slot's avatar to the cells of the layout in use.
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

    // A slot's look is settled by the grid's reassignment; only the end state of a frame decides whether it shows,
    // so a reassignment (which resets every slot first) does not switch slots off and on.
    protected override void Update()
    {
        foreach (var slot in slots)
        {
            var shown = slot.playerJoined || slot.lightMode;
            if (slot.GameObject.ActiveSelf != shown)
            {
                slot.GameObject.SetActive(shown);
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
