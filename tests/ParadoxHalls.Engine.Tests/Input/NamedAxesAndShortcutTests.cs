using ParadoxHalls.Core;
using ParadoxHalls.Core.Input;
using ParadoxHalls.Engine.Core;
using ParadoxHalls.Engine.Input;

namespace ParadoxHalls.Engine.Tests.Input;

public sealed class NamedAxesAndShortcutTests
{
    [Theory]
    [InlineData(0f, 1f, 0.1f, 0.1f)]
    [InlineData(0.95f, 1f, 0.1f, 1f)]
    [InlineData(0.5f, -1f, 0.1f, -0.1f)] // reversal snaps through zero first
    [InlineData(-0.5f, 0f, 0.1f, -0.4f)]  // releasing eases back
    [InlineData(0.05f, 0f, 0.1f, 0f)]
    public void A_key_axis_moves_toward_its_target_and_snaps_through_zero_on_reversal(float value, float target, float step, float expected) =>
        Assert.Equal(expected, VirtualInput.MoveAxis(value, target, step), 5);

    [Fact]
    public void Held_keys_drive_the_named_axes_at_three_units_per_second_of_game_time()
    {
        using Runtime rt = Runtime.Create();
        var input = rt.InputSystem;
        input.Attach(rt);
        input.SetKey(Key.Right, true);
        input.SetKey(Key.S, true);
        for (int i = 0; i < 10; i++)
        {
            rt.RunFrame(0.02);
        }
        Assert.Equal(0.6f, input.GetAxis("Horizontal"), 4);
        Assert.Equal(-0.6f, input.GetAxis("Vertical"), 4);
        input.SetAxis("Horizontal", 0.25f);
        Assert.Equal(0.25f, input.GetAxis("Horizontal"));
    }

    [Fact]
    public void A_shortcut_raises_its_event_once_per_key_press()
    {
        using Runtime rt = Runtime.Create();
        var input = rt.InputSystem;
        KeyShortcut shortcut = rt.World.CreateObject("Rig").AddComponent<KeyShortcut>();
        shortcut.Set("key", Key.J);
        int raised = 0;
        shortcut.Pressed.AddListener(() => raised++);

        input.SetKey(Key.F, true);
        rt.RunFrame(0.02);
        input.SetKey(Key.J, true);
        rt.RunFrame(0.02);
        rt.RunFrame(0.02);
        input.SetKey(Key.J, false);
        rt.RunFrame(0.02);
        input.SetKey(Key.J, true);
        rt.RunFrame(0.02);

        Assert.Equal(2, raised);
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void A_shortcut_stays_quiet_while_paused_unless_told_otherwise(bool whilePaused, int expected)
    {
        using Runtime rt = Runtime.Create();
        var input = rt.InputSystem;
        KeyShortcut shortcut = rt.World.CreateObject("Rig").AddComponent<KeyShortcut>();
        shortcut.Set("key", Key.J).Set("whilePaused", whilePaused);
        int raised = 0;
        shortcut.Pressed.AddListener(() => raised++);
        rt.Paused = true;

        input.SetKey(Key.J, true);
        rt.RunFrame(0.02);

        Assert.Equal(expected, raised);
    }
}
