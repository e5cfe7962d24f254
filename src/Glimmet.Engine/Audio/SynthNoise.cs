namespace Glimmet.Engine.Audio;

/// <summary>
/// Seeded white noise for synthesised clips: a xorshift generator, so one recipe always gives the same clip and
/// no clip draws from the game's random source.
/// </summary>
public struct SynthNoise
{
    private uint _state;

    public SynthNoise(int seed) => _state = (uint)seed * 2654435761u | 1u;

    /// <summary>The next sample, in [-1, 1).</summary>
    public float Next()
    {
        uint x = _state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _state = x;
        return x / 2147483648f - 1f;
    }
}
