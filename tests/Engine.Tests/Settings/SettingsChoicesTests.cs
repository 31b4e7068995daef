using Engine.Settings;

namespace Engine.Tests.Settings;

public class SettingsChoicesTests
{
    [Theory]
    [InlineData(1280, 720, 1, 1280, 800)]
    [InlineData(1280, 720, -1, 1024, 768)]
    [InlineData(1300, 731, 1, 1366, 768)]      // a size of its own (a dragged window) steps to its neighbours in the list
    [InlineData(1300, 731, -1, 1280, 800)]
    [InlineData(800, 600, 1, 1024, 768)]
    [InlineData(5120, 2880, -1, 3840, 2160)]
    [InlineData(1024, 768, -1, 0, 0)]          // 0, 0: nothing further that way
    [InlineData(3840, 2160, 1, 0, 0)]
    [InlineData(5120, 2880, 1, 0, 0)]
    public void Resolution_steps_go_to_the_neighbouring_common_size(int w, int h, int direction, int nextW, int nextH)
    {
        var next = SettingsChoices.StepResolution((w, h), direction);
        Assert.Equal(nextW == 0 ? null : (nextW, nextH), next);
    }

    [Theory]
    [InlineData(1280, 720, 1, 1366, 768)]     // 1280 x 800 is too tall for the screen: skipped
    [InlineData(1366, 768, 1, 0, 0)]          // the screen's own size is the largest on offer
    [InlineData(1920, 1080, -1, 1366, 768)]   // a stored size larger than the screen steps down into it
    [InlineData(1280, 720, -1, 1024, 768)]
    public void Only_sizes_that_fit_the_monitor_are_offered(int w, int h, int direction, int nextW, int nextH)
    {
        var next = SettingsChoices.StepResolution((w, h), direction, (1366, 768));
        Assert.Equal(nextW == 0 ? null : (nextW, nextH), next);
    }

    [Theory]
    [InlineData(0f, GameSettings.MinSensitivity)]
    [InlineData(1f, GameSettings.MaxSensitivity)]
    [InlineData(0.5f, 0.71f)]   // the geometric middle of 0.05 and 10
    public void The_sensitivity_slider_is_logarithmic_and_rounds_to_what_it_shows(float t, float expected)
    {
        Assert.Equal(expected, SettingsChoices.SliderToSensitivity(t), 3);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.35f)]
    [InlineData(2.5f)]
    [InlineData(7.77f)]
    public void A_shown_sensitivity_maps_back_to_itself(float sensitivity)
    {
        float t = SettingsChoices.SensitivityToSlider(sensitivity);
        Assert.Equal(sensitivity, SettingsChoices.SliderToSensitivity(t), 3);
    }

    [Theory]
    [InlineData(0, 8, "Unlimited")]
    [InlineData(60, 1, "60 fps")]
    [InlineData(100, 3, "100 fps")]   // stored values off the list keep their own label; the slider sits on the nearest step
    [InlineData(1000, 7, "1000 fps")]
    public void Frame_caps_find_their_slider_step(int cap, int index, string label)
    {
        Assert.Equal(index, SettingsChoices.FrameCapIndex(cap));
        Assert.Equal(label, SettingsChoices.FrameCapLabel(cap));
    }
}
