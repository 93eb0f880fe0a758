/*
 * Checks that InputState shows at most one change per frame for a button or key, holding back
 * further changes so that a quick tap is still seen. Play feeds reports into a fresh state, reads
 * what the frame shows and then ends the frame, which lets the next owed change appear. The
 * Control subclasses run the same cases through the pointer button and through a key.
 */
using Engine.Input;

namespace Engine.Tests.Input;

public sealed class InputStateTests
{
    // Each word is one frame: the presses (D) and releases (U) a back end reports before it, in order,
    // or '.' for none; what the frame shows is written "DH" (went down, held), "H", "U" or '.'. The idle
    // frames at the end show that nothing is left owed.
    [Theory]
    [InlineData("D . U .", "DH H U .")]
    [InlineData("DU . .", "DH U .")]
    [InlineData("DUDU . . .", "DH U DH U")]
    [InlineData("D UD . .", "DH U DH H")]
    [InlineData("DU D . .", "DH U DH H")]
    [InlineData("D D U U .", "DH H U . .")]
    [InlineData("DUDUDUDUDU . . . . .", "DH U DH U . .")]
    public void AButtonOrKeyChangesOnceAFrameSoNoTapIsLost(string reports, string expected)
    {
        // In "DU D . ." the release waits for frame 2, which pushes the second press to frame 3,
        // and frame 4 shows it held. The backlog is limited: five taps in one frame come out as
        // two. Repeating a state already reported, as in "D D U U .", owes nothing.
        foreach (var control in new Control[] { new Pointer(), new Key() })
        {
            Assert.Equal(expected, Play(control, reports));
        }
    }

    [Fact]
    public void ButtonsAndKeysOweTheirChangesApart()
    {
        var state = new InputState();
        state.SetButton(0, true);
        state.SetButton(0, false);
        state.SetKey(KeyCode.Escape, true);
        state.SetKey(KeyCode.Escape, false);
        state.SetKey(KeyCode.A, true);

        // The releases are already reported but not shown yet, because each control spends this
        // frame on its press.
        Assert.True(state.GetButtonDown(0) && state.GetKeyDown(KeyCode.Escape) && state.GetKeyDown(KeyCode.A));
        state.EndFrame();
        Assert.True(state.GetButtonUp(0) && state.GetKeyUp(KeyCode.Escape));
        // A was never released, so it is still held but no longer newly down. Button 1 was not
        // touched and must not pick up button 0's changes.
        Assert.True(state.GetKey(KeyCode.A) && !state.GetKeyDown(KeyCode.A) && !state.GetButton(1));
    }

    private static string Play(Control control, string reports)
    {
        var state = new InputState();
        var shown = new List<string>();
        foreach (var frame in reports.Split(' '))
        {
            // Trimming leaves nothing of a '.' frame, so the loop reports nothing for it.
            foreach (var report in frame.Trim('.'))
            {
                control.Set(state, report == 'D');
            }
            var (down, held, up) = control.Read(state);
            var text = (down ? "D" : "") + (held ? "H" : "") + (up ? "U" : "");
            shown.Add(text.Length == 0 ? "." : text);
            // Has to follow the read: it ends the down and up marks of this frame and moves on to
            // the next owed change.
            state.EndFrame();
        }
        return string.Join(" ", shown);
    }

    /// <summary>
    /// Gives buttons and keys one shape, so that Play can hold both to the same expectations.
    /// </summary>
    private abstract class Control
    {
        public abstract void Set(InputState state, bool held);

        public abstract (bool Down, bool Held, bool Up) Read(InputState state);
    }

    private sealed class Pointer : Control
    {
        public override void Set(InputState state, bool held) => state.SetButton(0, held);

        public override (bool, bool, bool) Read(InputState state) => (state.GetButtonDown(0), state.GetButton(0), state.GetButtonUp(0));
    }

    private sealed class Key : Control
    {
        public override void Set(InputState state, bool held) => state.SetKey(KeyCode.Space, held);

        public override (bool, bool, bool) Read(InputState state) => (state.GetKeyDown(KeyCode.Space), state.GetKey(KeyCode.Space), state.GetKeyUp(KeyCode.Space));
    }
}
