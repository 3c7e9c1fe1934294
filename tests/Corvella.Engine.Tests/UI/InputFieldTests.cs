/*
 * Tests an InputField from focus to the end of an edit: typing, keys, pasting, the placeholder,
 * sliding of long text and the caret. The constructor builds a field 300 wide and 50 high at (100,
 * 100) with stretched children for the text and the placeholder, and records EndEdit and
 * ValueChanged in two lists. Type and Key queue input and run one frame, which is when the field
 * sees it. A test has to click FieldPoint first, since the field takes text only while focused.
 */
using System.Numerics;
using Corvella.Engine.Input;
using Corvella.Engine.UI;

namespace Corvella.Engine.Tests.UI;

public class InputFieldTests : UiScene
{
    private readonly InputField _field;
    private readonly Text _placeholder;
    private readonly List<string> _ended = new();
    private readonly List<string> _changed = new();
    private static readonly Vector2 FieldPoint = new(150, 125), Elsewhere = new(500, 900);

    public InputFieldTests()
    {
        var n = Place("Field", 100, 100, 300, 50);
        _field = n.AddComponent<InputField>();
        var text = n.AddChild("Text");
        text.Stretch();
        _field.TextComponent = text.AddComponent<Text>();
        _field.TextComponent.Font = new Rendering.Font("none.ttf");
        var ph = n.AddChild("Placeholder");
        ph.Stretch();
        _placeholder = ph.AddComponent<Text>();
        _placeholder.Value = "E-mail";
        _field.Placeholder = _placeholder;
        _field.EndEdit += _ended.Add;
        _field.ValueChanged += _changed.Add;
        Host.Step(0.02);
    }

    private void Type(string s) { Host.Input.QueueText(s); Host.Step(0.02); }
    /// <summary>
    /// This method hides the Key type in expressions, so callers have to write Input.Key.Enter
    /// instead of Key.Enter.
    /// </summary>
    private void Key(Key k) { Host.Input.QueueKey(k); Host.Step(0.02); }

    [Fact]
    public void Click_focuses_typing_edits_and_enter_ends_the_edit_once()
    {
        Type("ignored while not focused");
        Assert.Equal("", _field.Text);

        Click(FieldPoint);
        Assert.True(_field.IsFocused);
        Assert.False(_placeholder.Node.ActiveSelf);
        Type("Olá");
        Type("!");
        Key(Input.Key.Backspace);
        // Left puts the caret between l and á, so the next character goes in there: "Olá" becomes
        // "Olxá".
        Key(Input.Key.Left);
        Type("x");
        Assert.Equal("Olxá", _field.Text);
        Assert.Equal("Olxá", _field.TextComponent!.Value);

        Key(Input.Key.Enter);
        Assert.False(_field.IsFocused);
        Assert.Equal(new[] { "Olxá" }, _ended);
        // Enter has already ended the edit, so losing the click to another place must not raise
        // EndEdit a second time.
        Click(Elsewhere);
        Assert.Single(_ended);
        // One entry per change of the text: two typed strings, the backspace and the x. Moving the
        // caret and pressing Enter add none.
        Assert.Equal(new[] { "Olá", "Olá!", "Olá", "Olxá" }, _changed);
    }

    [Fact]
    public void Clicking_elsewhere_ends_the_edit_and_shows_the_placeholder_when_empty()
    {
        Click(FieldPoint);
        Click(Elsewhere);
        Assert.False(_field.IsFocused);
        // EndEdit is raised with the empty string even though nothing was typed.
        Assert.Equal(new[] { "" }, _ended);
        Assert.True(_placeholder.Node.ActiveSelf);
    }

    /// <summary>
    /// A limit of 0 means no limit. Standard drops the line feed and the tab; IntegerNumber keeps a
    /// minus only at the front, so "-12a-3.4" gives "-1234"; EmailAddress drops the space, the ã
    /// and the second @.
    /// </summary>
    [Theory]
    [InlineData(ContentType.Standard, 0, "a b\nc\t", "a bc")]
    [InlineData(ContentType.Standard, 5, "abcdefgh", "abcde")]
    [InlineData(ContentType.IntegerNumber, 0, "-12a-3.4", "-1234")]
    [InlineData(ContentType.EmailAddress, 0, "jo ão@x@y.com", "joo@xy.com")]
    public void Paste_keeps_what_the_content_type_and_limit_allow(ContentType type, int limit, string clipboard, string expected)
    {
        _field.ContentType = type;
        _field.CharacterLimit = limit;
        Host.Input.GetClipboard = () => clipboard;
        Click(FieldPoint);
        Key(Input.Key.Paste);
        Assert.Equal(expected, _field.Text);
        // Typing after the paste must obey the limit too: with 5 characters already in, the text
        // may not grow.
        Type("zz9");
        Assert.True(limit == 0 || _field.Text.Length <= limit);
    }

    [Fact]
    public void Long_text_slides_so_the_caret_stays_in_the_box()
    {
        var text = _field.TextComponent!;
        text.Alignment = TextAlign.MiddleLeft;
        Click(FieldPoint);
        Type(new string('w', 40));                 // 40 × 17.6 = 704, the box is 300 wide
        // The caret's x in world units: subtracting LocalRect.X turns the pivot-based position
        // into a distance from the text's left edge, which is then added to that edge's world x.
        float Caret() => text.Node.WorldRect.X + text.GetCaretPosition(_field.CaretPosition, out _).X - text.Node.LocalRect.X;
        Assert.InRange(Caret(), 100f, 400.01f);
        // With the caret at the end of 704 units of text, the text node must have moved left of
        // the field's edge at 100.
        Assert.True(text.Node.WorldRect.X < 100f, $"x {text.Node.WorldRect.X} caret {Caret()} w {text.TextSize.X} pos {text.Node.Position}");
        Key(Input.Key.Home);
        Assert.Equal(100f, text.Node.WorldRect.X, 2);
        // At the start there is no character before the caret to delete; End must then slide the
        // text again to bring the caret back into the box.
        Key(Input.Key.Backspace);
        Key(Input.Key.End);
        Assert.InRange(Caret(), 100f, 400.01f);
    }

    [Fact]
    public void Caret_blinks_on_real_time_and_follows_the_text()
    {
        Click(FieldPoint);
        Type("ab");
        Assert.True(_field.CaretVisible);
        // The caret is hidden 0.6 s after the last typed frame and shown again at 1.1 s.
        Host.Step(0.6);
        Assert.False(_field.CaretVisible);
        Host.Step(0.5);
        Assert.True(_field.CaretVisible);
        var caret = _field.TextComponent!.Node.Find("Caret")!;
        var afterB = _field.TextComponent.GetCaretPosition(2, out _);
        Assert.Equal(afterB.X, caret.Position.X, 3);
    }
}
