/*
 * Checks where the layout groups put their children and how a size fitter resizes its own
 * rectangle. Each test builds a small tree in the UiScene callback, runs one frame so that layout
 * takes place, and compares the resulting rectangles. Child creates elements with preferred sizes,
 * and Box turns their placement into distances from the parent's upper left corner, so expected
 * numbers can be added up by hand.
 */
using System.Numerics;
using Countersteer.Engine.Ui;

namespace Countersteer.Engine.Tests.Ui;

public class LayoutGroupTests
{
    /// <summary>
    /// The default of -1 gives a child no share of spare room, as the child named Fixed shows by
    /// keeping its 100.
    /// </summary>
    private static RectTransform Child(Transform parent, string name, float preferredWidth, float preferredHeight, float flexibleWidth = -1f)
    {
        var rect = new GameObject(name).AddComponent<RectTransform>();
        rect.transform.SetParent(parent, false);
        var element = rect.gameObject.AddComponent<LayoutElement>();
        element.preferredWidth = preferredWidth;
        element.preferredHeight = preferredHeight;
        element.flexibleWidth = flexibleWidth;
        return rect;
    }

    /// <summary>Left and top of a child inside its parent, width and height.</summary>
    private static (float left, float top, float width, float height) Box(RectTransform child)
    {
        // Local y points up, so the top is measured down from the parent's upper edge. With
        // centred pivots, a child 40 high at y 350 in a parent 800 high has its top at 400 - (350
        // + 20) = 30. The child must have a parent rectangle.
        Rect parent = child.parentRect!.rect, own = child.rect;
        Vector3 p = child.transform.localPosition;
        return (p.X + own.xMin - parent.xMin, parent.yMax - (p.Y + own.yMax), own.width, own.height);
    }

    [Fact]
    public void A_column_stacks_children_in_sibling_order_inside_its_padding_skipping_inactive_and_ignored_ones()
    {
        RectTransform? a = null, b = null, c = null;
        using var scene = new UiScene(s =>
        {
            RectTransform column = s.Place("Column", new Vector2(500f, 500f), new Vector2(400f, 800f));
            var group = column.gameObject.AddComponent<VerticalLayoutGroup>();
            // Left 10, right 20, top 30, bottom 0. With forced expansion each child gets 400 - 10
            // - 20 = 370 in width instead of its preferred 100.
            group.padding = new Padding(10f, 20f, 30f, 0f);
            group.spacing = 5f;
            group.childForceExpandWidth = true;
            a = Child(column.transform, "A", 100f, 50f);
            // If this child or the ignored one took part, those after it would move down by 70 + 5
            // = 75.
            Child(column.transform, "Hidden", 100f, 70f).gameObject.SetActive(false);
            Child(column.transform, "Ignored", 100f, 70f).gameObject.GetComponent<LayoutElement>()!.ignoreLayout = true;
            b = Child(column.transform, "B", 100f, 60f);
            c = Child(column.transform, "C", 100f, 40f);
            // Created last but moved to the front, so the expected order is C, A, B and creation
            // order would fail.
            c.transform.SetSiblingIndex(0);
        });
        scene.Host.Step();
        Assert.Equal((10f, 30f, 370f, 40f), Box(c!));
        // Each top is the previous top plus height plus spacing: 30 + 40 + 5 = 75, then 75 + 50 +
        // 5 = 130.
        Assert.Equal((10f, 75f, 370f, 50f), Box(a!));
        Assert.Equal((10f, 130f, 370f, 60f), Box(b!));
    }

    [Fact]
    public void A_row_shares_spare_room_by_flexibility_and_centres_children_by_its_alignment()
    {
        RectTransform? fixedWidth = null, flexible = null, doubleFlexible = null;
        using var scene = new UiScene(s =>
        {
            RectTransform row = s.Place("Row", new Vector2(500f, 500f), new Vector2(700f, 100f));
            var group = row.gameObject.AddComponent<HorizontalLayoutGroup>();
            group.spacing = 10f;
            // Shows only vertically, as (100 - 40) / 2 = 30; across the row the flexible children
            // use up the spare room, so the first starts at 0.
            group.childAlignment = TextAnchor.MiddleCenter;
            fixedWidth = Child(row.transform, "Fixed", 100f, 40f);
            flexible = Child(row.transform, "Flexible", 100f, 40f, 1f);
            doubleFlexible = Child(row.transform, "Double", 100f, 40f, 2f);
        });
        scene.Host.Step();
        // 700 - 300 preferred - 20 spacing = 380 spare, split 1:2 between the flexible ones.
        Assert.Equal((0f, 30f, 100f, 40f), Box(fixedWidth!));
        Assert.Equal(110f, Box(flexible!).left, 2);
        // The share comes on top of the preferred width: about 226.67 and 353.33, which with 100
        // and 20 of spacing fill the 700.
        Assert.Equal(100f + 380f / 3f, Box(flexible!).width, 2);
        Assert.Equal(100f + 380f * 2f / 3f, Box(doubleFlexible!).width, 2);
    }

    [Fact]
    public void A_size_fitter_grows_a_list_to_its_rows_and_a_text_to_its_wrapped_lines()
    {
        RectTransform? list = null;
        Text? message = null;
        using var scene = new UiScene(s =>
        {
            // Starts with a height of only 10, so the expected height has to come from the fitter.
            list = s.Place("List", new Vector2(500f, 300f), new Vector2(400f, 10f));
            var group = list.gameObject.AddComponent<VerticalLayoutGroup>();
            group.spacing = 4f;
            list.gameObject.AddComponent<ContentSizeFitter>().verticalFit = FitMode.PreferredSize;
            for (int i = 0; i < 3; i++) Child(list.transform, $"Row {i}", 100f, 30f);
            message = s.Place("Message", new Vector2(1200f, 300f), new Vector2(200f, 10f)).gameObject.AddComponent<Text>();
            message.fontSize = 20f;
            message.text = "one two three four five six seven eight";
            message.gameObject.AddComponent<ContentSizeFitter>().verticalFit = FitMode.PreferredSize;
        });
        scene.Host.Step();
        // Three rows of 30 and two gaps of 4 make 98; there is no gap after the last row.
        Assert.Equal(98f, list!.rect.height, 2);
        TextLayout layout = message!.layout;
        // Makes sure the text really wraps; with one line the height check would say nothing about
        // wrapping. Only the height is fitted, so the width of 200 stays and forces the breaks.
        Assert.True(layout.Lines.Count > 1);
        Assert.Equal(layout.Height, message.rectTransform.rect.height, 2);
    }
}
