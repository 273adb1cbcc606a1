/*
 * Drives touches and a hovering mouse through a running world and checks how buttons, panel groups
 * and sliders respond. World builds a canvas with a button and a cover above it, and returns the
 * parts in a Menu; a Recorder on the button's object notes pointer calls in order. A test sets a
 * touch or hover position on w.Touches, runs a frame to have it handled, then reads the recorder,
 * the click count or the button's look. Ui.Click serves where the steps of a press do not matter.
 * The recorder's list keeps growing through a test, so later expectations repeat the earlier
 * events.
 */
using System.Numerics;
using Sortie.Engine.Tests.Rendering;

namespace Sortie.Engine.Tests.UI;

public class PointerTests
{
    private sealed class Recorder : Component, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
    {
        /// <summary>
        /// Tests compare the whole sequence, so a repeated or misplaced call fails them just as a
        /// missing one does.
        /// </summary>
        public readonly List<string> Events = new();
        public void OnPointerDown(PointerEvent e) => Events.Add("down");
        public void OnPointerUp(PointerEvent e) => Events.Add("up");
        public void OnPointerEnter(PointerEvent e) => Events.Add("enter");
        public void OnPointerExit(PointerEvent e) => Events.Add("exit");
    }

    private sealed class Menu
    {
        /// <summary>
        /// The parts are null until the callback in World fills them, which has happened by the
        /// time World returns.
        /// </summary>
        public PanelGroup Panel = null!;
        public Button Button = null!;
        public RectTransform ButtonRect = null!;
        public Recorder Recorder = null!;
        public PanelGroup Cover = null!;
        public int Clicks;
    }

    // A full-screen panel with a 200x80 button in the middle and a full-screen cover above it, hidden at first.
    private static (TestWorld, Menu) World()
    {
        var m = new Menu();
        var w = new TestWorld(s =>
        {
            var canvas = LayoutTests.AddCanvas(s);
            var panel = LayoutTests.AddElement(canvas, "Panel", Vector2.Zero, Vector2.One, Vector2.One * 0.5f, Vector2.Zero, Vector2.Zero);
            m.Panel = panel.GameObject.AddComponent<PanelGroup>();
            // Anchored to the middle (240, 400), the button spans x 140 to 340 and y 360 to 440.
            // The positions used in the tests rely on these edges.
            m.ButtonRect = LayoutTests.AddElement(panel.GameObject, "Button", Vector2.One * 0.5f, Vector2.One * 0.5f, Vector2.One * 0.5f, Vector2.Zero, new Vector2(200, 80));
            m.ButtonRect.GameObject.AddComponent<Image>();
            m.Button = m.ButtonRect.GameObject.AddComponent<Button>();
            m.Button.OnClick.AddListener(() => m.Clicks++);
            // The label is stretched over the whole button, so a press at the centre is over the
            // label too and must still reach the handlers on its parent.
            var label = LayoutTests.AddElement(m.ButtonRect.GameObject, "Label", Vector2.Zero, Vector2.One, Vector2.One * 0.5f, Vector2.Zero, Vector2.Zero);
            label.GameObject.AddComponent<Text>().Value = "Play";
            // Sitting on the same object as the Button, the recorder is offered the same pointer
            // calls.
            m.Recorder = m.ButtonRect.GameObject.AddComponent<Recorder>();
            var cover = LayoutTests.AddElement(canvas, "Cover", Vector2.Zero, Vector2.One, Vector2.One * 0.5f, Vector2.Zero, Vector2.Zero);
            cover.GameObject.AddComponent<Image>();
            m.Cover = cover.GameObject.AddComponent<PanelGroup>();
            // The cover comes after the panel and so lies above it. Without BlocksInput set to
            // false it would take the clicks meant for the button.
            m.Cover.Alpha = 0;
            m.Cover.BlocksInput = false;
        });
        return (w, m);
    }

    private static readonly Vector2 Centre = new(240, 400);

