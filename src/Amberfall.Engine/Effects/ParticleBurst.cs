namespace Amberfall.Engine;

/// <summary>A number of particles emitted at once at a time into each cycle.</summary>
public struct ParticleBurst
{
    public float Time;
    public int Count;
}
