using ZelvoParty.Engine.Core;

namespace ZelvoParty.Games.CrazyEights.Views;

/// <summary>One place at the table: the seat of the player sitting there, or the invite button while it is empty.</summary>
public class CrazRemotePlayerContainer : Component
{
    public CrazPlayerView? playerView;
    public GameObject? inviteButton;

    /// <summary>Shows the seat (bound to nobody yet) or, with <paramref name="seated"/> false, the invite button.</summary>
    public void SetSeated(bool seated)
    {
        playerView?.GameObject.SetActive(seated);
        inviteButton?.SetActive(!seated);
        if (!seated)
        {
            playerView?.Bind(null);
        }
    }
}
