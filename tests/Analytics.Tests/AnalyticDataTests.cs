namespace Analytics.Tests;

/// <summary>One hit's fields: each name once, in the order added; adding a name again replaces its value in place.</summary>
public class AnalyticDataTests
{
    [Theory]
    [InlineData("t")]
    [InlineData("ec")]
    [InlineData("ea")]
    public void A_field_is_found_read_and_replaced_in_place_wherever_it_stands(string name)
    {
        var hit = new AnalyticData();
        hit.AddField("t", "event");
        hit.AddField("ec", "Game");
        hit.AddField("ea", "Start");
        Assert.True(hit.ContainsField(name));
        string before = hit.GetField(name)!;

        hit.AddField(name, 42);
        Assert.Equal(new[] { "t", "ec", "ea" }, hit.map.Select(f => f.Key));
        Assert.Equal("42", hit.GetField(name));
        Assert.NotEqual(before, hit.GetField(name));
        Assert.All(hit.map.Where(f => f.Key != name), f => Assert.NotEqual("42", f.Value));
        Assert.False(hit.ContainsField("qt"));
        Assert.Null(hit.GetField("qt"));
    }
}
