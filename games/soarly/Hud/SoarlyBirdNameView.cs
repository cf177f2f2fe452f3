/*
 * Labels a bird with its owner's name and keeps the label above it. Initialize picks text and
 * colour once and shows the tag, or hides it if the user is not in the room; LateUpdate then
 * follows the bird and destroys the tag along with it.
 */
using System.Numerics;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Rendering;
using ZelvoParty.Engine.UI;
using ZelvoParty.Framework.Systems;
using ZelvoParty.Games.Soarly.Systems;
using ZelvoParty.RoomSync.Session;

namespace ZelvoParty.Games.Soarly.Hud;

/// <summary>The name tag over a bird: the local player's in its own colour, everyone else's in the scene skin's tag colour.</summary>
public class SoarlyBirdNameView : Component
{
    public Text? tagText;
    public Transform? birdController;
    public Color localPlayerColor = Color.FromHex("#FFD400");
    public SystemsContainer? systems;

    /// <summary>Screen offset of the tag above the bird, in canvas units.</summary>
    public Vector2 offset = new(0, 78);

    public void Initialize(string? userId)
    {
        var networking = ReactiveNetworkingSystem.Find(Context);
        var user = networking?.GetUser(userId);
        if (tagText is null)
        {
            return;
        }
        if (user is null)
        {
            Hide();
            return;
        }
        tagText.Value = user.UserName ?? string.Empty;
        // A user was found, so networking cannot be null here.
        var isLocal = string.Equals(networking!.LocalUser.UserId, userId, StringComparison.Ordinal);
        // White is the last resort when the systems, the skin system or the skin is missing. The
        // colour is not refreshed afterwards; a new skin needs another Initialize.
        tagText.Color = isLocal ? localPlayerColor : systems?.GetSystem<SoarlySceneSkinSystem>()?.GetSkin()?.nametagColor ?? Color.White;
        Show();
    }

    public void Show()
    {
        if (tagText is not null)
        {
            tagText.Enabled = true;
        }
    }

    public void Hide()
    {
        if (tagText is not null)
        {
            tagText.Enabled = false;
        }
    }

    protected override void LateUpdate()
    {
        if (birdController is null || tagText is null)
        {
            return;
        }
        // The field holds a Transform, so the bird's end is read from its GameObject. Checking
        // before the position is used keeps the tag from following a destroyed bird.
        if (birdController.GameObject.IsDestroyed)
        {
            GameObject.Destroy(GameObject);
            return;
        }
        if (RectTransform.Parent is RectTransform parent)
        {
            RectTransform.AnchoredPosition = WorldAnchor.ToParent(parent, birdController.Position, offset);
        }
    }
}
