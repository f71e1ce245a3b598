/*
 * Drives buttons, toggles and sliders through a headless window: tests move and press a simulated
 * pointer in window pixels, step frames, then check state, callbacks and layout. Each widget class
 * has a factory that builds a fresh UiTestBed with its widgets, and the test takes ownership of
 * the bed and disposes it with a using declaration. Callbacks write to lists or counters, so the
 * tests can check their order and number as well as the final values. Button.ClickSound is static
 * and outlives a bed, so the button tests clear it around each case and run in a collection that
 * is not parallel.
 */
using System.Numerics;

namespace Engine.Tests.UI;

[Collection("Button.ClickSound")]
public class ButtonTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each case, so the constructor and Dispose bracket every one
    /// of them. Clearing the static on both sides keeps a sound delegate that holds one test's log
    /// from being called by another test.
    /// </summary>
    public ButtonTests() => Button.ClickSound = null;
    public void Dispose() => Button.ClickSound = null;

    /// <summary>
    /// The sound and the listener write to the same list, so the order of its lines is the order of
    /// the calls. The caller must dispose the bed.
    /// </summary>
    static (UiTestBed Bed, Button Button, List<string> Log) Make()
    {
        var bed = new UiTestBed();
        var log = new List<string>();
        // Centred at (960, 540), the button covers x 810 to 1110 and y 480 to 600, so the points
        // (100, 100) and (10, 10) used below lie outside it.
        var button = bed.Box("play", new(960, 540), new(300, 120)).AddComponent<Button>();
        button.OnClick.AddListener(() => log.Add("action"));
        Button.ClickSound = () => log.Add("click");
        return (bed, button, log);
    }

    [Fact]
    public void A_click_plays_the_sound_then_acts_once()
    {
        var (bed, button, log) = Make();
        using var _ = bed;
        bed.Click(new(960, 540));
        // The extra frames would reveal an action that fires again after the click is over.
        bed.Step(10);
        Assert.Equal(new[] { "click", "action" }, log);

        // A button's own Sound takes the place of the static one: the second click adds "own" and
        // no second "click". The log is not cleared, so the list expected below still starts with
        // the first click's lines.
        button.Sound = () => log.Add("own");
        bed.Click(new(960, 540));
        Assert.Equal(new[] { "click", "action", "own", "action" }, log);
    }

    /// <summary>
    /// Each string names the case and selects its setup. "released elsewhere" has no branch in the
    /// switch because it changes the pointer's path, not the button.
    /// </summary>
    public static TheoryData<string> Ignored => new() { "disabled", "inactive", "behaviour off", "released elsewhere" };

    [Theory, MemberData(nameof(Ignored))]
    public void A_button_that_cannot_act_ignores_the_click(string how)
    {
        var (bed, button, log) = Make();
        using var _ = bed;
        switch (how)
        {
            case "disabled": button.Interactable = false; break;
            case "inactive": button.GameObject.SetActive(false); break;
            case "behaviour off": button.Enabled = false; break;
        }
        // The press lands on the button but the release happens outside it, and a click needs both
        // on the same element.
        if (how == "released elsewhere") { bed.Press(new(960, 540)); bed.MoveTo(new(100, 100)); bed.Release(); }
        else bed.Click(new(960, 540));
        Assert.Empty(log);
        if (how == "disabled") Assert.Equal(SelectionState.Disabled, button.State);
    }

    [Fact]
    public void The_look_follows_hover_and_press_and_the_press_scale_tweens_back()
    {
        var (bed, button, _) = Make();
        using var __ = bed;
        var image = button.GetComponent<UiImage>()!;
        image.Color = new ColorF(0.2f, 0.8f, 0.2f);
        // The pressed tint multiplies the image's own colour: green 0.8 × 0.5 gives the 0.4
        // checked below. A highlighted scale of 1 means that the scale is back at 1 after the
        // release, although the pointer still hovers.
        button.Look = new WidgetLook { PressedTint = new ColorF(0.5f, 0.5f, 0.5f), PressedScale = 0.9f, HighlightedScale = 1f };
        button.Refresh();
        bed.MoveTo(new(960, 540));
        Assert.Equal(SelectionState.Highlighted, button.State);
        bed.Press(new(960, 540));
        Assert.Equal(SelectionState.Pressed, button.State);
        Assert.Equal(0.4f, image.Color.G, 3);
        // The tint is already there after the press frame, but the scale is a tween, so it is read
        // only after twelve more frames.
        bed.Step(12);
        Assert.Equal(0.9f, button.Transform.LocalScale.X, 3);
        bed.Release();
        bed.Step(12);
        Assert.Equal(1f, button.Transform.LocalScale.X, 3);
        Assert.Equal(0.8f, image.Color.G, 3); // its own colour again
        bed.MoveTo(new(10, 10));
        Assert.Equal(SelectionState.Normal, button.State);
        button.Interactable = false;
        // No frame is stepped after Interactable changes, so the faded look has to be applied by
        // the setter itself.
        Assert.True(image.Color.A < 1);
    }

    [Fact]
    public void The_press_scale_runs_while_the_game_is_paused()
    {
        var (bed, button, _) = Make();
        using var __ = bed;
        // A time scale of 0 stops scaled game time while frames go on, so the scale can reach its
        // target only if the tween runs on unscaled time.
        bed.Harness.Time.TimeScale = 0;
        bed.Press(new(960, 540));
        bed.Step(12);
        Assert.Equal(button.Look!.PressedScale, button.Transform.LocalScale.X, 3);
    }
}