    [Fact]
    public void A_click_on_a_button_calls_its_handlers_once()
    {
        var (w, m) = World();
        using (w)
        {
            Ui.Click(w.Runtime, Centre);
            Assert.Equal(1, m.Clicks);
            // This point is on the panel but left of the button's edge at 140, so the count stays
            // at 1.
            Ui.Click(w.Runtime, new Vector2(20, 20));
            Assert.Equal(1, m.Clicks);
        }
    }

    [Theory]
    [InlineData(false, true, true)]   // panel does not block input
    [InlineData(true, false, true)]   // panel not interactable
    [InlineData(true, true, false)]   // button not interactable
    public void No_click_reaches_a_button_whose_panel_or_self_refuses_it(bool blocks, bool panelInteractable, bool buttonInteractable)
    {
        var (w, m) = World();
        using (w)
        {
            // Each row switches off one of the three flags and leaves the other two on, which
            // shows that each stops the click by itself.
            m.Panel.BlocksInput = blocks;
            m.Panel.Interactable = panelInteractable;
            m.Button.Interactable = buttonInteractable;
            Ui.Click(w.Runtime, Centre);
            Assert.Equal(0, m.Clicks);
        }
    }

    [Fact]
    public void A_cover_that_blocks_input_swallows_the_click_even_when_it_is_not_interactable()
    {
        var (w, m) = World();
        using (w)
        {
            // Alpha is still 0 here, so the cover takes the click although it is invisible as well
            // as not interactable.
            m.Cover.BlocksInput = true;
            m.Cover.Interactable = false;
            Ui.Click(w.Runtime, Centre);
            Assert.Equal(0, m.Clicks);
            // The cover itself is the element found at the point, which is why the click does not
            // fall through to the button below.
            Assert.Equal("Cover", Ui.ElementAt(w.Runtime, Centre)?.Name);
            m.Cover.BlocksInput = false;
            Ui.Click(w.Runtime, Centre);
            Assert.Equal(1, m.Clicks);
        }
    }

    [Fact]
    public void Touches_reach_the_interface_and_the_touch_list_alike()
    {
        var (w, m) = World();
        using (w)
        {
            // An added touch takes effect in the frame run after it, so each phase gets a frame of
            // its own.
            w.Touches.Add(0, TouchPhase.Began, Centre);
            w.Frame();
            Assert.Equal(TouchPhase.Began, w.Runtime.Input.GetTouch(0).Phase);
            Assert.Equal(new[] { "enter", "down" }, m.Recorder.Events);
            Assert.True(m.Button.IsPressed);
            w.Touches.Add(0, TouchPhase.Ended, Centre);
            w.Frame();
            Assert.Equal(TouchPhase.Ended, w.Runtime.Input.GetTouch(0).Phase);
            // The finger is gone after the release, so the button gets an exit after its up, and
            // the press and release on it make one click.
            Assert.Equal(new[] { "enter", "down", "up", "exit" }, m.Recorder.Events);
            Assert.Equal(1, m.Clicks);

            // With the menu not blocking input the game still sees the touch.
            m.Panel.BlocksInput = false;
            w.Touches.Add(0, TouchPhase.Began, Centre);
            w.Frame();
            Assert.Equal(1, w.Runtime.Input.TouchCount);
            // The count is still the 4 events of the first tap: the new touch is in the input's
            // list but brought the button nothing.
            Assert.Equal(4, m.Recorder.Events.Count);
        }
    }

