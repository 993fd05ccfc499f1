/*
 * Checks that a list described in JSON works like one built in code, and that wrong field names
 * are refused. The constructor registers the runtime's components, which must happen before a
 * template naming them is parsed. The first test instantiates the bag and wheels to its end; the
 * second damages the text and expects parsing itself to fail.
 */
using System.Text;
using Tessel.Engine;
using Tessel.Engine.Assets;
using Tessel.Engine.UI;
using Tessel.Runtime.UI.Lists;

namespace Tessel.Runtime.Tests.UI.Lists;

/// <summary>A screen template places a list on a scroll view and sets its fields by their C# names; the reader the content tool uses checks them.</summary>
[Collection(RuntimeStatics.Name)]
public sealed class GridTemplateTests : UiScene
{
    /// <summary>
    /// References are paths from the template's root, and templet_cell is inactive because it
    /// serves only as the pattern for cells.
    /// </summary>
    private const string Bag = """
        {"name":"Bag","rect":{"anchorMin":[0,0],"anchorMax":[0,0],"pivot":[0,0],"anchoredPosition":[100,100],"sizeDelta":[300,300]},
         "components":[
           {"type":"Image"},
           {"type":"ScrollRect","fields":{"content":{"ref":"ViewPort/Content"},"viewport":{"ref":"ViewPort"},"horizontal":false,"inertia":false}},
           {"type":"VerticalGridLoopScroll","fields":{"m_row":3,"m_column":3,"m_cellSize":[100,100],"m_spacing":[0,0],
             "m_padding":{"left":0,"right":0,"top":0,"bottom":0},"bottomBorder":300}}],
         "children":[
           {"name":"ViewPort","rect":{"anchorMin":[0,0],"anchorMax":[1,1],"sizeDelta":[0,0]},"components":[{"type":"RectMask2D"}],
            "children":[{"name":"Content","rect":{"sizeDelta":[300,0]}}]},
           {"name":"templet_cell","active":false,"rect":{"sizeDelta":[100,100]},"components":[{"type":"Image"}]}]}
        """;

    public GridTemplateTests() => ComponentRegistry.RegisterAssembly(typeof(VerticalGridLoopScroll).Assembly);

    [Fact]
    public void A_bag_grid_from_a_template_fills_and_scrolls()
    {
        var bag = Template.Parse("bag", Encoding.UTF8.GetBytes(Bag)).Instantiate(Canvas.Transform);
        var grid = bag.GetComponent<VerticalGridLoopScroll>()!;
        var shown = new List<int>();
        // Set before ResetScroll, so the first fill is recorded along with the cells refreshed
        // while scrolling.
        grid.ItemReflashHandle = item => shown.Add(item.dataIndex);

        grid.ResetScroll(90);
        for (var i = 0; i < 60; i++)
        {
            Pointer.Wheel(250, 250, -60f);
        }
        Pointer.Frames(10);

        Assert.Equal((3, 3, 300f), (grid.row, grid.column, grid.bottomBorder));
        Assert.Equal(new Vector2(100, 100), grid.cellSize);
        Assert.Same(bag.Transform.Find("ViewPort/Content"), grid.content);
        Assert.Contains(90, shown);
        // 90 entries make 30 lines, yet only the three visible lines and one spare exist at the
        // end.
        Assert.Equal(4, grid.activeItems.Count);
    }

    /// <summary>
    /// The first name does not exist on the list; the second does, but may not be set from a
    /// template.
    /// </summary>
    [Theory]
    [InlineData("\"m_rows\":3")]
    [InlineData("\"dataCount\":3")]
    public void A_field_the_list_does_not_have_or_keeps_for_itself_fails_when_the_template_is_read(string field)
    {
        // The replaced text must match the JSON exactly; if it did not, the template would stay
        // valid and no exception would come.
        var json = Bag.Replace("\"m_row\":3", field, StringComparison.Ordinal);

        Assert.ThrowsAny<Exception>(() => Template.Parse("bag", Encoding.UTF8.GetBytes(json)));
    }
}
