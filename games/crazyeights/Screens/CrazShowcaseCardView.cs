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

    public bool IsFaceUp { get; private set; }

    protected override void Start()
    {
        SetCardType(cardType);
        if (config is not null)
        {
            config.SpritesLoaded += OnSpritesLoaded;
        }
    }

    protected override void OnDestroy()
    {
        if (config is not null)
        {
            config.SpritesLoaded -= OnSpritesLoaded;
        }
    }

    private void OnSpritesLoaded()
    {
        if (frontSprite is { IsDestroyed: false } image)
        {
            var picture = config?.GetSprite(CrazCardFace.ShowcaseFrontKey(cardType));
            if (picture is not null)
            {
                image.Sprite = picture;
                image.Color = Color.White;
            }
        }
    }

    public void SetCardType(ShowcaseCardType type)
    {
        cardType = type;
        var (front, text, emote) = type switch
        {
            ShowcaseCardType.Winner => (Color.FromHex("#F4B400"), "WINNER", Emote.Happy),
            ShowcaseCardType.Jerk => (Color.FromHex("#7B2FF7"), "MEANEST", Emote.Sad),
            ShowcaseCardType.Loser2Player => (Color.FromHex("#1E6FD9"), "SO CLOSE", Emote.Sad),
            _ => (Color.FromHex("#4A5468"), string.Empty, Emote.Sad),
        };
        if (frontSprite is not null)
        {
            // The front's picture in the kind's colour, with dark plates under the banner and the name; the plain
            // colour only until the picture has arrived.
            var picture = config?.GetSprite(CrazCardFace.ShowcaseFrontKey(type));
            frontSprite.Sprite = picture;
            frontSprite.Color = picture is null ? front : Color.White;
        }
        if (banner is not null)
        {
            banner.Value = text;
        }
        avatar?.SetAndRenderEmoteState(emote);
    }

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
