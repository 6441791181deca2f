namespace Burnthrough.Engine.Rendering;

/// <summary><see cref="count"/> particles at <see cref="time"/> seconds into each cycle, repeated <see cref="cycles"/> times (0: for the whole cycle) every <see cref="interval"/> seconds.</summary>
[Serializable]
public sealed class ParticleBurst
{
    public float time;
    public int count = 30;
    public int cycles = 1;
    public float interval = 0.01f;

    public ParticleBurst() { }

    public ParticleBurst(float time, int count, int cycles = 1, float interval = 0.01f)
    {
        this.time = time;
        this.count = count;
        this.cycles = cycles;
        this.interval = interval;
    }
}
