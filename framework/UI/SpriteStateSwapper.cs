using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Rendering;
using ZelvoParty.Engine.UI;

namespace ZelvoParty.Framework.UI;

/// <summary>
/// Shows on an image the picture of a named state (a player colour's name, say), or hides the image. A state set
/// before the component is created wins over <see cref="startingState"/>.
/// </summary>
public class SpriteStateSwapper : Component
{
    public Image? image;

    /// <summary>The states, with unique names; read once, on first use.</summary>
    public List<SpriteState> spriteStates = new();

    public string? startingState;

    /// <summary>A non-empty state has been set.</summary>
    public bool initialStateSet;

    private Dictionary<string, Sprite?>? _spriteMap;

    public Dictionary<string, Sprite?> SpriteMap
    {
        get
        {
            if (_spriteMap is null)
            {
                _spriteMap = new Dictionary<string, Sprite?>(StringComparer.Ordinal);
                foreach (var entry in spriteStates)
                {
                    if (entry is not null)
                    {
                        _spriteMap.TryAdd(entry.State, entry.Sprite);
                    }
                }
            }
            return _spriteMap;
        }
    }

    protected override void Awake()
    {
        if (!string.IsNullOrEmpty(startingState) && !initialStateSet)
        {
            SetState(startingState);
        }
    }

    /// <summary>Shows the state's picture; an empty state clears and hides the image; an unknown one changes nothing.</summary>
    public void SetState(string? state)
    {
        if (string.IsNullOrEmpty(state))
        {
            if (image is not null)
            {
                image.Sprite = null;
                image.GameObject.SetActive(false);
            }
            return;
        }
        initialStateSet = true;
        if (!SpriteMap.TryGetValue(state, out var sprite))
        {
            return;
        }
        if (image is not null)
        {
            image.Sprite = sprite;
            image.GameObject.SetActive(true);
        }
    }

    /// <summary>Shows the picture of a state drawn at random (not counted as a set state); nothing with no states.</summary>
    public void SetRandom()
    {
        if (spriteStates.Count == 0 || image is null)
        {
            return;
        }
        image.Sprite = spriteStates[System.Random.Shared.Next(spriteStates.Count)]?.Sprite;
        image.GameObject.SetActive(true);
    }
}
