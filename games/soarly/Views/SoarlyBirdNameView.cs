using System.Numerics;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Rendering;
using ZelvoParty.Engine.UI;
using ZelvoParty.Framework.Systems;
using ZelvoParty.RoomSync.Session;
using ZelvoParty.Shell.UI;
using ZelvoParty.Games.Soarly.Systems;
using ZelvoParty.Shell.Toolkit.Room;

namespace ZelvoParty.Games.Soarly.Views;

/// <summary>
/// The name tag over a bird: the local player's in its own colour, everyone else's in the scene skin's tag colour,
/// each on a plate that keeps it readable over sky, clouds and pipes. Tags on one layer never cover each other: the
/// local player's always shows, another's only where no tag before it (the local one, then the layer's order)
/// already stands, so birds waiting on one spot at the start show one name, not a smudge of eight.
/// </summary>
public class SoarlyBirdNameView : Component
{
    /// <summary>Room left and right of the name on its plate, in canvas units.</summary>
    public const float PlatePadding = 16f;

    /// <summary>The local player's tag colour unless the scene sets another.</summary>
    public static readonly Color DefaultLocalColor = Color.FromHex("#FFD400");

    public Text? tagText;
    public Image? plate;
    public Transform? birdController;
    public Color localPlayerColor = DefaultLocalColor;
    public SystemsContainer? systems;

    /// <summary>Screen offset of the tag above the bird, in canvas units.</summary>
    public Vector2 offset = new(0, 78);

    private bool _shown;
    private bool _crowded;

    /// <summary>Whether this is the local player's tag, which always shows.</summary>
    public bool IsLocal { get; private set; }

    /// <summary>Whether the tag is on screen: shown, and not standing where an earlier tag stands.</summary>
    public bool IsVisible => _shown && !_crowded;

    public void Initialize(string? userId)
    {
        var networking = GameRoom.For(Context);
        var user = networking.GetUser(userId);
        if (tagText is null)
        {
            return;
        }
        if (user is null)
        {
            Hide();
            return;
        }
        ZPNameLabel.Show(tagText, user.UserName);
        IsLocal = string.Equals(networking.LocalUser.UserId, userId, StringComparison.Ordinal);
        tagText.Color = IsLocal ? localPlayerColor : systems?.GetSystem<SoarlySceneSkinSystem>()?.GetSkin()?.nametagColor ?? Color.White;
        if (plate is not null)
        {
            plate.Color = ZPContrast.PlateFor(tagText.Color);
            var width = MathF.Min(tagText.RectTransform.Size.X, tagText.PreferredWidth) + (2 * PlatePadding);
            plate.RectTransform.SetSizeWithCurrentAnchors(RectAxis.Horizontal, width);
        }
        Show();
    }

    public void Show()
    {
        _shown = true;
        Apply();
    }

    public void Hide()
    {
        _shown = false;
        Apply();
    }

    protected override void LateUpdate()
    {
        if (birdController is null || tagText is null)
        {
            return;
        }
        if (birdController.GameObject.IsDestroyed)
        {
            GameObject.Destroy(GameObject);
            return;
        }
        if (RectTransform.Parent is RectTransform parent)
        {
            RectTransform.AnchoredPosition = WorldAnchor.ToParent(parent, birdController.Position, offset);
            var crowded = !IsLocal && StandsOnAnEarlierTag(parent);
            if (crowded != _crowded)
            {
                _crowded = crowded;
                Apply();
            }
        }
    }

    private bool StandsOnAnEarlierTag(RectTransform layer)
    {
        var mine = Box();
        var before = true;
        for (var i = 0; i < layer.ChildCount; i++)
        {
            var other = layer.GetChild(i).GameObject.GetComponent<SoarlyBirdNameView>();
            if (other is null || !other.GameObject.ActiveInHierarchy)
            {
                continue;
            }
            if (ReferenceEquals(other, this))
            {
                before = false;
                continue;
            }
            if ((other.IsLocal || before) && other.IsVisible && Overlaps(mine, other.Box()))
            {
                return true;
            }
        }
        return false;
    }

    private Rect Box()
    {
        var size = plate?.RectTransform.Size ?? tagText?.RectTransform.Size ?? Vector2.Zero;
        var at = RectTransform.AnchoredPosition;
        return new Rect(at.X - (size.X / 2f), at.Y - (size.Y / 2f), size.X, size.Y);
    }

    private static bool Overlaps(Rect a, Rect b) => a.XMin < b.XMax && b.XMin < a.XMax && a.YMin < b.YMax && b.YMin < a.YMax;

    private void Apply()
    {
        var visible = IsVisible;
        if (tagText is not null)
        {
            tagText.Enabled = visible;
        }
        if (plate is not null)
        {
            plate.Enabled = visible;
        }
    }
}
