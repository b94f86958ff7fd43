/*
 * Checks the stored on/off settings of the indicators: their defaults, their saved text, their
 * change events and their life across a restart. xUnit builds a new instance for each test, so
 * each starts its own device and disposes it afterwards. The tests change controllers fetched from
 * the static IndicatorManager, then read either the listeners' record or SavedData.
 */
using Kit.Tests.Storage;
using Wrenfolk;
using Wrenfolk.Indicators;

namespace Kit.Tests.Services;

public class IndicatorTests : IDisposable
{
    private readonly Device device = new Device().Start();

    public void Dispose() => device.Dispose();

    private static IndicatorController Music => IndicatorManager.GetController(IndicatorType.Music);

    [Fact]
    public void On_a_fresh_install_every_setting_is_enabled_and_on()
    {
        Assert.Equal(new[] { IndicatorType.Music, IndicatorType.Sounds, IndicatorType.Vibration, IndicatorType.Notifications },
            IndicatorManager.indicators.Keys);
        foreach (var (type, controller) in IndicatorManager.indicators)
        {
            Assert.Equal("PimIndicator_" + type, controller.saved_data_key);
            // The state packs two bits: Enabled is 1 and Value is 2, so 3 means both are on.
            Assert.Equal((IndicatorController.IndicatorSaveFlags)3, controller.state);
            Assert.True(controller.Enabled && controller.Value);
        }
        var missing = Assert.Throws<KeyNotFoundException>(() => IndicatorManager.GetController((IndicatorType)4));
        Assert.Equal("Indicator not added to list", missing.Message);
    }

    [Fact]
    public void A_change_is_saved_and_told_once()
    {
        var heard = new List<string>();
        Music.OnValueChanged += v => heard.Add("value " + v);
        Music.OnEnabledChanged += v => heard.Add("enabled " + v);
        // This listener throws between two recording ones, so the last one's entry shows that a
        // throw neither stops later listeners nor reaches the setter's caller.
        Music.OnValueChanged += _ => throw new InvalidOperationException("a listener's fault");
        Music.OnValueChanged += v => heard.Add("after the fault " + v);

        Music.Value = false;
        Assert.Equal("1", SavedData.GetString("PimIndicator_Music", null));
        // Setting the value it already has must raise no event, so the list stays at two entries.
        Music.Value = false;
        Assert.Equal(new[] { "value False", "after the fault False" }, heard);

        // The two bits are independent.
        Music.Enabled = false;
        // State goes from 1 to 0 when Enabled is cleared, then to 2 here, so Value can change
        // while Enabled is off.
        Music.Value = true;
        Assert.Equal("2", SavedData.GetString("PimIndicator_Music", null));
        Assert.Equal(new[] { "value False", "after the fault False", "enabled False", "value True", "after the fault True" }, heard);
        Assert.True(IndicatorManager.GetController(IndicatorType.Sounds).Value);
    }

    [Fact]
    public void Settings_survive_a_restart()
    {
        // Clearing a different bit on each indicator would expose a mix-up of the two bits or of
        // the two keys after the restart.
        IndicatorManager.GetController(IndicatorType.Vibration).Value = false;
        IndicatorManager.GetController(IndicatorType.Notifications).Enabled = false;
        device.Host.RunSeconds(2); // the autosave

        device.Restart().Start();
        Assert.Equal((false, true), (IndicatorManager.GetController(IndicatorType.Vibration).Value, IndicatorManager.GetController(IndicatorType.Vibration).Enabled));
        Assert.Equal((true, false), (IndicatorManager.GetController(IndicatorType.Notifications).Value, IndicatorManager.GetController(IndicatorType.Notifications).Enabled));
        Assert.True(Music.Value && Music.Enabled);
    }
}
