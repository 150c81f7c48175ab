namespace Amberfall.Platform.Saves;

/// <summary>An object's active flag and local transform (position, rotation as x, y, z, w, scale).</summary>
public sealed class ObjectStateRecord : SaveRecord
{
    public bool Active { get; set; } = true;
    public float[] Position { get; set; } = new float[3];
    public float[] Rotation { get; set; } = { 0f, 0f, 0f, 1f };
    public float[] Scale { get; set; } = { 1f, 1f, 1f };
}
