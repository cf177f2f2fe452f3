using System.Collections;
using ZelvoParty.Engine.Routines;
using ZelvoParty.Engine.UI;
using ZelvoParty.Framework.UI;

namespace ZelvoParty.Games.CrazyEights.Views;

/// <summary>A popup's clip: it plays, looping, once the place it shows in is on the screen.</summary>
public static class CrazClipPlayback
{
    public static IEnumerator PlayWhenShown(RawImage? gifParent, FrameClipPlayer clip)
    {
        while (gifParent is not null && !gifParent.GameObject.ActiveInHierarchy)
        {
            yield return Wait.Frame;
        }
        if (gifParent is not null && !clip.IsDestroyed)
        {
            clip.TargetImage = gifParent;
            clip.IsLooping = true;
            clip.Play();
        }
    }
}
