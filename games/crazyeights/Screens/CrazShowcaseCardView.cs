using System.Collections;
using System.Numerics;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Rendering;
using ZelvoParty.Engine.Routines;
using ZelvoParty.Engine.Tweening;
using ZelvoParty.Engine.UI;
using ZelvoParty.Games.CrazyEights.Systems;
using ZelvoParty.Games.CrazyEights.Views;
using ZelvoParty.RoomSync.Users;
using ZelvoParty.Shell.Avatar;
using Image = ZelvoParty.Engine.UI.Image;

namespace ZelvoParty.Games.CrazyEights.Screens;

/// <summary>
/// A big card of the showcase: its back first, then, turned edge-on and back (an x scale standing in for a turn
/// about the vertical axis), its front with the player's avatar, name and what they are.
/// </summary>
[RequiresRectTransform]
public class CrazShowcaseCardView : Component
{
    public ShowcaseCardType cardType = ShowcaseCardType.Loser;
    public ZPAvatar? avatar;
    public Image? frontSprite;
    public Image? backSprite;
    public Text? playerName;
    public Text? banner;
    public CrazGameConfigSystem? config;
    public CrazShowcaseCardMeta winner = new();
    public CrazShowcaseCardMeta jerk = new();
    public CrazShowcaseCardMeta loser = new();
    public CrazShowcaseCardMeta loser2p = new();


    public bool IsFaceUp { get; private set; }

    protected override void Start()
    {
        if (config is not null)
        {
            config.SpritesLoaded += OnSpritesLoaded;
        }
        OnSpritesLoaded();
        SetCardType(cardType);
    }

    protected override void OnDestroy()
    {
        if (config is not null)
        {
            config.SpritesLoaded -= OnSpritesLoaded;
        }
    }

    // The faces of each kind come from the catalog; a card drawn before they arrived takes them then.
    private void OnSpritesLoaded()
    {
        if (config is null)
        {
            return;
        }
        foreach (var (type, meta) in new[] { (ShowcaseCardType.Winner, winner), (ShowcaseCardType.Jerk, jerk), (ShowcaseCardType.Loser, loser), (ShowcaseCardType.Loser2Player, loser2p) })
        {
            meta.cardFront ??= config.GetSprite(CrazCardFace.ShowcaseFrontKey(type));
            meta.cardBack ??= config.GetSprite(CrazCardFace.ShowcaseBackKey);
        }
        if (!IsDestroyed)
        {
            SetCardType(cardType);
        }
    }

    /// <summary>Shows the faces of <paramref name="meta"/>; the plain colour of the kind stands in for a face not yet loaded.</summary>
    public void SetCardMeta(CrazShowcaseCardMeta meta)
    {
        if (frontSprite is not null)
        {
            frontSprite.Sprite = meta.cardFront;
            frontSprite.Color = meta.cardFront is null ? KindColour(cardType) : Color.White;
        }
        if (backSprite is not null)
        {
            backSprite.Sprite = meta.cardBack;
            backSprite.Color = meta.cardBack is null ? Color.FromHex("#22222B") : Color.White;
        }
    }

    public void SetCardType(ShowcaseCardType type)
    {
        cardType = type;
        var (meta, text, emote) = type switch
        {
            ShowcaseCardType.Winner => (winner, "WINNER", Emote.Happy),
            ShowcaseCardType.Jerk => (jerk, "MEANEST", Emote.Sad),
            ShowcaseCardType.Loser2Player => (loser2p, "SO CLOSE", Emote.Sad),
            _ => (loser, string.Empty, Emote.Sad),
        };
        SetCardMeta(meta);
        if (banner is not null)
        {
            banner.Value = text;
        }
        avatar?.SetAndRenderEmoteState(emote);
    }

    private static Color KindColour(ShowcaseCardType type) => type switch
    {
        ShowcaseCardType.Winner => Color.FromHex("#F4B400"),
        ShowcaseCardType.Jerk => Color.FromHex("#7B2FF7"),
        ShowcaseCardType.Loser2Player => Color.FromHex("#1E6FD9"),
        _ => Color.FromHex("#4A5468"),
    };

    public void SetPlayer(GameUser? user)
    {
        avatar?.Bind(user);
        if (playerName is not null)
        {
            playerName.Value = user?.UserName ?? string.Empty;
        }
    }

    /// <summary>Shows the back again (a card flies in face down).</summary>
    public void ShowBack()
    {
        IsFaceUp = false;
        SetFace(false);
    }

    /// <summary>Turns the card over to its front.</summary>
    public void Show()
    {
        SetCardType(cardType);
        StartRoutine(Flip());
    }

    private IEnumerator Flip()
    {
        var t = Transform;
        var scale = t.LocalScale;
        t.TweenScale(new Vector3(0f, scale.Y, 1f), 0.18f).SetEase(Ease.InCubic);
        yield return Wait.Seconds(0.18f);
        IsFaceUp = true;
        SetFace(true);
        t.TweenScale(new Vector3(MathF.Abs(scale.Y), scale.Y, 1f), 0.22f).SetEase(Ease.OutBack);
    }

    private void SetFace(bool front)
    {
        backSprite?.GameObject.SetActive(!front);
        frontSprite?.GameObject.SetActive(front);
    }

    /// <summary>Turns the card face up at once, without the flip.</summary>
    public void ShowFace()
    {
        SetCardType(cardType);
        IsFaceUp = true;
        SetFace(true);
    }

    public IEnumerator WaitForAvatarDownload()
    {
        if (avatar is not null)
        {
            yield return avatar.WaitForAvatarDownload();
        }
    }
}
