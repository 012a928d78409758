/*
 * Drives an InputField the way a player would, by clicks, key presses and typed text fed into a
 * GameRuntime, and checks its text, caret, placeholder and selection. MakeField builds the field,
 * StartEditing puts it into editing mode, and Type sends characters, each stepping the runtime so
 * that the effect can be asserted straight after. Typing, pasting and setting Text from code are
 * all expected to obey the same character filter. The shared collection keeps these tests from
 * running in parallel with others in it.
 */
using System.Numerics;
using Steelfront.Engine;
using Steelfront.Engine.Tests.Core;
using Steelfront.Engine.UI;

namespace Steelfront.Engine.Tests.UI;

[Collection(RuntimeCollection.Name)]
public sealed class InputFieldTests
{
    /// <summary>
    /// Stands in for the system clipboard, so a paste test neither depends on nor changes what the
    /// machine holds.
    /// </summary>
    private sealed class FakeClipboard : IClipboard
    {
        public string? Text;
        public string? GetText() => Text;
        public void SetText(string text) => Text = text;
    }

    /// <summary>
    /// Builds the box with separate children for text and placeholder, wires them to the field,
    /// then steps once so the field is ready for input. A limit of 0 means no limit.
    /// </summary>
    private static InputField MakeField(GameRuntime rt, int limit = 0, InputContentType type = InputContentType.Standard)
    {
        var box = Ui.Box(Ui.Canvas(), "Name", 100, 100, 300, 40);
        var label = new GameObject("Text", box.Transform);
        label.AddComponent<RectTransform>().Stretch();
        var placeholder = new GameObject("Placeholder", box.Transform);
        placeholder.AddComponent<RectTransform>().Stretch();
        var field = box.AddComponent<InputField>();
        field.TextComponent = label.AddComponent<Text>();
        field.Placeholder = placeholder.AddComponent<Text>();
        field.Placeholder.Content = "Enter a name";
        field.CharacterLimit = limit;
        field.ContentType = type;
        rt.Step();
        return field;
    }

    /// <summary>
    /// Enters editing by keyboard: the field has to be selected first, since Enter goes to the
    /// selected control. The assert stops a test early if editing never began.
    /// </summary>
    private static void StartEditing(GameRuntime rt, InputField field)
    {
        rt.UI.Selected = field;
        Ui.Press(rt, Key.Enter);
        Assert.True(field.IsEditing);
    }

    private static void Type(GameRuntime rt, string text)
    {
        // The field takes the typed text during the step, so without it nothing would have changed
        // yet.
        rt.Input.AddTypedText(text);
        rt.Step();
    }

    [Fact]
    public void Typing_fills_the_text_up_to_the_limit_and_hides_the_placeholder()
    {
        using var rt = new GameRuntime();
        var field = MakeField(rt, limit: 5);
        // The point lies inside the box that MakeField places at 100, 100 with size 300 by 40.
        Ui.ClickAt(rt, new Vector2(200, 120));
        Assert.True(field.IsEditing);
        // Editing alone does not hide the placeholder; the first accepted text does.
        Assert.True(field.Placeholder!.Enabled);

        // The tab is dropped without using up the limit, so the five characters kept are H, e, l,
        // l and o.
        Type(rt, "Hel\tlo world");
        Assert.Equal("Hello", field.Text);
        Assert.Equal("Hello", field.TextComponent!.Content);
        Assert.Equal(5, field.CaretPosition);
        Assert.False(field.Placeholder.Enabled);
    }

    [Fact]
    public void Caret_keys_backspace_and_delete_edit_where_the_caret_is()
    {
        using var rt = new GameRuntime();
        var field = MakeField(rt);
        StartEditing(rt, field);
        Type(rt, "abcd");

        // From "abcd" with the caret at 4, Left moves it to 3, Backspace removes the c before it,
        // and Home with Delete removes the a after it, leaving "bd" and caret 0.
        Ui.Press(rt, Key.Left);
        Assert.Equal(3, field.CaretPosition);
        Ui.Press(rt, Key.Backspace);
        Assert.Equal("abd", field.Text);
        Assert.Equal(2, field.CaretPosition);
        Ui.Press(rt, Key.Home);
        Ui.Press(rt, Key.Delete);
        Assert.Equal("bd", field.Text);
        Assert.Equal(0, field.CaretPosition);
        Ui.Press(rt, Key.Backspace); // nothing before the caret
        Type(rt, "X");
        Assert.Equal("Xbd", field.Text);
        Ui.Press(rt, Key.End);
        // The caret is already at the end, so Right must leave it at 3.
        Ui.Press(rt, Key.Right);
        Assert.Equal(3, field.CaretPosition);
    }

