using System.Numerics;

namespace Amberfall.Engine;

/// <summary>A material's texture under one name ("_MainTex", "_EmissionMap"...) with its UV offset and scale.</summary>
public sealed class TextureSlot
{
    public Texture2D? Texture;
    public Vector2 Offset;
    public Vector2 Scale = Vector2.One;

    public TextureSlot Copy() => new() { Texture = Texture, Offset = Offset, Scale = Scale };
}
