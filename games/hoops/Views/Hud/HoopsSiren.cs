using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Rendering;
using Image = ZelvoParty.Engine.UI.Image;

namespace ZelvoParty.Games.Hoops.Views.Hud;

/// <summary>The siren lights beside the clock in the last seconds of the round: they flash while showing.</summary>
public class HoopsSiren : Component
{
    public Image[] lights = [];
    public bool isShowing;

    public void Show() => isShowing = true;

    public void Hide() => isShowing = false;

    protected override void Start() => Hide();

    protected override void Update()
    {
        var on = isShowing && (int)(Time.TimeAsDouble * 4) % 2 == 0;
        for (var i = 0; i < lights.Length; i++)
        {
            lights[i].Color = isShowing ? Color.FromHex("#FF3B3B").WithAlpha(on == (i % 2 == 0) ? 1f : 0.25f) : Color.White.WithAlpha(0f);
        }
    }
}
