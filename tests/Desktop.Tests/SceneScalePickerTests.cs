namespace Burnthrough.Desktop.Tests;

public class SceneScalePickerTests
{
    [Theory]
    // The window the game opens at, and any smaller one, draws its scene whole.
    [InlineData(540, 960, 1f)]
    [InlineData(270, 480, 1f)]
    // A full-screen portrait phone shape: about 0.61 of the budget, on a 0.05 step.
    [InlineData(1080, 1920, 0.6f)]
    [InlineData(720, 1280, 0.9f)]
    // Never below the floor, however big.
    [InlineData(4320, 7680, 0.5f)]
    public void A_window_draws_its_scene_at_the_share_its_pixels_afford(int width, int height, float expected) =>
        Assert.Equal(expected, SceneScalePicker.ForSize(width, height));

    static float Run(SceneScalePicker picker, float setting, int frames, double ms, int width = 1080, int height = 1920)
    {
        float scale = 0;
        for (int i = 0; i < frames; i++) scale = picker.Next(setting, width, height, ms);
        return scale;
    }

    [Fact]
    public void Frames_that_miss_the_cap_step_a_large_windows_share_down_to_the_floor_unless_a_setting_or_fixed_frames_hold_it()
    {
        var live = new SceneScalePicker(adapt: true);
        Assert.Equal(0.6f, Run(live, 0f, 119, 25));
        Assert.Equal(0.5f, Run(live, 0f, 1, 25), 3);
        Assert.Equal(0.5f, Run(live, 0f, 600, 25), 3);
        // A new size starts from its own budget again; one within the budget stays whole however slow.
        Assert.Equal(1f, Run(live, 0f, 600, 25, 540, 960));

        Assert.Equal(0.6f, Run(new SceneScalePicker(adapt: true), 0f, 600, 16.7));
        Assert.Equal(0.6f, Run(new SceneScalePicker(adapt: false), 0f, 600, 25));
        Assert.Equal(0.75f, Run(new SceneScalePicker(adapt: true), 0.75f, 600, 25));
    }
}
