/*
 * Parses small input scripts, lays one over a live input source and polls it frame by frame to see
 * which events and pointer positions come out. The live pointer passes through until the script
 * first presses, and from then on the script's last position stands. Malformed lines are refused
 * while parsing, before anything plays.
 */
using System.Numerics;
using Vorrandel.Engine.Hosting;
using Vorrandel.Engine.Input;
using Vorrandel.Engine.Tests.Support;

namespace Vorrandel.Engine.Tests.Input;

public class InputScriptTests
{
    [Fact]
    public void EventsPlayOnTheirFramesAndThePointerIsTheScriptsOnceItHasPressed()
    {
        using var log = new LogCapture();
        var live = new ScriptedInput();
        live.MovePointer(new Vector2(5, 5));
        // Script frames count from 1, so a line for frame 3 shows up in frames[2]. The line
        // starting with # is skipped, and the doubled spaces in the note come out single in the
        // log.
        var source = InputScript.Parse("""
            # tap a button, then the back key
            2 note  the  battle plays
            3 press 100 200.5
            4 release
            4 key Escape
            """).PlayOver(live);
        var frames = new List<RawInput>();
        for (var i = 0; i < 6; i++)
        {
            // A new object for each poll keeps every frame's events apart for the checks below.
            var f = new RawInput();
            source.Poll(f);
            frames.Add(f);
        }

        // A note leaves the pointer live.
        Assert.Equal(new Vector2(5, 5), frames[1].PointerPosition);
        Assert.Equal(["Input script: the battle plays"], log.Entries.Select(e => e.Message));
        Assert.Equal([new PointerEvent(true, new Vector2(100, 200.5f))], frames[2].PointerEvents);
        Assert.True(frames[2].PointerHeld);
        Assert.Equal([new PointerEvent(false, new Vector2(100, 200.5f))], frames[3].PointerEvents);
        Assert.False(frames[3].PointerHeld);
        Assert.Equal([Key.Escape], frames[3].KeysPressed);
        // The script holds no release for the key: it is let go by itself on the frame after the
        // press.
        Assert.Equal([Key.Escape], frames[4].KeysReleased);
        Assert.Empty(frames[5].KeysPressed.Concat(frames[5].KeysReleased));
        Assert.Equal(new Vector2(100, 200.5f), frames[5].PointerPosition);
    }

    /// <summary>
    /// The cases are a frame below 1, a frame that is no number, a missing coordinate, an unknown
    /// key name, an unknown command and a note with no text.
    /// </summary>
    [Theory]
    [InlineData("0 release")]
    [InlineData("x press 1 2")]
    [InlineData("5 press 1")]
    [InlineData("5 key Esc")]
    [InlineData("5 jump")]
    [InlineData("5 note")]
    public void ABadLineIsRefusedWithItsNumber(string bad)
    {
        var e = Assert.Throws<FormatException>(() => InputScript.Parse("1 release\n" + bad));
        Assert.Contains("line 2", e.Message);
    }
}
