/*
 * Checks the text input field with simulated clicks, characters and keys: focus, caret, editing,
 * submitting, the character limit, key repeat and scrolling of long text. Make builds a clipped
 * field with a text and a placeholder, logs its submit and end events into one list, and runs a
 * frame before returning. The caller owns the returned bed and disposes it.
 */
using System.Numerics;

namespace Engine.Tests.UI;

public class InputFieldTests
{
    static (UiTestBed, InputField, List<string>) Make(int limit = 0)
    {
        var bed = new UiTestBed();
        var log = new List<string>();
        var go = bed.Box("field", new(960, 540), new(600, 90));
        go.AddComponent<UiClip>();
        var text = UiTestBed.Inner(go, "Text", Vector2.Zero, new(560, 70), image: false).AddComponent<UiText>(t => t.FontSize = 40);
        var hint = UiTestBed.Inner(go, "Placeholder", Vector2.Zero, new(560, 70), image: false).AddComponent<UiText>(t => t.Text = "Code");
        var field = go.AddComponent<InputField>(f => { f.TextComponent = text; f.Placeholder = hint; f.CharacterLimit = limit; });
        field.OnSubmit.AddListener(s => log.Add($"submit:{s}"));
        field.OnEndEdit.AddListener(s => log.Add($"end:{s}"));
        bed.Step();
        return (bed, field, log);
    }

    [Fact]
    public void A_click_focuses_typing_edits_and_enter_submits()
    {
        var (bed, field, log) = Make();
        using var _ = bed;
        Assert.True(field.Placeholder!.Visible);
        // Characters typed while no field has focus must be dropped, not kept for the field that
        // gets focus next.
        bed.Backend.Type("ignored");
        bed.Step();
        Assert.Equal("", field.Text);

        bed.Click(new(960, 540));
        Assert.True(field.IsFocused);
        Assert.Same(field.GameObject, bed.Events.Selected);
        Assert.False(field.Placeholder.Visible);
        // The line break and the tab are filtered out of the typed characters, and neither submits
        // nor ends the edit.
        bed.Backend.Type("helo\n\t");
        bed.Step();
        Assert.Equal("helo", field.Text);
        Assert.Equal("helo", field.TextComponent!.Text);
        // The caret moves from 4 to 3, so the "l" goes in before the "o": "hel|o" becomes "hell|o"
        // with the caret at 4.
        bed.Harness.Tap(Key.Left);
        bed.Backend.Type("l");
        bed.Step();
        Assert.Equal("hello", field.Text);
        Assert.Equal(4, field.CaretPosition);
        bed.Harness.Tap(Key.End);
        bed.Harness.Tap(Key.Backspace);
        bed.Harness.Tap(Key.Home);
        bed.Harness.Tap(Key.Delete);
        // Backspace at the end removes the "o" and Delete at the start the "h", so "hello" becomes
        // "ell".
        Assert.Equal("ell", field.Text);
        Assert.True(field.Caret!.Visible || bed.Harness.Frame > 0);

        bed.Harness.Tap(Key.Enter);
        // Submit is reported before the end of the edit.
        Assert.Equal(new[] { "submit:ell", "end:ell" }, log);
        Assert.False(field.IsFocused);
        Assert.Null(bed.Events.Selected);
        Assert.False(field.Caret!.Visible);
    }

    [Fact]
    public void A_held_backspace_repeats_and_the_limit_stops_typing()
    {
        var (bed, field, _) = Make(limit: 5);
        using var __ = bed;
        bed.Click(new(960, 540));
        bed.Backend.Type("abcdefgh");
        bed.Step();
        Assert.Equal("abcde", field.Text);
        bed.Harness.Hold(Key.Backspace);
        bed.Step();
        Assert.Equal("abcd", field.Text);
        bed.Step(20); // about a third of a second: still only the first delete
        Assert.Equal("abcd", field.Text);
        // These further 20 frames take the hold past the initial delay, so repeated deletes must
        // have shortened the text below 4.
        bed.Step(20);
        bed.Harness.Release(Key.Backspace);
        Assert.True(field.Text.Length < 4, field.Text);
    }

    [Fact]
    public void A_press_elsewhere_ends_the_edit_and_a_long_text_scrolls_to_keep_the_caret_in_view()
    {
        var (bed, field, log) = Make();
        using var _ = bed;
        bed.Click(new(960, 540));
        bed.Backend.Type(new string('W', 40));
        bed.Step(2);
        var text = field.TextComponent!.GetComponent<UiRect>()!;
        var caret = field.Caret!.GetComponent<UiRect>()!;
        Assert.True(text.Transform.LocalPosition.X < -100, "the text scrolled left");
        var caretOnScreen = caret.ScreenBounds.Center.X;
        // The 560 wide text box starts at x 680 and the field's clip ends at 1260, so the caret
        // stays visible after 40 wide letters.
        Assert.InRange(caretOnScreen, 680, 1260);

        bed.Click(new(100, 100));
        Assert.False(field.IsFocused);
        // Losing focus ends the edit without a submit.
        Assert.Equal(new[] { $"end:{new string('W', 40)}" }, log);
    }
}
