using ParadoxHalls.Engine.Automation;

namespace ParadoxHalls.Engine.Tests.Hostile;

/// <summary>Scripts that would hold thousands of fingers down, or name an axis that is not there.</summary>
public sealed class AutoplayBoundsTests
{
    private static string Script(IEnumerable<string> steps) => $$"""{ "steps": [ {{string.Join(", ", steps)}} ] }""";

    private static string Drag(double at, double length) => $$"""{ "at": {{at}}, "for": {{length}}, "drag": [[10, 10], [200, 40]] }""";

    [Theory]
    [InlineData(11, 5, "step 11: more than 10 touches (drag, tap, click) at once at 0 s")]
    [InlineData(300_000, 5, "step 11: more than 10 touches")]
    public void Touches_overlapping_past_ten_fingers_are_refused_with_the_step(int drags, double length, string message)
    {
        var ex = Assert.Throws<AutoplayScriptException>(() => AutoplayScript.Parse(Script(Enumerable.Range(0, drags).Select(i => Drag(0, length)))));

        Assert.StartsWith(message, ex.Message);
    }

    [Fact]
    public void Ten_fingers_at_once_and_many_touches_one_after_another_are_taken()
    {
        AutoplayScript at = AutoplayScript.Parse(Script([.. Enumerable.Range(0, 9).Select(_ => Drag(0, 1)), """{ "at": 0.5, "tap": [5, 5] }"""]));
        AutoplayScript after = AutoplayScript.Parse(Script(Enumerable.Range(0, 20_000).Select(i => Drag(i * 0.1, 0.05))));

        Assert.Equal(10, at.Steps.Count);
        Assert.Equal(20_000, after.Steps.Count);
    }

    [Theory]
    [InlineData("Joystik")]
    [InlineData("joystick")]
    [InlineData("Horizontal")]
    public void A_misspelt_axis_is_refused_with_the_names_there_are(string axis)
    {
        var ex = Assert.Throws<AutoplayScriptException>(() => AutoplayScript.Parse(Script([$$"""{ "at": 0, "for": 1, "axis": "{{axis}}", "value": [0, 1] }"""])));

        Assert.Equal($"step 1: no axis \"{axis}\"; the axes are \"Joystick\" and \"Touchpad\"", ex.Message);
    }
}
