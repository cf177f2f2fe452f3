using ZelvoParty.Engine.Core;
using ZelvoParty.Framework.Services;
using ZelvoParty.Framework.Systems;

namespace ZelvoParty.Games.Soarly.Systems;

/// <summary>The game's sound players; any of them may be absent, and then its sound is silent.</summary>
public class SoarlySoundManager : Component, ISystem
{
    public SoundPlayer? Flap;
    public SoundPlayer? GameOver;
    public SoundPlayer? HitGround;
    public SoundPlayer? HitPipe;
    public SoundPlayer? Point;

    public SystemsContainer systems { get; set; } = null!;
}
