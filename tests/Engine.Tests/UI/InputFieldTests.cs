/*
 * Drives a text field through simulated taps, keys and typed characters, then checks its value,
 * focus and end-of-edit events. Each test gets its field from the Field helper, which also
 * collects every ended edit in a list, and taps at (300, 150), inside the field, to focus it.
 * Input takes effect only as the scenario steps frames.
 */
using Engine.Input;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class InputFieldTests
{
    /// <summary>
    /// The box covers 100 to 700 across and 100 to 200 up, which the taps rely on.
    /// </summary>
    private static (InputField Field, Text Label, List<string> Ended) Field(UIScene ui, InputField.ContentType content = InputField.ContentType.Standard)
    {
        var box = ui.Image("Field", ui.Root, 100f, 100f, 600f, 100f);
        var field = box.GameObject.AddComponent<InputField>();
        field.Content = content;
        var label = ui.Label("Text", box.Transform, 0f, 0f, 600f, 100f, string.Empty);
        field.TextComponent = label;
        var ended = new List<string>();
        field.OnEndEdit.AddListener(ended.Add);
        return (field, label, ended);
    }

    private static void Type(UIScene ui, params KeyCode[] keys)
    {
        // Frames are stepped after each key, so keys reach the field singly and in order; a
        // Backspace then removes the character typed just before it.
        foreach (var key in keys)
        {
            ui.Scenario.Key(key);
            ui.Scenario.Step(2);
        }
    }

    [Fact]
    public void APressedFieldTakesLettersDigitsAndBackspaceAndEnterEndsTheEdit()
    {
        using var ui = new UIScene();
        var (field, label, ended) = Field(ui);

        ui.Tap(300f, 150f);
        Assert.True(field.IsFocused);
        Type(ui, KeyCode.H, KeyCode.I, KeyCode.Space, KeyCode.Alpha4, KeyCode.Alpha2, KeyCode.Backspace);
        // Read before Enter, so typing is checked apart from ending the edit.
        var typed = field.Value;
        var shown = label.Value;
        Type(ui, KeyCode.Enter);

        Assert.Equal("hi 4", typed);
        Assert.Equal("hi 4", shown);
        Assert.False(field.IsFocused);
        Assert.Equal(new[] { "hi 4" }, ended);
        Assert.Null(EventSystem.Current!.CurrentSelectedGameObject);
    }

    [Fact]
    public void AFieldThatIsNotSelectedIgnoresTypingAndAPressElsewhereEndsTheEdit()
    {
        using var ui = new UIScene();
        var (field, _, ended) = Field(ui);

        Type(ui, KeyCode.A);
        ui.Tap(300f, 150f);
        Type(ui, KeyCode.B);
        // Well outside the field, so it loses focus: A came too early, C comes too late, and only
        // B is kept.
        ui.Tap(900f, 900f);
        Type(ui, KeyCode.C);

        Assert.Equal("b", field.Value);
        Assert.Equal(new[] { "b" }, ended);
    }

    [Fact]
    public void TextTypedOnTheKeyboardArrivesAsTheLayoutMadeIt()
    {
        using var ui = new UIScene();
        var (field, _, _) = Field(ui);
        ui.Tap(300f, 150f);
        ui.Scenario.Step(2);

        foreach (var character in "Hi #2.")
        {
            ui.Scenario.Host.Input.AddTypedCharacter(character);
        }
        ui.Scenario.Step();

        Assert.Equal("Hi #2.", field.Value);
    }

    [Fact]
    public void ANumberFieldTakesOnlyWhatANumberCanHold()
    {
        using var ui = new UIScene();
        var (field, _, _) = Field(ui, InputField.ContentType.DecimalNumber);
        field.CharacterLimit = 5;

        ui.Tap(300f, 150f);
        Type(ui, KeyCode.Alpha1, KeyCode.X);
        // After "1" the minus is refused because it is not first, and the second point because one
        // is there already. What remains, "1.525", just fits the limit of 5.
        foreach (var character in "-.5.25")
        {
            field.Append(character);
        }

        Assert.Equal("1.525", field.Value);
    }

    [Fact]
    public void SpaceTypedIntoAFieldDoesNotPressWhatIsUnderThePointer()
    {
        using var ui = new UIScene();
        var (field, _, ended) = Field(ui);
        ui.Tap(300f, 150f);
        // Space holds the finger down as well; the pointer is still over the field.
        ui.Scenario.Press(300f, 1920f - 150f);
        // The field must take Space as text only: it stays focused and no edit ends.
        ui.Scenario.Key(KeyCode.Space);
        ui.Scenario.Step();
        ui.Scenario.Release();
        ui.Scenario.Step(2);

        Assert.True(field.IsFocused);
        Assert.Equal(" ", field.Value);
        Assert.Empty(ended);
    }
}
