using ParadoxHalls.Core;
using ParadoxHalls.Core.Input;
using ParadoxHalls.Input;
using ParadoxHalls.Tests.Player;
using static ParadoxHalls.Tests.Input.ClassicRig;

namespace ParadoxHalls.Tests.Input;

[Collection(StaticPlayerState.Name)]
public sealed class AutoRunTests
{
    // Locks auto-run the way a player does: drag the joystick, come over the button, release.
    private static void Lock(ClassicRig rig)
    {
        rig.Push(rig.Move, new Vec2(0f, 1f));
        rig.Auto.TouchEnter();
        rig.Move.EndDrag();
    }

    [Fact]
    public void Releasing_the_joystick_over_the_button_packs_it_into_its_zone_and_locks()
    {
        using ClassicRig rig = Create();
        rig.Frames();
        Lock(rig);
        Assert.True(rig.Auto.AutoRan);
        Assert.True(rig.Auto.Pack);
        Assert.Same(rig.Zone, rig.Button.Parent);
        Assert.Equal((Vec2.Half, Vec2.Half), (rig.Button.AnchorMin, rig.Button.AnchorMax));
        Assert.Equal(new Vec2(0f, 122f), rig.Button.AnchoredPosition);
        rig.Frames();
        Assert.Equal(1f, rig.ButtonImage.Color.a);

        // A new drag unlocks and unpacks at once, into the target panel's place among the canvas's children.
        int panelIndex = rig.TargetPanel.SiblingIndex;
        rig.Move.BeginDrag();
        Assert.False(rig.Auto.AutoRan);
        Assert.False(rig.Auto.AutoRanButton);
        Assert.False(rig.Auto.Pack);
        Assert.Same(rig.CanvasRect, rig.Button.Parent);
        Assert.Equal(panelIndex, rig.Button.SiblingIndex);
        Assert.Equal((Vec2.Zero, Vec2.Zero), (rig.Button.AnchorMin, rig.Button.AnchorMax));
    }

    [Fact]
    public void Leaving_the_button_before_the_release_locks_nothing_and_unpacking_twice_changes_nothing()
    {
        using ClassicRig rig = Create();
        rig.Push(rig.Move, new Vec2(0f, 1f));
        rig.Auto.TouchEnter();
        rig.Auto.TouchExit();
        rig.Move.EndDrag();
        Assert.False(rig.Auto.AutoRan);
        Assert.False(rig.Auto.Pack);

        Vec2 at = rig.Button.AnchoredPosition;
        int index = rig.Button.SiblingIndex;
        rig.Auto.TouchDown();
        Assert.Equal((at, index), (rig.Button.AnchoredPosition, rig.Button.SiblingIndex));
        Assert.Same(rig.CanvasRect, rig.Button.Parent);
    }

    [Theory]
    [InlineData(0.6f, 0.5f)]
    [InlineData(0.2f, 0f)]
    [InlineData(0.1f, 0f)]
    [InlineData(1f, 1f)]
    public void The_button_fades_in_as_the_knob_goes_up(float knobY, float alpha)
    {
        using ClassicRig rig = Create();
        rig.ButtonImage.Color = new Color(0.2f, 0.4f, 0.6f, 0.9f);
        rig.Push(rig.Move, new Vec2(0f, knobY));
        rig.Frames();
        Assert.Equal(alpha, rig.ButtonImage.Color.a, 5);
        Assert.Equal((0.2f, 0.4f, 0.6f), (rig.ButtonImage.Color.r, rig.ButtonImage.Color.g, rig.ButtonImage.Color.b));
        Assert.Equal(alpha, rig.Auto.NormolizeAlpha(knobY), 5);
    }

    [Fact]
    public void The_button_goes_above_the_finger_but_never_closer_than_half_its_height_to_the_top()
    {
        using ClassicRig rig = Create();
        rig.Frames();
        Assert.Equal(new Vec2(576f, 350f + 324f), rig.Auto.GetPositionButton(new Vec2(576f, 324f)));
        // 350 + 972 is above the cap 1080 − 65.
        Assert.Equal(new Vec2(100f, 1015f), rig.Auto.GetPositionButton(new Vec2(100f, 972f)));
        Assert.Equal(new Vec2(0.3f, 0.9f), rig.Auto.NormolizePosition(new Vec2(576f, 972f)));
    }