    [Fact]
    public void Sliding_off_a_pressed_button_exits_and_releasing_elsewhere_does_not_click()
    {
        var (w, m) = World();
        using (w)
        {
            w.Touches.Add(0, TouchPhase.Began, Centre);
            w.Frame();
            // At y 700 the finger is well outside the button, which ends at 440.
            w.Touches.Add(0, TouchPhase.Moved, new Vector2(240, 700));
            w.Frame();
            Assert.Equal(new[] { "enter", "down", "exit" }, m.Recorder.Events);
            Assert.Equal(ButtonLook.Normal, m.Button.CurrentLook);
            w.Touches.Add(0, TouchPhase.Ended, new Vector2(240, 700));
            w.Frame();
            // The up still goes to the button that was pressed, although the finger is elsewhere.
            // A handler can therefore get an up after its exit, and must not take it for a click.
            Assert.Equal(new[] { "enter", "down", "exit", "up" }, m.Recorder.Events);
            Assert.Equal(0, m.Clicks);
        }
    }

    [Fact]
    public void A_hovering_mouse_highlights_a_button_and_a_press_takes_over_from_it()
    {
        var (w, m) = World();
        using (w)
        {
            w.Frame();
            w.Touches.Hover = Centre;
            w.Frame();
            Assert.Equal(new[] { "enter" }, m.Recorder.Events);
            Assert.Equal(ButtonLook.Highlighted, m.Button.CurrentLook);
            // Resting on the button for three more frames must not repeat the enter.
            w.Frame(3);
            Assert.Single(m.Recorder.Events);

            // The press leaves the hovered button first and enters it again as the finger, then the hover comes back.
            w.Touches.Hover = null;
            w.Touches.Add(0, TouchPhase.Began, Centre);
            w.Frame();
            Assert.Equal(new[] { "enter", "exit", "enter", "down" }, m.Recorder.Events);
            Assert.Equal(ButtonLook.Pressed, m.Button.CurrentLook);
            w.Touches.Add(0, TouchPhase.Ended, Centre);
            // Release and returning hover fall in the same frame, so the finger's up and exit have
            // to come before the mouse's enter.
            w.Touches.Hover = Centre;
            w.Frame();
            Assert.Equal(new[] { "enter", "exit", "enter", "down", "up", "exit", "enter" }, m.Recorder.Events);
            Assert.Equal(1, m.Clicks);

            w.Touches.Hover = new Vector2(20, 20);
            w.Frame();
            Assert.Equal("exit", m.Recorder.Events[^1]);
            Assert.Equal(ButtonLook.Normal, m.Button.CurrentLook);
        }
    }

    [Fact]
    public void Hovering_over_a_panel_that_refuses_input_highlights_nothing()
    {
        var (w, m) = World();
        using (w)
        {
            m.Panel.Interactable = false;
            w.Frame();
            w.Touches.Hover = Centre;
            w.Frame(2);
            Assert.Empty(m.Recorder.Events);
            // The mouse has not moved since, so the enter must come from looking again at what
            // lies under a resting pointer.
            m.Panel.Interactable = true;
            w.Frame(2);
            Assert.Equal(new[] { "enter" }, m.Recorder.Events);
        }
    }

    [Fact]
    public void The_button_swaps_its_sprite_with_its_state()
    {
        var (w, m) = World();
        using (w)
        {
            var set = Sprite.ButtonSet(Rgba.FromBytes(60, 170, 90));
            m.Button.SetSprites(set);
            var image = m.Button.GetComponent<Image>()!;
            w.Frame();
            // Assert.Same compares references: the image has to hold the very sprite from the set,
            // not one that looks alike.
            Assert.Same(set.Normal, image.Sprite);
            w.Touches.Add(0, TouchPhase.Began, Centre);
            w.Frame();
            Assert.Same(set.Pressed, image.Sprite);
            w.Touches.Add(0, TouchPhase.Ended, Centre);
            w.Frame();
            // The panel is switched off and not the button, so the button must take its disabled
            // look from the group above it.
            m.Panel.Interactable = false;
            w.Frame();
            Assert.Same(set.Disabled, image.Sprite);
        }
    }

