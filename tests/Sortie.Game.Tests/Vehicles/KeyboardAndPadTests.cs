/*
 * Feeds keys and gamepad input into a loaded level and reads back the game state, the velocity of
 * the vehicle's body and the aim of its turrets. The first two tests leave the level unstarted,
 * because the input itself must begin play; the driving tests call StartPlay and then hold a key
 * or stick for a while before they measure.
 */
namespace Sortie.Game.Tests.Vehicles;

/// <summary>Play with the keyboard and a gamepad: starting, pausing, steering at the drag's limits, aiming.</summary>
[Collection("Statics")]
public sealed class KeyboardAndPadTests
{
    [Fact]
    public void Space_starts_the_level_and_escape_pauses_and_resumes_it()
    {
        using var h = LevelHarness.LoadSkeleton(6);
        h.Frames(2);
        h.PressKey(Key.Space);
        Assert.Equal(GamePlay.GameState.Playing, h.GamePlay.State);
        h.PressKey(Key.Escape);
        Assert.Equal(GamePlay.GameState.Paused, h.GamePlay.State);
        h.PressKey(Key.Escape);
        Assert.Equal(GamePlay.GameState.Playing, h.GamePlay.State);
    }

    [Fact]
    public void The_pads_start_button_starts_the_level_and_its_back_button_pauses_and_resumes_it()
    {
        using var h = LevelHarness.LoadSkeleton(1);
        var pad = PadFeed.Attach(h);
        h.Frames(2);
        pad.Press(h, PadButton.Start);
        Assert.Equal(GamePlay.GameState.Playing, h.GamePlay.State);
        pad.Press(h, PadButton.Back);
        Assert.Equal(GamePlay.GameState.Paused, h.GamePlay.State);
        // Game time stands still during the pause, yet the next press of the button must still be
        // read, or play could not resume.
        Assert.Equal(0f, h.Runtime.Time.TimeScale);
        pad.Press(h, PadButton.Back);
        Assert.Equal(GamePlay.GameState.Playing, h.GamePlay.State);
        Assert.Equal(InputDevice.Gamepad, h.Runtime.Controls.LastDevice);
    }

    [Theory]
    [InlineData(6, Key.D, 1f, 0f)]
    [InlineData(6, Key.Left, -1f, 0f)]
    [InlineData(1, Key.W, 0f, 1f)]
    [InlineData(1, Key.A, -1f, 0f)]
    public void A_held_key_drives_the_vehicle_at_the_drags_top_speed_and_letting_go_cruises_on(int level, Key key, float x, float z)
    {
        using var h = LevelHarness.LoadSkeleton(level);
        h.StartPlay();
        var body = h.Player.GetComponent<Rigidbody>()!;
        // 500 × 0.02 = 10, so the top speed is ten times DragReach.
        float top = LandController.DragReach * 500f * 0.02f;
        h.KeyEvent(key, true);
        // Long enough to reach top speed, short of the side wall near the lower edge, where the plane starts.
        h.Seconds(0.2);
        // The axis that is not pressed must read zero: a key held sideways also suspends the
        // forward cruise, which returns within two frames of letting go.
        Assert.Equal(x * top, body.Velocity.X, 2);
        Assert.Equal(z * top, body.Velocity.Z, 2);
        h.KeyEvent(key, false);
        h.Frames(2);
        Assert.Equal(0f, body.Velocity.X, 3);
        Assert.Equal(h.Vehicle.FreeSpeed * 0.02f, body.Velocity.Z, 3);
    }

    [Fact]
    public void A_half_tilted_stick_drives_at_half_the_top_speed_and_the_right_stick_aims_the_turrets()
    {
        using var h = LevelHarness.LoadSkeleton(6);
        var pad = PadFeed.Attach(h);
        // Without a dead zone the tilt of 0.5 counts in full, so exactly half the top speed can be
        // expected.
        h.Runtime.PlayerSettings.StickDeadZone = 0f;
        h.StartPlay();
        var land = (LandController)h.Vehicle;
        var body = h.Player.GetComponent<Rigidbody>()!;
        pad.Left = new Vec2(0.5f, 0f);
        pad.Right = new Vec2(-1f, 0f);
        h.Seconds(0.3);
        Assert.Equal(0.5f * LandController.DragReach * 500f * 0.02f, body.Velocity.X, 2);
        Assert.True(land.IsAiming);
        // An X below -0.99 means the turret is within about 8 degrees of straight left, where the
        // stick points.
        Assert.True(land.cannonObjects[0].Forward.X < -0.99f, $"turret faces {land.cannonObjects[0].Forward}");
        Assert.True(land.AimPoint.X < h.Player.Transform.Position.X - 3f);
        // Centring the stick ends the aiming within one frame.
        pad.Right = Vec2.Zero;
        h.Frames(1);
        Assert.False(land.IsAiming);
    }
}
