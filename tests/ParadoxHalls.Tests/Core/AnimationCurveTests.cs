using ParadoxHalls.Core;

namespace ParadoxHalls.Tests.Core;

public class AnimationCurveTests
{
    [Fact]
    public void An_empty_curve_is_zero_and_one_key_is_its_value_everywhere()
    {
        var empty = new AnimationCurve();
        var one = new AnimationCurve(new Keyframe(3f, 7f, 5f, 5f)) { PreWrapMode = WrapMode.Loop, PostWrapMode = WrapMode.PingPong };

        foreach (float t in new[] { -100f, 0f, 3f, 100f })
        {
            Assert.Equal(0f, empty.Evaluate(t));
            Assert.Equal(7f, one.Evaluate(t));
        }
    }

    [Theory]
    // Flat tangents from (0,0) to (1,1): the smoothstep 3s^2 - 2s^3.
    [InlineData(0f, 0f, 0f)]
    [InlineData(0.25f, 0f, 0.15625f)]
    [InlineData(0.5f, 0f, 0.5f)]
    [InlineData(0.75f, 0f, 0.84375f)]
    [InlineData(1f, 0f, 1f)]
    // Tangents of slope 1 throughout make the segment the straight line.
    [InlineData(0.25f, 1f, 0.25f)]
    [InlineData(0.6f, 1f, 0.6f)]
    public void Hermite_segment_between_two_keys(float t, float slope, float expected)
    {
        var c = new AnimationCurve(new Keyframe(0, 0, slope, slope), new Keyframe(1, 1, slope, slope));
        Assert.Equal(expected, c.Evaluate(t), 5);
    }

    [Fact]
    public void Tangents_scale_with_the_segment_length_and_use_the_out_and_in_sides()
    {
        // From (2,0) leaving at slope 1 to (4,0) entering at slope -1: a hump, at s=1/2
        // h10*dt*out + h11*dt*in = 0.125*2*1 + (-0.125)*2*(-1) = 0.5.
        var c = new AnimationCurve(new Keyframe(2, 0, 99f, 1f), new Keyframe(4, 0, -1f, 99f));
        Assert.Equal(0.5f, c.Evaluate(3f), 5);
    }

    [Fact]
    public void Keys_are_sorted_and_several_segments_are_found()
    {
        var c = new AnimationCurve(new Keyframe(2, 10), new Keyframe(0, 0), new Keyframe(1, 4));

        Assert.Equal([0f, 1f, 2f], c.Keys.Select(k => k.time));
        Assert.Equal(2f, c.Evaluate(0.5f), 5);
        Assert.Equal(4f, c.Evaluate(1f), 5);
        Assert.Equal(7f, c.Evaluate(1.5f), 5);
        Assert.Equal(10f, c.Evaluate(2f), 5);
    }

    [Fact]
    public void Two_keys_at_one_time_make_a_jump()
    {
        var c = new AnimationCurve(new Keyframe(0, 0), new Keyframe(1, 1), new Keyframe(1, 5), new Keyframe(2, 5));
        Assert.Equal(1f, c.Evaluate(0.99999f), 3);
        Assert.Equal(5f, c.Evaluate(1f));
        Assert.Equal(5f, c.Evaluate(1.5f));
    }

    [Fact]
    public void An_infinite_tangent_holds_the_value_until_the_next_key()
    {
        var c = new AnimationCurve(new Keyframe(0, 2, 0, float.PositiveInfinity), new Keyframe(1, 8));
        Assert.Equal(2f, c.Evaluate(0.9f));
        Assert.Equal(8f, c.Evaluate(1f));
    }

    [Theory]
    // Line from (2,0) to (4,1).
    [InlineData(WrapMode.Clamp, 4.5f, 1f)]
    [InlineData(WrapMode.Clamp, -1f, 0f)]
    [InlineData(WrapMode.Loop, 4.5f, 0.25f)]
    [InlineData(WrapMode.Loop, 7f, 0.5f)]
    [InlineData(WrapMode.Loop, 1.5f, 0.75f)]
    [InlineData(WrapMode.Loop, -1f, 0.5f)]
    [InlineData(WrapMode.PingPong, 4.5f, 0.75f)]
    [InlineData(WrapMode.PingPong, 6.5f, 0.25f)]
    [InlineData(WrapMode.PingPong, 1.5f, 0.25f)]
    [InlineData(WrapMode.PingPong, -0.5f, 0.75f)]
    public void Wrap_modes_continue_the_curve_outside_its_keys(WrapMode mode, float t, float expected)
    {
        AnimationCurve c = AnimationCurve.Linear(2, 0, 4, 1);
        c.PreWrapMode = mode;
        c.PostWrapMode = mode;
        Assert.Equal(expected, c.Evaluate(t), 4);
    }

    [Fact]
    public void Pre_and_post_wrap_modes_are_independent()
    {
        AnimationCurve c = AnimationCurve.Linear(0, 0, 1, 1);
        c.PreWrapMode = WrapMode.Loop;

        Assert.Equal(0.75f, c.Evaluate(-0.25f), 5);
        Assert.Equal(1f, c.Evaluate(1.25f));
    }

    [Fact]
    public void Constant_and_linear_helpers()
    {
        AnimationCurve constant = AnimationCurve.Constant(0, 5, 3f);
        AnimationCurve line = AnimationCurve.Linear(1, 10, 3, 20);

        Assert.Equal(3f, constant.Evaluate(2.5f));
        Assert.Equal(2, constant.Length);
        Assert.Equal(12.5f, line.Evaluate(1.5f), 4);
        Assert.Equal(10f, line.Evaluate(0f));
        Assert.Equal(20f, line.Evaluate(9f));
        Assert.Equal(1, AnimationCurve.Linear(1, 0, 1, 4).Length);
    }

    [Fact]
    public void The_keys_getter_is_a_copy_and_bad_keys_are_refused()
    {
        AnimationCurve c = AnimationCurve.Linear(0, 0, 1, 1);
        Keyframe[] keys = c.Keys;
        keys[1].value = 100f;
        Assert.Equal(1f, c.Evaluate(1f));

        c.Keys = keys;
        Assert.Equal(100f, c.Evaluate(1f));

        var ex = Assert.Throws<ArgumentException>(() => c.Keys = [new Keyframe(float.NaN, 0)]);
        Assert.Contains("finite", ex.Message);
        Assert.Equal(100f, c.Evaluate(1f));
    }
}
