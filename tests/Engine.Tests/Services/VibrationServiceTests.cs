/*
 * Checks that VibrationService logs vibrations and turns them into a pulse strength between 0 and
 * 1. Durations are in milliseconds and times in seconds. Vibrate takes its start time from the
 * clock callback, while PulseStrength is told which moment to evaluate, so a test can look at any
 * time without moving the clock.
 */
using Burnthrough.Engine.Services;

namespace Burnthrough.Engine.Tests.Services;

public class VibrationServiceTests
{
    private double _now;
    private readonly VibrationService _vibration;

    /// <summary>
    /// The lambda reads _now on each call, so assigning the field moves the service's clock.
    /// </summary>
    public VibrationServiceTests() => _vibration = new VibrationService(() => _now);

    [Fact]
    public void Records_each_vibration_with_its_time_and_announces_it()
    {
        var heard = new List<int>();
        _vibration.Vibrated += heard.Add;

        _now = 1.5;
        _vibration.Vibrate(20);
        _now = 2.25;
        _vibration.Vibrate(300);
        // Zero and negative durations are ignored: they reach neither the history nor the event.
        _vibration.Vibrate(0);
        _vibration.Vibrate(-5);

        Assert.Equal(new[] { new VibrationRecord(1.5, 20), new VibrationRecord(2.25, 300) }, _vibration.History);
        Assert.Equal(new[] { 20, 300 }, heard);
    }

    [Fact]
    public void Pulse_starts_strong_fades_out_and_ends_with_the_duration()
    {
        _now = 10;
        _vibration.Vibrate(300);

        Assert.Equal(0f, _vibration.PulseStrength(9.99));
        Assert.Equal(1f, _vibration.PulseStrength(10), 5);
        float early = _vibration.PulseStrength(10.05), late = _vibration.PulseStrength(10.25);
        Assert.True(early > late && late > 0f, $"{early} then {late}");
        // 300 ms from 10 ends at 10.3, and the end itself already counts as silent.
        Assert.Equal(0f, _vibration.PulseStrength(10.3));
        Assert.Equal(0f, _vibration.PulseStrength(20));
    }

    [Theory]
    [InlineData(20, 40)]
    [InlineData(40, 100)]
    [InlineData(100, 300)]
    public void Longer_vibrations_pulse_harder(int shorter, int longer)
    {
        var a = new VibrationService(() => 0);
        var b = new VibrationService(() => 0);
        a.Vibrate(shorter);
        b.Vibrate(longer);
        Assert.True(b.PulseStrength(0.01) > a.PulseStrength(0.01));
    }

    [Fact]
    public void Strength_is_capped_and_a_light_tap_still_shows_on_the_next_frame()
    {
        _vibration.Vibrate(5000);
        Assert.Equal(1f, _vibration.PulseStrength(0), 5);
        Assert.True(_vibration.PulseStrength(4.9) > 0f);

        var tap = new VibrationService(() => 0);
        tap.Vibrate(20);
        // About 0.022 s, just past the nominal 20 ms, so a short tap has to show for longer than
        // its own duration.
        float nextFrame = tap.PulseStrength(1 / 60.0 + 0.005);
        Assert.InRange(nextFrame, 0.01f, 0.5f);
    }

    [Fact]
    public void Overlapping_vibrations_take_the_strongest_not_the_sum()
    {
        _vibration.Vibrate(300);
        _now = 0.2;
        _vibration.Vibrate(20);
        float both = _vibration.PulseStrength(0.21);

        var alone = new VibrationService(() => 0);
        alone.Vibrate(300);
        var tap = new VibrationService(() => 0.2);
        tap.Vibrate(20);
        Assert.Equal(Math.Max(alone.PulseStrength(0.21), tap.PulseStrength(0.21)), both, 5);

        // An old long vibration is still found behind newer short ones.
        _now = 0;
        var service = new VibrationService(() => _now);
        service.Vibrate(1000);
        // The last tap starts at 0.5, so at 0.9 only the 1000 ms vibration is left. A search that
        // stops at the first finished entry, going back from the newest, would miss it.
        for (int i = 1; i <= 10; i++) { _now = i * 0.05; service.Vibrate(20); }
        Assert.True(service.PulseStrength(0.9) > 0f);
    }
}
