/*
 * Checks how InputState treats touches, keys, cursor and hover positions that are unknown, not
 * finite or off the playfield. Each test feeds events straight in and reads the state back, with
 * DroppedEvents showing how many were refused. A finger has to land on the playfield to be
 * tracked, and once down it is clamped to the edges. The history test covers which accepted events
 * are remembered.
 */
using System.Numerics;

namespace Sortie.Engine.Tests.Core;

public class InputBoundsTests
{
    private static InputState NewState(int width = 480, int height = 800) => new(new ScreenInfo { Width = width, Height = height });

    public static TheoryData<float, float> NotFinite => new()
    {
        { float.NaN, 400 }, { 240, float.NaN }, { float.PositiveInfinity, 400 }, { 240, float.NegativeInfinity },
    };

    [Theory]
    [MemberData(nameof(NotFinite))]
    public void Positions_that_are_not_finite_are_dropped_for_landing_and_for_moving_fingers(float x, float y)
    {
        var s = NewState();
        s.SetTouch(0, TouchPhase.Began, new Vector2(x, y));
        Assert.Equal(0, s.TouchCount);
        s.SetTouch(1, TouchPhase.Began, new Vector2(100, 100));
        // Opens a new frame, so the refused move must leave the old position in place and a delta
        // of zero.
        s.BeginFrame(1, 0);
        s.SetTouch(1, TouchPhase.Moved, new Vector2(x, y));
        var t = s.GetTouch(0);
        Assert.Equal(new Vector2(100, 100), t.Position);
        Assert.Equal(Vector2.Zero, t.DeltaPosition);
        Assert.Equal(2, s.DroppedEvents);
    }

    /// <summary>
    /// On this playfield x runs from 0 to 480 and y from 0 to 800. The value 3.4e38 is finite, just
    /// below the largest float, so it tests the range check and not the one for finite values. The
    /// move is refused too, because finger 0 never came down, which makes two dropped events.
    /// </summary>
    [Theory]
    [InlineData(-1, 400)]
    [InlineData(481, 400)]
    [InlineData(240, -0.5f)]
    [InlineData(240, 3.4e38f)]
    [InlineData(-3.4e38f, 400)]
    public void A_finger_cannot_come_down_off_the_playfield_even_by_moving_in(float x, float y)
    {
        var s = NewState();
        s.SetTouch(0, TouchPhase.Began, new Vector2(x, y));
        s.SetTouch(0, TouchPhase.Moved, new Vector2(x, y));
        Assert.Equal(0, s.TouchCount);
        Assert.Equal(2, s.DroppedEvents);
    }

    [Fact]
    public void A_finger_that_is_down_is_held_at_the_edge_of_the_playfield()
    {
        var s = NewState(300, 500);
        s.SetTouch(0, TouchPhase.Began, new Vector2(300, 500)); // the corner itself is on the playfield
        s.BeginFrame(1, 0);
        // The position is clamped to (300, 0) and the delta is measured after that, from (300,
        // 500), so it is (0, -500) and not a huge number.
        s.SetTouch(0, TouchPhase.Moved, new Vector2(3.4e38f, -3.4e38f));
        var t = s.GetTouch(0);
        Assert.Equal(new Vector2(300, 0), t.Position);
        Assert.Equal(new Vector2(0, -500), t.DeltaPosition);
        s.BeginFrame(2, 0);
        // An end off the playfield is clamped like a move and not refused, so the finger can still
        // be lifted.
        s.SetTouch(0, TouchPhase.Ended, new Vector2(-50, 900));
        Assert.Equal(new Vector2(0, 500), s.GetTouch(0).Position);
        Assert.Equal(TouchPhase.Ended, s.GetTouch(0).Phase);
    }

    /// <summary>
    /// One drop each for the unknown phase, the key number that is too high and the negative one.
    /// </summary>
    [Fact]
    public void Unknown_phases_and_keys_are_dropped()
    {
        var s = NewState();
        s.SetTouch(0, (TouchPhase)99, new Vector2(10, 10));
        s.SetKey((Key)999, true);
        s.SetKey((Key)(-1), true);
        Assert.Equal(0, s.TouchCount);
        Assert.Equal(3, s.DroppedEvents);
    }

    /// <summary>
    /// The loop gives 250 accepted touch events, one a frame, and the final Escape makes 251. With
    /// room for 200 the first 51, frames 0 to 50, fall out and frame 51 is the oldest. The NaN move
    /// leaves no entry. The last event's time is 249 / 60 = 4.15 s.
    /// </summary>
    [Fact]
    public void The_history_keeps_the_last_200_accepted_events_oldest_first_and_key_changes_only()
    {
        var s = NewState();
        for (int i = 0; i < 250; i++)
        {
            s.BeginFrame(i, i / 60.0);
            s.SetTouch(0, i % 2 == 0 ? TouchPhase.Began : TouchPhase.Ended, new Vector2(i, 10));
            s.SetKey(Key.Escape, false); // no change, not an event
        }
        s.SetTouch(0, TouchPhase.Moved, new Vector2(float.NaN, 0));
        s.SetKey(Key.Escape, true);
        var list = s.History.ToList();
        Assert.Equal(InputHistory.Capacity, list.Count);
        Assert.Equal(51, list[0].Frame);
        Assert.Equal(new Vector2(51, 10), list[0].Position);
        Assert.True(list[^1].IsKey && list[^1].KeyDown && list[^1].Key == Key.Escape);
        Assert.Equal("frame 249: 4.150 key Escape down", list[^1].ToString());
    }

    /// <summary>
    /// A cursor that is not finite leaves the last position standing, and one off the field moves
    /// to the nearest edge. An unusable hover clears HoverPosition instead.
    /// </summary>
    [Fact]
    public void The_resting_pointer_is_held_on_the_playfield_and_a_hover_off_it_or_not_finite_is_no_hover()
    {
        var s = NewState(300, 500);
        s.SetCursor(new Vector2(120, 80));
        s.SetCursor(new Vector2(float.NaN, 10));
        Assert.Equal(new Vector2(120, 80), s.Cursor);
        s.SetCursor(new Vector2(-3.4e38f, 900));
        Assert.Equal(new Vector2(0, 500), s.Cursor);
        s.SetHover(new Vector2(40, 40));
        Assert.Equal(new Vector2(40, 40), s.HoverPosition);
        s.SetHover(new Vector2(40, float.PositiveInfinity));
        Assert.Null(s.HoverPosition);
        s.SetHover(new Vector2(301, 40));
        Assert.Null(s.HoverPosition);
        Assert.Equal(3, s.DroppedEvents);
        s.Pad.SetButton((PadButton)999, true);
        s.SetKey((Key)999, true);
        // One more than before: the unknown key is counted, while the unknown pad button leaves
        // this count alone.
        Assert.Equal(4, s.DroppedEvents);
    }
}
