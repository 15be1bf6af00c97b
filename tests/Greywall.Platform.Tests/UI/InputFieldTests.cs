/*
 * Tests a text field through real clicks, typing and key taps: focus, deletion, the character
 * limit, the placeholder and the end of an edit. The constructor builds one field per test and
 * binds a listener that records each changed value. Typed text goes to the field only while it has
 * the focus, so tests that type click it first.
 */
using System.Numerics;
using Greywall.Platform.Input;
using Greywall.Platform.UI;

namespace Greywall.Platform.Tests.UI;

public class InputFieldTests
{
    private const string Grin = "\U0001F600"; // one character, two UTF-16 units

    private readonly UiScene scene = new();
    private readonly InputField field;
    private readonly ClickCounter listener;

    public InputFieldTests()
    {
        field = UiStyle.TextField(scene.Root, "Name", "Your name");
        listener = field.Object.AddComponent<ClickCounter>();
        field.OnValueChanged.Bind(listener, nameof(ClickCounter.Changed));
    }

    [Fact]
    public void Clicking_the_field_and_typing_fills_it_and_its_text()
    {
        scene.Click(field);
        scene.Type("Ada");
        scene.Type(" L");

        Assert.True(field.IsEditing);
        Assert.Equal("Ada L", field.Value);
        Assert.Equal("Ada L", field.TextComponent!.Value);
        // One report for each batch of typed text, carrying the whole value so far rather than the
        // added part.
        Assert.Equal(new[] { "Ada", "Ada L" }, listener.Values);
    }

    [Fact]
    public void Typing_without_the_focus_changes_nothing()
    {
        scene.Type("Ada");

        Assert.Equal("", field.Value);
        Assert.Empty(listener.Values);
    }

    [Fact]
    public void Backspace_deletes_one_UTF16_unit()
    {
        scene.Click(field);
        scene.Type("a" + Grin);
        Assert.Equal(3, field.CharacterCount);

        // The grin takes two units, so this removes half of it and leaves "a" plus a lone
        // surrogate, 2 units in all.
        scene.Tap(Key.Backspace);
        Assert.Equal(2, field.CharacterCount);
        scene.Tap(Key.Backspace);
        scene.Tap(Key.Backspace);
        // The field is already empty by now; one more Backspace must do nothing.
        scene.Tap(Key.Backspace);

        Assert.Equal("", field.Value);
    }

    [Theory]
    [InlineData(0, "abcdefg", "abcdefg", 7)]
    [InlineData(5, "abcdefg", "abcde", 5)]
    [InlineData(0, "ab" + Grin, "ab" + Grin, 4)]
    [InlineData(3, "ab" + Grin, "ab", 2)]
    [InlineData(4, "ab" + Grin + "c", "ab" + Grin, 4)]
    public void The_limit_and_the_count_are_in_UTF16_units_and_never_split_a_character(int limit, string typed, string expected, int count)
    {
        // A limit of 0 means no limit. With limit 3, "ab" and the grin would need 4 units, so the
        // grin is dropped whole and 2 units remain.
        field.CharacterLimit = limit;
        scene.Click(field);

        scene.Type(typed);

        Assert.Equal(expected, field.Value);
        Assert.Equal(count, field.CharacterCount);
        Assert.Equal(count, field.TextComponent!.Value.Length);
    }

    [Fact]
    public void The_placeholder_shows_only_while_the_field_is_empty()
    {
        var placeholder = field.Placeholder!;
        Assert.True(placeholder.Enabled);

        // No frame runs between the assignment and the check, so setting the value must switch the
        // placeholder at once.
        field.Value = "Bo";
        Assert.False(placeholder.Enabled);
        field.Value = "";
        Assert.True(placeholder.Enabled);
    }

    [Fact]
    public void A_press_elsewhere_or_Enter_ends_the_edit_and_reports_the_text()
    {
        var ended = new List<string>();
        field.OnEndEdit.AddListener(ended.Add);
        scene.Click(field);
        scene.Type("Rex");
        scene.Tap(Key.Enter);
        // Typing still reaches the field after Enter has reported "Rex", so the later press
        // elsewhere reports the longer "Rex!".
        scene.Type("!");

        scene.ClickAt(new Vector2(20f, 20f));
        scene.Type("ignored");

        Assert.Equal(new[] { "Rex", "Rex!" }, ended);
        Assert.False(field.IsEditing);
        Assert.Equal("Rex!", field.Value);
    }

    [Fact]
    public void A_field_that_is_not_interactable_takes_no_focus_and_no_typing()
    {
        field.Interactable = false;

        scene.Click(field);
        scene.Type("Ada");

        Assert.Equal("", field.Value);
    }
}
