namespace ZelvoParty.Engine.Rendering;

public enum CameraClearMode
{
    /// <summary>Fill the camera's pixels with its clear colour before drawing.</summary>
    SolidColor,
    /// <summary>Draw over what is there (a second camera over a first).</summary>
    None,
}
