namespace ZelvoParty.Games.Draw.Model;

/// <summary>The local stroke events since the drawing was last sent; its presence means a send is due.</summary>
public sealed class DrawBatchedInputs
{
    public List<DrawInput> Inputs { get; } = new();

    public void AddDrawInput(int id, DrawStroke stroke, string strokeState) => Inputs.Add(new DrawInput(id, stroke.Copy(), strokeState));
}
