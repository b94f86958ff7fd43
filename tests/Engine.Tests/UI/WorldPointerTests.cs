using System.Numerics;

namespace Engine.Tests.UI;

public class WorldPointerTests : UiTest
{
    private sealed class Sign : Component, IPointerHandler2D
    {
        public readonly List<string> Events = new();
        public void OnPointerDown() => Events.Add("down");
        public void OnPointerUp() => Events.Add("up");
        public void OnPointerClick() => Events.Add("click");
    }

    [Fact]
    public void A_tap_on_a_button_does_not_reach_the_collider_behind_it()
    {
        ScreenCamera();
        var go = new GameObject("Sign");
        go.AddComponent<BoxCollider2D>().Size = new Vector2(4f, 2f);
        var sign = go.AddComponent<Sign>();
        int clicks = 0;
        // The collider covers x 440–840, y 260–460 on the screen; the button its left half's middle.
        ButtonAt(Overlay(), "Play", new Vector2(-100, 0), new Vector2(100, 100)).OnClick.AddListener(() => clicks++);

        Tap(new Vector2(540, 360));
        Assert.Equal(1, clicks);
        Assert.Empty(sign.Events);

        Tap(new Vector2(760, 360));
        Assert.Equal(new[] { "down", "up", "click" }, sign.Events);

        // Pressed on the world and let go over the button: released, not clicked.
        sign.Events.Clear();
        Swipe(new Vector2(760, 360), new Vector2(540, 360));
        Assert.Equal(new[] { "down", "up" }, sign.Events);
        Assert.Equal(1, clicks);
    }
}
