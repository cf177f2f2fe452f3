namespace ZelvoParty.Games.Draw.Model;

/// <summary>
/// The local stroke events since the drawing was last sent; its presence means a send is due. It holds the live
/// stroke, not a copy: nothing reads the events back (the whole drawing is sent), and a copy of a long stroke each
/// frame was the capture's only growing cost.
/// </summary>
public sealed class DrawBatchedInputs
{
    public List<DrawInput> Inputs { get; } = new();

    public void AddDrawInput(int id, DrawStroke stroke, string strokeState) => Inputs.Add(new DrawInput(id, stroke, strokeState));

    public void Clear() => Inputs.Clear();
}