    [Fact]
    public void A_slider_takes_its_value_from_the_pointer_and_sizes_its_fill()
    {
        Slider slider = null!;
        RectTransform fill = null!;
        using var w = new TestWorld(s =>
        {
            var canvas = LayoutTests.AddCanvas(s);
            var track = LayoutTests.AddElement(canvas, "Track", Vector2.One * 0.5f, Vector2.One * 0.5f, Vector2.One * 0.5f, Vector2.Zero, new Vector2(400, 40));
            track.GameObject.AddComponent<Image>();
            fill = LayoutTests.AddElement(track.GameObject, "Fill", Vector2.Zero, new Vector2(1, 1), Vector2.Zero, Vector2.Zero, Vector2.Zero);
            slider = track.GameObject.AddComponent<Slider>();
            slider.MaxValue = 10;
            slider.WholeNumbers = true;
            slider.Fill = fill.GameObject.AddComponent<Image>();
            // The fill lies over the track, so it is kept out of the hit test and the press lands
            // on the track's image, whose object has the slider.
            fill.GetComponent<Image>()!.RaycastTarget = false;
        });
        // The track is 400 wide and starts at x 40, so 340 is three quarters along: 7.5 of 10,
        // which WholeNumbers rounds to 8.
        Ui.Click(w.Runtime, new Vector2(40 + 300, 400));
        Assert.Equal(8f, slider.Value);
        w.Frame();
        // A value of 8 out of 10 gives 0.8 of the 400 wide track, which is 320.
        Assert.Equal(320f, fill.ScreenRect.Width, 2);
    }

    [Fact]
    public void A_slider_steps_by_its_key_step_or_a_tenth_of_its_range_and_says_when_it_settles_but_not_while_it_cannot_be_used()
    {
        Slider slider = null!;
        PanelGroup group = null!;
        using var w = new TestWorld(s =>
        {
            var canvas = LayoutTests.AddCanvas(s);
            group = canvas.AddComponent<PanelGroup>();
            var track = LayoutTests.AddElement(canvas, "Track", Vector2.One * 0.5f, Vector2.One * 0.5f, Vector2.One * 0.5f, Vector2.Zero, new Vector2(400, 40));
            track.GameObject.AddComponent<Image>();
            slider = track.GameObject.AddComponent<Slider>();
            slider.MinValue = 2;
            slider.MaxValue = 4;
            // Set before the test subscribes to OnValueSettled, so the starting value is not in
            // the list.
            slider.Value = 2;
        });
        var settled = new List<float>();
        slider.OnValueSettled += settled.Add;
        w.Frame();
        Assert.True(slider.Step(1));
        // No KeyStep is set yet, so the step is a tenth of the range: (4 - 2) / 10 = 0.2.
        Assert.Equal(2.2f, slider.Value, 4);
        slider.KeyStep = 1.5f;
        slider.Step(1);
        slider.Step(1);
        // From 2.2 the two steps of 1.5 lead to 3.7 and then 5.2, which is held at the maximum of
        // 4.
        Assert.Equal(4f, slider.Value);
        slider.Step(-1);
        // Each key step settles at once, the one cut short at 4 included. Rounding hides the float
        // error of the sums.
        Assert.Equal(new[] { 2.2f, 3.7f, 4f, 2.5f }, settled.Select(v => MathF.Round(v, 3)));

        // Dragged from the left end to the middle, it settles once, when the pointer lets go.
        settled.Clear();
        // The track runs from x 40 to 440, so this press means 2 and the move to 240 means 3.
        w.Touches.Add(0, TouchPhase.Began, new Vector2(40, 400));
        w.Frame();
        w.Touches.Add(0, TouchPhase.Moved, new Vector2(240, 400));
        w.Frame();
        Assert.Equal(3f, slider.Value, 3);
        Assert.Empty(settled);
        w.Touches.Add(0, TouchPhase.Ended, new Vector2(240, 400));
        w.Frame();
        Assert.Single(settled);

        group.Interactable = false;
        w.Frame();
        // Step reports the refusal by returning false, and the next line shows that the value was
        // left alone.
        Assert.False(slider.Step(1));
        Assert.Equal(3f, slider.Value, 3);
    }
}
