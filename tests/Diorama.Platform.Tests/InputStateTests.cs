/*
 * Checks that UseKeyDown consumes a key press for later readers in the same frame while GetKey
 * still reports the key as held, by reading the input inside a Recorder's Update hook and
 * asserting on the captured flags after the frame.
 */
using Diorama.Platform;

namespace Diorama.Platform.Tests;

public class InputStateTests : EngineTest
{
    [Fact]
    public void A_taken_key_press_is_gone_for_every_later_reader_of_the_frame_and_the_next_press_is_fresh()
    {
        var input = Host.Input;
        bool first = false, second = true, plain = true, held = false;
        Host.CreateObject("Readers").AddComponent<Recorder>().OnHook = (_, hook) =>
        {
            // Returning early while the key is up leaves the flags of the last pressed frame
            // untouched.
            if (hook != "Update" || !input.GetKey(KeyCode.Space)) return;
            first = input.UseKeyDown(KeyCode.Space);
            second = input.UseKeyDown(KeyCode.Space);
            plain = input.GetKeyDown(KeyCode.Space);
            held = input.GetKey(KeyCode.Space);
        };
        input.SetKey(KeyCode.Space, true);
        Host.StepFrames(1);
        Assert.True(first);
        Assert.False(second);
        Assert.False(plain);
        Assert.True(held);             // the key is still down, only its press is taken

        input.SetKey(KeyCode.Space, false);
        Host.StepFrames(1);
        // Cleared so that a true below can only come from the second press.
        first = false;
        input.SetKey(KeyCode.Space, true);
        Host.StepFrames(1);
        Assert.True(first);            // a new press can be taken again
    }
}
