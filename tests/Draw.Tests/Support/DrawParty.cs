using ZelvoParty.Games.Sample;

namespace ZelvoParty.Games.Draw.Tests.Support;

/// <summary>The drawing game's parties: devices set up as the shell's tests set them up; each test registers the drawing scene itself.</summary>
public static class DrawParty
{
    public static PartyGame Game { get; } = new() { Name = "draw", RegisterScenes = SampleScene.Register };
}
