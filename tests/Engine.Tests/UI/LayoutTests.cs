/*
 * Checks where layout groups put their children, how a fitter grows a list, and how text is
 * wrapped and anchored. Each test builds its elements under an overlay canvas and runs a frame
 * before reading any result, because the layout is applied during the frame. The placement test
 * compares strings of corners made by TopLeftInParent, so a failure shows every child's position
 * together.
 */
using System.Numerics;

namespace Engine.Tests.UI;

/// <summary>
/// Layouts in a 300×200 parent with padding left 10, right 20, top 30, bottom 40; positions are each child's top-left
/// corner from the parent's top-left corner, y going down.
/// </summary>
public class LayoutTests : UiTest
{
    /// <summary>
    /// Handed out in turn by index. As a row they take 50 + 60 + 70 and two gaps of 5, 190 wide; as
    /// a column 20 + 40 + 30 and the gaps, 100 tall.
    /// </summary>
    private static readonly Vector2[] Sizes = { new(50, 20), new(60, 40), new(70, 30) };

    /// <summary>
    /// Padding leaves 270×130 free. A centred row starts at 10 + (270 − 190) / 2 = 50, and its
    /// first child, 20 high, sits at 30 + (130 − 20) / 2 = 85. The centred grid is 255×85, so it
    /// starts at 17.5, 52.5; its short second row keeps to the first column and is not centred by
    /// itself.
    /// </summary>
    [Theory]
    [InlineData("row", TextAnchor.UpperLeft, "10,30 65,30 130,30")]
    [InlineData("row", TextAnchor.MiddleCenter, "50,85 105,75 170,80")]
    [InlineData("row", TextAnchor.LowerRight, "90,140 145,120 210,130")]
    [InlineData("column", TextAnchor.UpperLeft, "10,30 10,55 10,100")]
    [InlineData("column", TextAnchor.MiddleCenter, "120,45 115,70 110,115")]
    [InlineData("column", TextAnchor.LowerRight, "230,60 220,85 210,130")]
    // 60×40 cells 5 apart: four fit the 270 free units across, so five children take two rows.
    [InlineData("grid", TextAnchor.UpperLeft, "10,30 75,30 140,30 205,30 10,75")]
    [InlineData("grid", TextAnchor.MiddleCenter, "17.5,52.5 82.5,52.5 147.5,52.5 212.5,52.5 17.5,97.5")]
    [InlineData("grid2", TextAnchor.UpperLeft, "10,30 75,30 10,75 75,75 10,120")]
    public void Children_are_placed_by_padding_spacing_and_alignment(string kind, TextAnchor alignment, string expected)
    {
        var parent = Box(Overlay(), "Parent", new Vector2(17, -9), new Vector2(300, 200));
        LayoutGroup layout = kind switch
        {
            "row" => parent.GameObject.AddComponent<HorizontalLayoutGroup>(),
            "column" => parent.GameObject.AddComponent<VerticalLayoutGroup>(),
            _ => parent.GameObject.AddComponent<GridLayoutGroup>(),
        };
        layout.Padding = new RectOffset(10, 20, 30, 40);
        layout.ChildAlignment = alignment;
        if (layout is LinearLayoutGroup line) line.Spacing = 5;
        if (layout is GridLayoutGroup grid)
        {
            grid.CellSize = new Vector2(60, 40);
            grid.Spacing = new Vector2(5, 5);
            if (kind == "grid2")
            {
                grid.Constraint = GridConstraint.FixedColumnCount;
                grid.ConstraintCount = 2;
            }
        }
        // Five children leave the last grid row partly filled, both with four columns and with the
        // two fixed by "grid2".
        int count = kind.StartsWith("grid") ? 5 : 3;
        var children = new List<RectTransform>();
        // The uneven pivot and scattered starting positions must not show in the result: the
        // layout has to override the positions and allow for the pivot.
        for (int i = 0; i < count; i++)
            children.Add(Element(parent, "Child" + i, Middle, Middle, new Vector2(0.3f, 0.8f), new Vector2(i * 7, -i * 3), Sizes[i % 3]));
        // One that is switched off takes no place.
        Element(parent, "Hidden", Middle, Middle, Middle, Vector2.Zero, new Vector2(500, 500)).GameObject.SetActive(false);

        Host.RunFrames(1);
        var actual = string.Join(" ", children.Select(c => TopLeftInParent(c, parent)));
        Assert.Equal(expected, actual);
    }

    /// <summary>
    /// The local position is that of the pivot, and Rect is measured from it with y going up. For a
    /// 50×20 child with pivot (0.3, 0.8), the left edge is 15 left of the pivot and the top 4 above
    /// it. Subtracting from the parent's YMax turns y downwards.
    /// </summary>
    private static string TopLeftInParent(RectTransform child, RectTransform parent)
    {
        var p = child.Transform.LocalPosition;
        var r = child.Rect;
        var pr = parent.Rect;
        float x = p.X + r.X - pr.X, y = pr.YMax - (p.Y + r.YMax);
        // Invariant formatting keeps "17.5" from becoming "17,5" under another culture, which
        // would break the comparison.
        return FormattableString.Invariant($"{x:0.##},{y:0.##}");
    }

    [Fact]
    public void A_fitter_sizes_a_list_to_its_children()
    {
        var list = Element(Overlay(), "List", new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, 10));
        var column = list.GameObject.AddComponent<VerticalLayoutGroup>();
        column.Padding = new RectOffset(0, 0, 8, 12);
        column.Spacing = 4;
        list.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        for (int i = 0; i < 6; i++) Box(list, "Row" + i, Vector2.Zero, new Vector2(100, 50));

        Host.RunFrames(1);
        // 6 rows of 50, 5 gaps of 4, 20 of padding; the width still stretches with the screen.
        Assert.Equal(new Vector2(1280, 340), list.Rect.Size);
        // A row added after the first layout must be picked up by the next frame: 340 + 50 + 4 =
        // 394.
        new GameObject("Row6", list.Transform).AddComponent<RectTransform>().SizeDelta = new Vector2(100, 50);
        Host.RunFrames(1);
        Assert.Equal(394f, list.Rect.Height);
    }

    [Fact]
    public void Text_is_placed_by_its_anchor_and_wrapped_to_its_width()
    {
        var label = Box(Overlay(), "Label", Vector2.Zero, new Vector2(400, 200)).GameObject.AddComponent<Text>();
        label.FontSize = 40;
        label.Content = "Wash brush dry and style";
        label.Alignment = TextAnchor.UpperLeft;
        var list = new DrawList();
        Host.RunFrames(1);
        // Drawn directly with identity matrices, so the command's transform is in the label's own
        // units, with the origin at its centre.
        list.Begin(1280, 720, Matrix4x4.Identity);
        label.Draw(list, Matrix3x2.Identity, Color.White);
        var c = list[0];
        int lines = Fonts.LineCount(c.Text!);
        Assert.True(lines >= 2, c.Text);
        Assert.All(c.Text!.Split('\n'), line => Assert.True(Fonts.MeasureWidth(line, 40) <= 400, line));
        // Each line break stands in for exactly one space, so wrapping loses no characters.
        Assert.Equal("Wash brush dry and style", c.Text.Replace('\n', ' '));
        // The block hangs from the top-left corner: its centre is half its height below the top.
        Assert.Equal(-200f, c.Transform.M31, 3);
        Assert.Equal(100f - lines * Fonts.LineSpacing * 40f / 2f, c.Transform.M32, 3);
        Assert.Equal(TextAlignment.Left, c.Alignment);
    }
}