    [Theory]
    [InlineData(6, "12345678", "ab1234")]      // cut to the limit
    [InlineData(0, "line\none\r\n", "ablineone")] // control characters dropped
    public void Paste_inserts_the_clipboard_at_the_caret_through_the_same_rules(int limit, string clip, string expected)
    {
        using var rt = new GameRuntime();
        rt.SetService<IClipboard>(new FakeClipboard { Text = clip });
        var field = MakeField(rt, limit);
        StartEditing(rt, field);
        Type(rt, "ab");

        // Control has to be down while V is pressed, and is released afterwards so it does not
        // affect later input.
        rt.Input.SetKey(Key.LeftControl, true);
        Ui.Press(rt, Key.V);
        rt.Input.SetKey(Key.LeftControl, false);
        Assert.Equal(expected, field.Text);
        Assert.Equal(expected.Length, field.CaretPosition);
    }

    /// <summary>
    /// An integer takes a minus only as its first character, so "12a-3" loses it and "-4-x2" keeps
    /// just the first. A name keeps letters, digits, spaces, underscore and hyphen here, but not !
    /// or ?.
    /// </summary>
    [Theory]
    [InlineData(InputContentType.Integer, "12a-3", "123")]
    [InlineData(InputContentType.Integer, "-4-x2", "-42")]
    [InlineData(InputContentType.Name, "Ace_1 !?-b", "Ace_1 -b")]
    [InlineData(InputContentType.Standard, "a!?", "a!?")]
    public void Content_types_refuse_what_they_do_not_hold(InputContentType type, string typed, string expected)
    {
        using var rt = new GameRuntime();
        var field = MakeField(rt, type: type);
        StartEditing(rt, field);
        Type(rt, typed);
        Assert.Equal(expected, field.Text);
        field.Text = typed; // set by code, the same filter applies
        Assert.Equal(expected, field.Text);
    }

    [Fact]
    public void Esc_puts_the_old_text_back_without_meaning_back_and_keys_do_not_navigate_while_editing()
    {
        using var rt = new GameRuntime();
        var field = MakeField(rt);
        var other = Ui.Box(Ui.Canvas(), "Other", 100, 200, 300, 40).AddComponent<Button>();
        rt.Step();
        // Set before editing starts, so this is the text Esc has to bring back.
        field.Text = "Old";
        int backs = 0;
        rt.UI.BackPressed += () => backs++;
        StartEditing(rt, field);
        Type(rt, " new");
        Ui.Press(rt, Key.Down);
        Assert.Same(field, rt.UI.Selected);

        // The field uses up this Esc to cancel, so BackPressed stays silent; the next one, with
        // editing over, raises it.
        Ui.Press(rt, Key.Escape);
        Assert.Equal("Old", field.Text);
        Assert.False(field.IsEditing);
        Assert.Equal(0, backs);

        Ui.Press(rt, Key.Escape);
        Assert.Equal(1, backs);
        // The same key now moves to the button, which shows that it was reachable and that editing
        // held the selection earlier.
        Ui.Press(rt, Key.Down);
        Assert.Same(other, rt.UI.Selected);
    }

    [Fact]
    public void Enter_submits_and_ends_editing_once()
    {
        using var rt = new GameRuntime();
        var field = MakeField(rt);
        var submitted = new List<string>();
        field.OnSubmit += submitted.Add;
        StartEditing(rt, field);
        Type(rt, "Ranger");
        // StartEditing also pressed Enter, so a single entry shows that the opening press did not
        // submit. The field stays selected, yet this press must not start editing again.
        Ui.Press(rt, Key.Enter);
        Assert.Equal(["Ranger"], submitted);
        Assert.False(field.IsEditing);
        Assert.Same(field, rt.UI.Selected);
    }
}
