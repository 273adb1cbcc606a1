/*
 * Checks how keys and pad buttons map to actions, and how a frame's raw input turns into movement,
 * aim and presses. BindingsTests works on InputBindings alone, rebinding slots and reading them
 * back. PlayerControlsTests feeds an InputState by hand through Make and Frame, then reads the
 * outcome from PlayerControls. Input state carries over between Frame calls, so a test's later
 * assertions depend on what its earlier frames left held.
 */
using System.Numerics;

namespace Sortie.Engine.Tests.Controls;

public class BindingsTests
{
    /// <summary>
    /// Slot 0 is the first of each pair and slot 1 the second. The swap tests start from these
    /// values, for instance W and Up for MoveUp.
    /// </summary>
    [Fact]
    public void The_defaults_are_wasd_and_arrows_space_or_enter_and_escape_and_the_pads_usual_buttons()
    {
        var b = new InputBindings();
        Assert.Equal((Key.W, Key.Up), (b.GetKey(InputAction.MoveUp, 0), b.GetKey(InputAction.MoveUp, 1)));
        Assert.Equal((Key.A, Key.Left), (b.GetKey(InputAction.MoveLeft, 0), b.GetKey(InputAction.MoveLeft, 1)));
        Assert.Equal((Key.S, Key.Down), (b.GetKey(InputAction.MoveDown, 0), b.GetKey(InputAction.MoveDown, 1)));
        Assert.Equal((Key.D, Key.Right), (b.GetKey(InputAction.MoveRight, 0), b.GetKey(InputAction.MoveRight, 1)));
        Assert.Equal((Key.Space, Key.Enter), (b.GetKey(InputAction.Confirm, 0), b.GetKey(InputAction.Confirm, 1)));
        Assert.Equal(Key.Escape, b.GetKey(InputAction.Back, 0));
        Assert.Equal(PadButton.Start, b.GetButton(InputAction.Confirm, 0));
        Assert.Equal(PadButton.Back, b.GetButton(InputAction.Back, 0));
    }

    /// <summary>
    /// BindKey returns the action that gave up the key, or null if no slot held it, and the slot
    /// that lost the key receives what the target slot held before. Here Space moves from Confirm
    /// to MoveUp, so Confirm gets W in exchange.
    /// </summary>
    [Fact]
    public void A_key_already_in_use_is_swapped_so_no_key_does_two_things_and_none_is_lost()
    {
        var b = new InputBindings();
        var swapped = b.BindKey(InputAction.MoveUp, 0, Key.Space);
        Assert.Equal(InputAction.Confirm, swapped);
        Assert.Equal(Key.Space, b.GetKey(InputAction.MoveUp, 0));
        Assert.Equal(Key.W, b.GetKey(InputAction.Confirm, 0));

        // Within one action the two slots swap too; a fresh key swaps nothing.
        Assert.Equal(InputAction.MoveUp, b.BindKey(InputAction.MoveUp, 1, Key.Space));
        // MoveUp held Space in slot 0 and Up in slot 1, so asking for Space in slot 1 sends Up
        // back to slot 0.
        Assert.Equal((Key.Up, Key.Space), (b.GetKey(InputAction.MoveUp, 0), b.GetKey(InputAction.MoveUp, 1)));
        Assert.Null(b.BindKey(InputAction.Back, 1, Key.Q));

        Assert.Equal(InputAction.Back, b.BindButton(InputAction.Confirm, 0, PadButton.Back));
        Assert.Equal(PadButton.Start, b.GetButton(InputAction.Back, 0));

        // Sweeps the slots of all actions after the rebinds. Key.None is skipped because two empty
        // slots would look like a duplicate key.
        var keys = new List<Key>();
        for (int a = 0; a < InputBindings.ActionCount; a++)
        {
            for (int s = 0; s < InputBindings.Slots; s++)
            {
                if (b.GetKey((InputAction)a, s) != Key.None) keys.Add(b.GetKey((InputAction)a, s));
            }
        }
        Assert.Equal(keys.Count, keys.Distinct().Count());
        // W was displaced by the first rebind, so finding it here shows that the swap moved it and
        // did not drop it.
        Assert.Contains(Key.W, keys);
    }

    /// <summary>
    /// Key.None stands for an empty slot and is exempt from the swap: the call returns null, and
    /// Enter is gone until the reset.
    /// </summary>
    [Fact]
    public void Clearing_a_slot_swaps_nothing_and_reset_brings_the_defaults_back()
    {
        var b = new InputBindings();
        Assert.Null(b.BindKey(InputAction.Confirm, 1, Key.None));
        Assert.Equal(Key.None, b.GetKey(InputAction.Confirm, 1));
        b.ResetToDefaults();
        Assert.Equal(Key.Enter, b.GetKey(InputAction.Confirm, 1));
    }
}

