namespace Amberfall.Engine;

/// <summary>
/// The world's random numbers, counting what is drawn, so a frame trace can tell where two runs of one seed
/// start drawing differently. The numbers are those of <see cref="Random"/> with the same seed.
/// </summary>
public sealed class CountingRandom : Random
{
    public CountingRandom(int seed) : base(seed) { }
    public CountingRandom() { }

    /// <summary>Numbers drawn so far (a buffer fill counts once).</summary>
    public long Draws { get; private set; }

    public override int Next() { Draws++; return base.Next(); }
    public override int Next(int maxValue) { Draws++; return base.Next(maxValue); }
    public override int Next(int minValue, int maxValue) { Draws++; return base.Next(minValue, maxValue); }
    public override long NextInt64() { Draws++; return base.NextInt64(); }
    public override long NextInt64(long maxValue) { Draws++; return base.NextInt64(maxValue); }
    public override long NextInt64(long minValue, long maxValue) { Draws++; return base.NextInt64(minValue, maxValue); }
    public override double NextDouble() { Draws++; return base.NextDouble(); }
    public override float NextSingle() { Draws++; return base.NextSingle(); }
    public override void NextBytes(byte[] buffer) { Draws++; base.NextBytes(buffer); }
    public override void NextBytes(Span<byte> buffer) { Draws++; base.NextBytes(buffer); }
}
