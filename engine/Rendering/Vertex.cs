using System.Numerics;
using System.Runtime.InteropServices;

namespace ZelvoParty.Engine.Rendering;

/// <summary>One corner of a drawn triangle: position in target pixels, texture coordinate (0..1) and colour.</summary>
[StructLayout(LayoutKind.Sequential)]
public struct Vertex(Vector2 position, Vector2 uv, Color32 color)
{
    public Vector2 Position = position;
    public Vector2 Uv = uv;
    public Color32 Color = color;
}