/// <summary>
/// Only carries the attribute. The string must equal the one on ButtonTests, or those tests lose
/// the setting that keeps them from running beside other collections.
/// </summary>
[CollectionDefinition("Button.ClickSound", DisableParallelization = true)]
public class ClickSoundCollection { }

public class ToggleTests
{
    /// <summary>
    /// Builds three tabs centred at x 400, 800 and 1200, all in one group. They are returned with
    /// the first tab on and the log empty.
    /// </summary>
    static (UiTestBed, Toggle[], List<string>) Tabs(bool allowSwitchOff)
    {
        var bed = new UiTestBed();
        var log = new List<string>();
        var group = bed.Canvas.AddComponent<ToggleGroup>(g => g.AllowSwitchOff = allowSwitchOff);
        var toggles = new Toggle[3];
        for (int i = 0; i < 3; i++)
        {
            var go = bed.Box($"tab{i}", new(400 + i * 400, 300), new(300, 100));
            var check = UiTestBed.Inner(go, "on", Vector2.Zero, new(280, 80));
            // The listener runs after the loop and a lambda captures the variable itself, so with
            // i all three tabs would log 3.
            int n = i;
            toggles[i] = go.AddComponent<Toggle>(t => { t.Graphic = check; t.Group = group; });
            toggles[i].OnValueChanged.AddListener(on => log.Add($"{n}:{(on ? "on" : "off")}"));
        }
        // Turning the first tab on notifies its listener, so the log is cleared afterwards to hold
        // only what the test causes.
        toggles[0].IsOn = true;
        log.Clear();
        return (bed, toggles, log);
    }

    [Fact]
    public void Turning_one_on_switches_the_one_that_was_on_off()
    {
        var (bed, t, log) = Tabs(allowSwitchOff: false);
        using var _ = bed;
        bed.Click(new(800, 300));
        Assert.Equal(new[] { false, true, false }, t.Select(x => x.IsOn));
        // The order matters: the old tab reports off before the new one reports on.
        Assert.Equal(new[] { "0:off", "1:on" }, log);
        Assert.Same(t[1], t[1].Group!.ActiveToggle);
        Assert.True(t[1].Graphic!.ActiveSelf);
        Assert.False(t[0].Graphic!.ActiveSelf);
    }

    /// <summary>
    /// In the first row the group refuses to be left empty, so the click changes nothing and no
    /// listener hears of it. In the second the tab goes off and reports it once.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Clicking_the_one_that_is_on_switches_it_off_only_if_the_group_allows(bool allowSwitchOff, bool stillOn)
    {
        var (bed, t, log) = Tabs(allowSwitchOff);
        using var _ = bed;
        bed.Click(new(400, 300));
        Assert.Equal(stillOn, t[0].IsOn);
        Assert.Equal(stillOn ? Array.Empty<string>() : new[] { "0:off" }, log);
        Assert.Equal(stillOn ? 1 : 0, t.Count(x => x.IsOn));
    }

    [Fact]
    public void Code_can_switch_all_off_and_without_notifying()
    {
        var (bed, t, log) = Tabs(allowSwitchOff: false);
        using var _ = bed;
        // Skipping the notification does not skip the group rule: tab 0 still goes off, and
        // neither change is logged.
        t[2].SetIsOnWithoutNotify(true);
        Assert.Equal(new[] { false, false, true }, t.Select(x => x.IsOn));
        Assert.Empty(log);
        // This works although AllowSwitchOff is false, which blocks only the user's click. Only
        // the tab that was on reports a change.
        t[0].Group!.SetAllTogglesOff();
        Assert.Equal(new[] { "2:off" }, log);
        Assert.False(t[0].Group!.AnyTogglesOn());
    }
}

