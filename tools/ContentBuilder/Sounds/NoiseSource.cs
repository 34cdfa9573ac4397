namespace Vorrandel.ContentBuilder.Sounds;

/// <summary>Seeded white noise (xorshift32), our own so that a rebuild gives the same bytes on every runtime.</summary>
public sealed class NoiseSource
{
    uint _state;

    public NoiseSource(int seed) => _state = (uint)seed * 2654435761u ^ 0x9E3779B9u | 1u;

    /// <summary>The next value, uniform in [-1, 1).</summary>
    public double Next()
    {
        _state ^= _state << 13;
        _state ^= _state >> 17;
        _state ^= _state << 5;
        return _state / 2147483648.0 - 1.0;
    }
}
