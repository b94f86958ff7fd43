/*
 * Takes one value of each of four kinds through a save, a reload and a second Init, and checks
 * that each comes back unchanged.
 */
using Engine.Hosting;
using Wrenfolk;

namespace Kit.Tests.Storage;

public class SmokeTests
{
    [Fact]
    public void ValuesRoundTripThroughARestart()
    {
        using var host = new HeadlessHost();
        SavedData.Init();
        SavedData.SetInt("a", -3);
        SavedData.SetDouble("b", -0.25);
        SavedData.SetString("c", "x");
        SavedData.SetJSON("d", "{\"q\":1}");
        SavedData.Save();
        // The save may still be queued here, and a reload before it lands would miss the values.
        SavedData.WaitForPendingSaves();
        Engine.Prefs.Reload();
        SavedData.Init();
        Assert.Equal(-3, SavedData.GetInt("a", 0));
        Assert.Equal(-0.25, SavedData.GetDouble("b", 0));
        Assert.Equal("x", SavedData.GetString("c", null));
        Assert.Equal("{\"q\":1}", SavedData.GetJSON("d", null));
        Assert.Equal(2, SavedData.session_num);
    }
}
