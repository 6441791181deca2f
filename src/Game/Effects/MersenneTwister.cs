namespace Burnthrough.Game.Effects;

/// <summary>
/// The reference MT19937 generator, seeded by key array, with its 53-bit doubles. Scenery is laid out
/// with it rather than <see cref="System.Random"/>, whose seeded sequence is not promised to stay, so
/// that a seed written in a level names one layout for good.
/// </summary>
public sealed class MersenneTwister
{
    const int N = 624, M = 397;
    const uint MatrixA = 0x9908b0df, Upper = 0x80000000, Lower = 0x7fffffff;

    readonly uint[] _mt = new uint[N];
    int _i = N + 1;

    /// <summary>Seeds with the 32-bit words of <paramref name="seed"/>'s magnitude, lowest first (one word 0 for 0).</summary>
    public MersenneTwister(long seed)
    {
        ulong v = seed < 0 ? (ulong)(-(seed + 1)) + 1 : (ulong)seed;
        var key = new List<uint>();
        do { key.Add((uint)v); v >>= 32; } while (v != 0);
        InitByArray(key.ToArray());
    }

    public MersenneTwister(uint[] key) => InitByArray(key);

    void InitGenrand(uint s)
    {
        _mt[0] = s;
        for (_i = 1; _i < N; _i++) _mt[_i] = 1812433253u * (_mt[_i - 1] ^ (_mt[_i - 1] >> 30)) + (uint)_i;
    }

    void InitByArray(uint[] key)
    {
        InitGenrand(19650218u);
        int i = 1, j = 0;
        for (int k = Math.Max(N, key.Length); k > 0; k--)
        {
            _mt[i] = (_mt[i] ^ ((_mt[i - 1] ^ (_mt[i - 1] >> 30)) * 1664525u)) + key[j] + (uint)j;
            i++; j++;
            if (i >= N) { _mt[0] = _mt[N - 1]; i = 1; }
            if (j >= key.Length) j = 0;
        }
        for (int k = N - 1; k > 0; k--)
        {
            _mt[i] = (_mt[i] ^ ((_mt[i - 1] ^ (_mt[i - 1] >> 30)) * 1566083941u)) - (uint)i;
            i++;
            if (i >= N) { _mt[0] = _mt[N - 1]; i = 1; }
        }
        _mt[0] = 0x80000000u;
        _i = N;
    }

    public uint NextUInt()
    {
        if (_i >= N)
        {
            int k;
            for (k = 0; k < N - M; k++) Twist(k, k + 1, k + M);
            for (; k < N - 1; k++) Twist(k, k + 1, k + (M - N));
            Twist(N - 1, 0, M - 1);
            _i = 0;
        }
        uint y = _mt[_i++];
        y ^= y >> 11;
        y ^= (y << 7) & 0x9d2c5680u;
        y ^= (y << 15) & 0xefc60000u;
        y ^= y >> 18;
        return y;
    }

    void Twist(int k, int next, int far)
    {
        uint y = (_mt[k] & Upper) | (_mt[next] & Lower);
        _mt[k] = _mt[far] ^ (y >> 1) ^ ((y & 1u) != 0 ? MatrixA : 0u);
    }

    /// <summary>A double in [0, 1) with 53 random bits.</summary>
    public double NextDouble()
    {
        uint a = NextUInt() >> 5, b = NextUInt() >> 6;
        return (a * 67108864.0 + b) * (1.0 / 9007199254740992.0);
    }

    public double Range(double min, double max) => min + (max - min) * NextDouble();

    /// <summary>A whole number in [0, n), unbiased: the top bits of a draw, drawn again while too large.</summary>
    public int Below(int n)
    {
        if (n <= 0) throw new ArgumentOutOfRangeException(nameof(n), n, "needs at least one choice");
        int bits = 32 - System.Numerics.BitOperations.LeadingZeroCount((uint)n);
        uint r;
        do r = NextUInt() >> (32 - bits); while (r >= n);
        return (int)r;
    }
}