    [Fact]
    public void A_touch_that_begins_on_the_left_half_is_tracked_moves_the_button_and_unlocks()
    {
        using ClassicRig rig = Create();
        rig.Frames();
        Lock(rig);
        // Exactly half the width is not the left half.
        rig.Touches(Finger(0, 960f, 500f, TouchPhase.Began));
        rig.Frames();
        Assert.True(rig.Auto.AutoRan);

        rig.Touches(Finger(0, 960f, 500f, TouchPhase.Ended), Finger(1, 576f, 200f, TouchPhase.Began));
        rig.Frames();
        Assert.False(rig.Auto.AutoRan);
        Assert.False(rig.Auto.Pack);
        Assert.Equal(new Vec2(576f, 550f), rig.Button.AnchoredPosition);

        // Its end clears the button's pressed state.
        rig.Auto.Set("statusActButton", true);
        rig.Touches(Finger(1, 576f, 200f, TouchPhase.Ended));
        rig.Frames();
        Assert.False(rig.Auto.StatusActButton);
    }

    [Fact]
    public void Of_several_touches_beginning_together_on_the_left_the_last_in_the_list_is_tracked()
    {
        using ClassicRig rig = Create();
        rig.Frames();
        rig.Touches(Finger(0, 100f, 100f, TouchPhase.Began), Finger(1, 1500f, 100f, TouchPhase.Began), Finger(2, 400f, 300f, TouchPhase.Began));
        rig.Frames();
        Assert.Equal(new Vec2(400f, 650f), rig.Button.AnchoredPosition);
    }

    [Fact]
    public void The_tracking_follows_its_finger_when_an_earlier_touch_ends_and_stops_when_it_is_gone()
    {
        using ClassicRig rig = Create();
        rig.Frames();
        rig.Touches(Finger(0, 1500f, 100f, TouchPhase.Began), Finger(1, 400f, 300f, TouchPhase.Began));
        rig.Frames();
        rig.Touches(Finger(0, 1500f, 100f, TouchPhase.Ended), Finger(1, 400f, 300f, TouchPhase.Stationary));
        rig.Frames();
        // The tracked finger is now first in a shorter list; it is still followed, so a new left touch is not taken.
        rig.Touches(Finger(1, 400f, 300f, TouchPhase.Stationary), Finger(2, 200f, 100f, TouchPhase.Began));
        rig.Frames();
        Assert.Equal(new Vec2(400f, 650f), rig.Button.AnchoredPosition);

        // Its finger vanished without an ended phase: a touch beginning in the same frame is taken at once.
        rig.Touches(Finger(3, 100f, 100f, TouchPhase.Began));
        rig.Frames();
        Assert.Equal(new Vec2(100f, 450f), rig.Button.AnchoredPosition);
    }

    [Fact]
    public void A_finger_id_used_again_is_a_new_touch_taken_only_on_the_left_half()
    {
        // Platforms hand the next finger down the id the last one had.
        using ClassicRig rig = Create();
        rig.Frames();
        rig.Touches(Finger(0, 300f, 100f, TouchPhase.Began));
        rig.Frames();
        rig.Touches(Finger(0, 300f, 100f, TouchPhase.Ended));
        rig.Frames();
        Assert.Equal(new Vec2(300f, 450f), rig.Button.AnchoredPosition);

        rig.Touches(Finger(0, 1500f, 200f, TouchPhase.Began));
        rig.Frames();
        Assert.Equal(new Vec2(300f, 450f), rig.Button.AnchoredPosition);
        rig.Touches(Finger(0, 1500f, 200f, TouchPhase.Ended));
        rig.Frames();

        rig.Touches(Finger(0, 400f, 300f, TouchPhase.Began));
        rig.Frames();
        Assert.Equal(new Vec2(400f, 650f), rig.Button.AnchoredPosition);
    }

    [Fact]
    public void Dragging_the_real_joystick_onto_the_button_and_releasing_locks_auto_run()
    {
        using ClassicRig rig = Create();
        rig.Frames();
        Vec2 centre = rig.MoveArea.RectTransform.ScreenRect.Center;
        rig.Touches(Finger(0, centre.x, centre.y, TouchPhase.Began));
        rig.Frames();
        Assert.Equal(new Vec2(300f, 650f), rig.Button.AnchoredPosition);
        foreach (float dy in new[] { 100f, 250f, 350f })
        {
            rig.Touches(Finger(0, centre.x, centre.y + dy, TouchPhase.Moved));
            rig.Frames();
        }
        Assert.True(rig.Auto.AutoRanButton);
        Assert.Equal(1f, rig.ButtonImage.Color.a, 5);
        rig.Touches(Finger(0, centre.x, centre.y + 350f, TouchPhase.Ended));
        rig.Frames();
        rig.Touches();
        rig.Frames();
        Assert.True(rig.Auto.AutoRan);
        Assert.True(rig.Auto.Pack);
        Assert.Equal(Vec2.Zero, rig.Move.GetTouchPosition);
    }
}