public class PlayerControlsTests
{
    private static (PlayerControls controls, InputState input) Make(PlayerSettings? settings = null) =>
        (new PlayerControls(settings ?? new PlayerSettings()), new InputState());

    /// <summary>
    /// Plays one frame in the order the controls need: BeginFrame opens it, feed applies the new
    /// events, and Update then reads them. Keys and buttons that feed leaves alone keep their state
    /// from the frame before.
    /// </summary>
    private static void Frame(PlayerControls c, InputState input, Action<InputState> feed)
    {
        input.BeginFrame();
        feed(input);
        c.Update(input);
    }

    [Fact]
    public void Held_keys_move_at_full_tilt_and_diagonals_are_no_faster()
    {
        var (c, input) = Make();
        Frame(c, input, i => i.SetKey(Key.W, true));
        Assert.Equal(Vector2.UnitY, c.Move);
        Assert.True(c.WasPressed(InputAction.MoveUp));
        // W is still down from the first frame, so the raw direction is (1, 1), about 1.414 long.
        // It has to come out at length 1, roughly 0.707 on each axis.
        Frame(c, input, i => i.SetKey(Key.Right, true));
        Assert.Equal(1f, c.Move.Length(), 4);
        Assert.True(c.Move.X > 0 && c.Move.Y > 0);
        Assert.False(c.WasPressed(InputAction.MoveUp));
        Assert.True(c.IsHeld(InputAction.MoveUp));
        Assert.Equal(InputDevice.Keyboard, c.LastDevice);
    }

    /// <summary>
    /// The expected values follow (tilt - deadZone) / (1 - deadZone) * sensitivity, with zero
    /// inside the dead zone. Tilt 0.6 with dead zone 0.2 gives 0.4 / 0.8 = 0.5, which sensitivity 2
    /// raises to 1 and sensitivity 0.5 lowers to 0.25.
    /// </summary>
    [Theory]
    [InlineData(0.15f, 0.2f, 1f, 0f)]
    [InlineData(0.6f, 0.2f, 1f, 0.5f)]
    [InlineData(1f, 0.2f, 1f, 1f)]
    [InlineData(0.6f, 0.2f, 2f, 1f)]
    [InlineData(0.6f, 0.2f, 0.5f, 0.25f)]
    [InlineData(0.5f, 0f, 1f, 0.5f)]
    public void Sticks_go_through_the_dead_zone_and_the_sensitivity_and_never_pass_full_tilt(float tilt, float deadZone, float sensitivity, float expected)
    {
        var (c, input) = Make(new PlayerSettings { StickDeadZone = deadZone, StickSensitivity = sensitivity });
        input.Pad.SetConnected(true, "test pad");
        // The first vector drives Move and the second Aim. Different axes and opposite signs show
        // that the two are not mixed up and that the sign survives.
        Frame(c, input, i => i.Pad.SetSticks(new Vector2(tilt, 0), new Vector2(0, -tilt)));
        Assert.Equal(expected, c.Move.X, 4);
        Assert.Equal(-expected, c.Aim.Y, 4);
        if (expected > 0) Assert.Equal(InputDevice.Gamepad, c.LastDevice);
    }

    [Fact]
    public void Pad_buttons_and_a_tilted_stick_press_actions_once_and_an_unplugged_pad_lets_go()
    {
        var (c, input) = Make();
        input.Pad.SetConnected(true, "test pad");
        Frame(c, input, i => i.Pad.SetButton(PadButton.Start, true));
        Assert.True(c.WasPressed(InputAction.Confirm));
        // Start is not released here, so Confirm stays held but is no longer a new press, while
        // the tilt counts as a press of MoveDown.
        Frame(c, input, i => i.Pad.SetSticks(new Vector2(0, -0.9f), Vector2.Zero));
        Assert.False(c.WasPressed(InputAction.Confirm));
        Assert.True(c.WasPressed(InputAction.MoveDown));
        Frame(c, input, _ => { });
        Assert.False(c.WasPressed(InputAction.MoveDown));
        Assert.True(c.IsHeld(InputAction.Confirm));
        // Nothing releases Start or centres the stick, so the disconnect alone has to clear both
        // the held action and the movement.
        Frame(c, input, i => i.Pad.SetConnected(false, ""));
        Assert.False(c.IsHeld(InputAction.Confirm));
        Assert.Equal(Vector2.Zero, c.Move);
    }
}
