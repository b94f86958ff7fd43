using System.Numerics;

namespace Engine.Tests.UI;

public class TextCharactersTests : UiTest
{
    private static Text Label(Vector2 size)
    {
        var canvas = Overlay();
        return Box(canvas, "Label", Vector2.Zero, size).GameObject.AddComponent<Text>();
    }

    [Fact]
    public void A_readout_rewritten_every_frame_keeps_one_buffer_and_allocates_nothing()
    {
        var label = Label(new Vector2(400, 40));
        const string shipped = "FPS: 60";
        label.Content = shipped;
        char[] readout = "FPS: ___".ToCharArray();

        label.SetCharacters(readout);
        string buffer = label.Content;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++)
        {
            readout[7] = (char)('0' + i % 10);
            label.SetCharacters(readout);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Same(buffer, label.Content);
        Assert.Equal("FPS: __9", label.Content);
        Assert.Equal("FPS: 60", shipped); // a text handed in from outside is never written to

        label.SetCharacters("FPS: 1234");
        Assert.Equal("FPS: 1234", label.Content);
        label.SetCharacters(ReadOnlySpan<char>.Empty);
        Assert.Equal("", label.Content);
    }

    [Fact]
    public void Wrapping_follows_characters_rewritten_in_place()
    {
        var label = Label(new Vector2(60, 200));
        label.FontSize = 28;
        label.SetCharacters("aa bb cc dd");
        Assert.Contains('\n', label.LaidOutText);

        label.SetCharacters("aaaaaaaaaaa");
        Assert.Equal("aaaaaaaaaaa", label.LaidOutText);
    }
}