public class SliderTests
{
    // A 1000-wide slider centred at (960, 540): its track runs from x 460 to 1460.
    static (UiTestBed, Slider) Make(SliderDirection dir, float min, float max, bool whole)
    {
        var bed = new UiTestBed();
        bool vertical = dir is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
        // A vertical slider swaps the two sizes, so its track runs from y 40 to 1040 in window
        // pixels.
        var go = bed.Box("slider", new(960, 540), vertical ? new(60, 1000) : new(1000, 60));
        // The two areas are stretched over the whole slider, so an anchor of 0.25 inside them
        // means a quarter of the track.
        var fillArea = UiTestBed.Inner(go, "fill area", Vector2.Zero, Vector2.Zero, image: false);
        fillArea.GetComponent<UiRect>()!.Stretch();
        var fill = UiTestBed.Inner(fillArea, "fill", Vector2.Zero, Vector2.Zero).GetComponent<UiRect>()!;
        var handleArea = UiTestBed.Inner(go, "handle area", Vector2.Zero, Vector2.Zero, image: false);
        handleArea.GetComponent<UiRect>()!.Stretch();
        var handle = UiTestBed.Inner(handleArea, "handle", Vector2.Zero, new(60, 60)).GetComponent<UiRect>()!;
        var slider = go.AddComponent<Slider>(s =>
        {
            s.Direction = dir; s.MinValue = min; s.MaxValue = max; s.WholeNumbers = whole; s.FillRect = fill; s.HandleRect = handle;
        });
        return (bed, slider);
    }

    /// <summary>
    /// The fifth argument is the pointer's place as a fraction of the track, counted from the left
    /// or the bottom whatever the direction; the reversed directions therefore give 1 minus it.
    /// With whole numbers, 0.33 of 0 to 10 is 3.3 and rounds to 3. On -1 to 1, a place of 1.2 would
    /// be 1.4 and is clamped to 1.
    /// </summary>
    [Theory]
    [InlineData(SliderDirection.LeftToRight, 0f, 1f, false, 0.25f, 0.25f)]
    [InlineData(SliderDirection.LeftToRight, 0f, 10f, true, 0.33f, 3f)]
    [InlineData(SliderDirection.LeftToRight, -1f, 1f, false, 1.2f, 1f)]     // past the end: clamped
    [InlineData(SliderDirection.RightToLeft, 0f, 1f, false, 0.25f, 0.75f)]
    [InlineData(SliderDirection.BottomToTop, 0f, 100f, true, 0.8f, 80f)]   // fraction up from the bottom
    [InlineData(SliderDirection.TopToBottom, 0f, 1f, false, 0.8f, 0.2f)]
    public void Dragging_sets_the_value_under_the_pointer(SliderDirection dir, float min, float max, bool whole, float at, float expected)
    {
        var (bed, slider) = Make(dir, min, max, whole);
        using var _ = bed;
        var changes = new List<float>();
        slider.OnValueChanged.AddListener(changes.Add);
        bool vertical = dir is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
        // Window y grows downwards, so the bottom of the track is y 1040, and 0.8 of the way up is
        // y 240.
        Vector2 Point(float f) => vertical ? new Vector2(960, 1040 - f * 1000) : new Vector2(460 + f * 1000, 540);
        bed.Drag(Point(0.5f), Point(at), steps: 6);
        Assert.Equal(expected, slider.Value, 2);
        Assert.Equal(expected, changes[^1], 2);
        // The values reported on the way must be whole too, not just the last one.
        if (whole) Assert.All(changes, v => Assert.Equal(MathF.Round(v), v));

        // The fill ends and the handle sits at the value.
        float n = slider.NormalizedValue;
        var fill = slider.FillRect!;
        // The fill starts at the edge where the value is lowest, so its moving end is the maximum
        // anchor in the plain directions and the minimum anchor in the reversed ones. Right to
        // left at 0.75, the minimum x anchor is 0.25 and the end comes out as 0.75.
        float fillEnd = dir switch
        {
            SliderDirection.LeftToRight => fill.AnchorMax.X,
            SliderDirection.RightToLeft => 1 - fill.AnchorMin.X,
            SliderDirection.BottomToTop => fill.AnchorMax.Y,
            _ => 1 - fill.AnchorMin.Y,
        };
        Assert.Equal(n, fillEnd, 3);
        bed.Step();
        var h = slider.HandleRect!.ScreenBounds.Center;
        // Point counts from the left or the bottom, so a reversed slider needs the value turned
        // round: 0.75 from right to left is Point(0.25), at x 710.
        var expectedPoint = Point(dir is SliderDirection.RightToLeft or SliderDirection.TopToBottom ? 1 - n : n);
        Assert.Equal(expectedPoint.X, h.X, 0);
        Assert.Equal(expectedPoint.Y, h.Y, 0);
    }

    [Fact]
    public void Setting_the_value_clamps_rounds_and_notifies_only_on_change()
    {
        var (bed, slider) = Make(SliderDirection.LeftToRight, 0, 5, true);
        using var _ = bed;
        int calls = 0;
        slider.OnValueChanged.AddListener(_ => calls++);
        // 2.4 rounds to 2 and makes the first call; 2.2 also rounds to 2, so nothing changes; 99
        // is clamped to 5 and makes the second. The silent set then leaves the value at 1 and the
        // count at 2.
        slider.Value = 2.4f;
        slider.Value = 2.2f;
        slider.Value = 99;
        slider.SetValueWithoutNotify(1);
        Assert.Equal((1f, 2), (slider.Value, calls));
        slider.Interactable = false;
        bed.Drag(new(500, 540), new(1400, 540));
        Assert.Equal(1f, slider.Value);
    }
}
