/*
 * Fills one card from a DrawHistoryData through Init and hands sharing back to the caller's
 * callback. Button, texts, avatar and renderer are optional references, so a missing one skips its
 * step. The avatar's user is looked up in the room by id, while the name text comes from the
 * stored record.
 */
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.UI;
using ZelvoParty.Games.Draw.Model;
using ZelvoParty.Shell.Toolkit.Room;

namespace ZelvoParty.Games.Draw.Views;

/// <summary>One finished drawing on the final screen: the picture, its prompt, its artist and a share button.</summary>
public class DrawGalleryView : Component
{
    public Button? shareButton;
    public Text? promptText;
    public Text? artistText;
    public DrawStrokeRenderer? drawRenderer;
    public DrawAvatarView? avatarView;
    public DrawHistoryData? historyData;
    public Action<DrawHistoryData>? onShare;

    public void Init(DrawHistoryData data, Action<DrawHistoryData> share, Engine.UI.Canvas? canvas)
    {
        historyData = data;
        onShare = share;
        if (shareButton is not null)
        {
            shareButton.Clicked += () => onShare?.Invoke(data);
        }
        var artist = GameRoom.For(Context).GetUser(data.artistId);
        avatarView?.SetUser(artist);
        if (promptText is not null)
        {
            promptText.Value = (data.prompt ?? string.Empty).ToUpperInvariant();
        }
        if (artistText is not null)
        {
            artistText.Value = data.artistName ?? string.Empty;
        }
        if (drawRenderer is not null)
        {
            // Init takes the line width from the canvas, so the canvas is set first. The width is
            // worked out again afterwards because Init returns early on a renderer that is already
            // initialised.
            drawRenderer.canvas = canvas;
            drawRenderer.Init();
            drawRenderer.InitStrokeThickness();
            drawRenderer.RenderDrawing(data.drawing);
        }
    }
}
