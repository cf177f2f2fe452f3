using System.Numerics;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Rendering;
using ZelvoParty.Engine.Tweening;
using ZelvoParty.Engine.UI;
using ZelvoParty.Games.CrazyEights.Model;
using ZelvoParty.Games.CrazyEights.Systems;
using Image = ZelvoParty.Engine.UI.Image;

namespace ZelvoParty.Games.CrazyEights.Views;

/// <summary>
/// One card on screen: its picture from the card (or, without one, its colour and symbol), the object holding it
/// in the hand or on the pile, and its state machine.
/// </summary>
[RequiresRectTransform]
public class CrazCardView : Component
{
    public const float Width = 200f;
    public const float Height = 300f;

    public CrazCard? card;
    public RectTransform? anchor;
    public CrazCardStateMachine? stateMachine;
    public Image? cardImage;
    public Text? symbol;
    public Text? cornerTop;
    public Text? cornerBottom;
    public CrazGameConfigSystem? config;
    public float cardReturnToHandDuration = 0.1f;
    public bool isBeingDrawn;

    public void Bind(CrazCard bound, CrazCardPileView? cardPile)
    {
        card = bound;
        stateMachine?.Bind(this, cardPile);
        Redraw();
    }

    public void Bind(CrazCard bound, CrazCardPileView? cardPile, RectTransform holder)
    {
        anchor = holder;
        Bind(bound, cardPile);
    }

    /// <summary>Draws the bound card again (its colour may have been chosen, or its picture arrived).</summary>
    public void Redraw()
    {
        if (card is null || cardImage is null)
        {
            return;
        }
        var sprite = config?.GetSpriteForCard(card);
        cardImage.Sprite = sprite;
        cardImage.Color = sprite is null ? CrazCardFace.ColorOf(card.Color) : Color.White;
        var text = sprite is null ? CrazCardFace.Symbol(card) : string.Empty;
        foreach (var label in new[] { symbol, cornerTop, cornerBottom })
        {
            if (label is not null)
            {
                label.Value = text;
            }
        }
    }

    public void ReturnToHand() => Transform.TweenLocalMove(Vector3.Zero, cardReturnToHandDuration);

    /// <summary>Tints the card (a sunk pile card is greyed, the top card is white).</summary>
    public void SetColor(Color color)
    {
        if (cardImage is not null)
        {
            cardImage.TintColor = color;
        }
    }

    /// <summary>A new card object: white rounded face, a big symbol and two corner marks.</summary>
    public static CrazCardView Create(Transform parent, CrazGameConfigSystem? config, string name = "CardView")
    {
        var rect = UiFactory.Rect(name, parent, Width, Height);
        var face = rect.GameObject.AddComponent<Image>();
        face.CornerRadius = 22f;
        var view = rect.GameObject.AddComponent<CrazCardView>();
        view.cardImage = face;
        view.config = config;
        view.symbol = UiFactory.Label(rect, string.Empty, 110, Color.White, bold: true, name: "Symbol", width: Width, height: 160);
        view.symbol.RaycastTarget = false;
        view.cornerTop = UiFactory.Label(rect, string.Empty, 40, Color.White, TextAnchor.UpperLeft, bold: true, name: "CornerTop", width: Width - 30, height: Height - 24);
        view.cornerTop.RaycastTarget = false;
        view.cornerBottom = UiFactory.Label(rect, string.Empty, 40, Color.White, TextAnchor.LowerRight, bold: true, name: "CornerBottom", width: Width - 30, height: Height - 24);
        view.cornerBottom.RaycastTarget = false;
        view.stateMachine = rect.GameObject.AddComponent<CrazCardStateMachine>();
        return view;
    }
}
