namespace ZelvoParty.ArtGen.Sounds;

/// <summary>The shape of one period of a synthesised tone.</summary>
public enum Wave
{
    Sine,
    Square,
    Triangle,
    Saw,
}
