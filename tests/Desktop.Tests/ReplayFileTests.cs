/*
 * Tests the text format of input recordings, which ReplayFile.Format writes and ReplayFile.Parse
 * reads, and ReplayInput, which fills an InputFrame from a parsed recording. In the text, the
 * lines after "frame N" belong to that frame, and a frame's time and screen are written just where
 * they change. The tests work on strings in memory; names such as "bad.txt" serve to label error
 * messages. Where frames are fed in a loop, one InputFrame is reused, with Reset(n) called before
 * Fill for growing n.
 */
namespace Desktop.Tests;

public sealed class ReplayFileTests
{
    /// <summary>
    /// Builds a new recording at each call. It mixes pointer, touch, key and character events and
    /// leaves a gap between frames 2 and 40, but sets no time, screen, start or end.
    /// </summary>
    private static Recording Sample()
    {
        var a = new InputFrame(1);
        a.Events.Add(InputEvent.Pointer(InputEventKind.PointerDown, 120, 480));
        a.Events.Add(InputEvent.KeyEvent(InputEventKind.KeyDown, "Space"));
        var b = new InputFrame(2);
        // Fractions of a pixel must survive the text; 130.5 and 470.25 are exact as floats, so
        // they can be compared without a tolerance.
        b.Events.Add(InputEvent.Pointer(InputEventKind.PointerMove, 130.5f, 470.25f));
        b.Events.Add(InputEvent.Touch(InputEventKind.TouchBegan, 3, 10, 20));
        var c = new InputFrame(40);
        c.Events.Add(InputEvent.Touch(InputEventKind.TouchMoved, 3, 11, 21));
        c.Events.Add(InputEvent.Touch(InputEventKind.TouchEnded, 3, 12, 22));
        c.Events.Add(InputEvent.Touch(InputEventKind.TouchCanceled, 4, 0, 0));
        c.Events.Add(InputEvent.Pointer(InputEventKind.PointerUp, 130, 470));
        c.Events.Add(InputEvent.KeyEvent(InputEventKind.KeyUp, "Space"));
        c.Events.Add(InputEvent.KeyEvent(InputEventKind.KeyDown, "Left"));
        // This code point lies above 0xFFFF and would take two UTF-16 chars; the event carries it
        // as one number.
        c.Events.Add(InputEvent.CharacterEvent(0x1F600));
        var recording = new Recording();
        recording.Frames.AddRange([a, b, c]);
        return recording;
    }

    [Fact]
    public void WriteThenRead_GivesTheSameFrames()
    {
        var frames = Sample().Frames;
        var back = ReplayFile.Parse(ReplayFile.Format(Sample()), "round.txt").Frames;
        // Comparing the frame numbers first also proves the lists equally long, so the loop below
        // can index both.
        Assert.Equal(frames.Select(f => f.Frame), back.Select(f => f.Frame));
        for (int i = 0; i < frames.Count; i++) Assert.Equal(frames[i].Events, back[i].Events);
    }

    [Fact]
    public void FramesWithoutInput_AreNotWritten_UnlessTheirTimeOrScreenChanged()
    {
        var recording = new Recording { Start = new DateTime(2027, 1, 3, 21, 5, 9), End = 5 };
        float[] times = [0.016f, 0.016f, 0.021f, 0.021f, 0.021f];
        // Index i is frame i + 1: the time changes at frame 3 and the screen at frame 5.
        for (int i = 0; i < times.Length; i++)
            recording.Frames.Add(new InputFrame(i + 1) { Delta = times[i], Screen = i < 4 ? (540, 960) : (960, 540) });
        recording.Frames[1].Events.Add(InputEvent.KeyEvent(InputEventKind.KeyDown, "A"));
        string text = ReplayFile.Format(recording);
        // Frame 1 states its time and screen. Frame 2 keeps both and is written for its key alone,
        // frame 3 for its new time. Frame 4 differs in nothing and is left out, and frame 5 gives
        // the new screen but no time, which is still 0.021.
        Assert.Equal("start 2027-01-03T21:05:09\nframe 1 0.016\nscreen 540 960\nframe 2\nkey down A\nframe 3 0.021\nframe 5\nscreen 960 540\nend 5\n", text);

        // Read back and fed frame by frame, every frame has its time and screen again.
        var back = ReplayFile.Parse(text, "timed.txt");
        Assert.Equal((recording.Start, recording.End), (back.Start, back.End));
        var replay = new ReplayInput(back);
        var frame = new InputFrame();
        for (int i = 0; i < times.Length; i++)
        {
            frame.Reset(i + 1);
            replay.Fill(frame);
            // Frame 4 has no line in the text, so its 0.021 and 540 by 960 have to be carried over
            // from frames 3 and 1.
            Assert.Equal((times[i], recording.Frames[i].Screen), (frame.Delta, frame.Screen));
        }
    }

    [Fact]
    public void AFileWithoutTimes_LeavesEachFramesTimeToTheLoop()
    {
        var replay = new ReplayInput(ReplayFile.Parse("frame 2\nkey down A\n", "old.txt"));
        var frame = new InputFrame(2);
        replay.Fill(frame);
        // Null means that the file says nothing, which differs from a time of 0, a value the
        // format's stated range allows.
        Assert.Equal((null, null, null, null), (frame.Delta, frame.Screen, replay.Start, replay.End));
        Assert.Single(frame.Events);
    }

    [Fact]
    public void HandWrittenFile_WithCommentsAndBlankLines_Reads()
    {
        // The raw string drops the indentation of its closing quotes, so the first pointer line
        // keeps two leading spaces. That line also ends in a comment, and a blank line splits the
        // frames.
        const string text = """
            # tap in the middle, then swipe right
            frame 10
              pointer down 270 480   # press
            frame 11
            pointer move 400 480

            frame 12
            pointer up 400 480
            """;
        var frames = ReplayFile.Parse(text, "hand.txt").Frames;
        Assert.Equal([10L, 11L, 12L], frames.Select(f => f.Frame));
        Assert.Equal(InputEvent.Pointer(InputEventKind.PointerMove, 400, 480), frames[1].Events.Single());
    }

    [Theory]
    [InlineData("pointer down 1 2", 1, "before the first \"frame N\" line")]
    [InlineData("frame 0", 1, "frame number must be a whole number from 1")]
    [InlineData("frame x", 1, "frame number must be a whole number from 1")]
    [InlineData("frame 5\nframe 5", 2, "frame 5 comes after frame 5")]
    [InlineData("frame 2\nframe 1", 2, "frame numbers must grow")]
    [InlineData("frame 1\npointer press 1 2", 2, "unknown pointer phase \"press\"")]
    [InlineData("frame 1\npointer down 1", 2, "expected \"pointer down X Y\"")]
    [InlineData("frame 1\npointer down 1 NaN", 2, "\"NaN\" is not a pixel position")]
    [InlineData("frame 1\npointer down 1 1e40", 2, "is not a pixel position")]
    [InlineData("frame 1\ntouch began -1 1 2", 2, "touch id must be a whole number from 0")]
    [InlineData("frame 1\ntouch began 0 1", 2, "expected \"touch began ID X Y\"")]
    [InlineData("frame 1\n\n# note\nkey down Hyper", 4, "unknown key name \"Hyper\"")]
    [InlineData("frame 1\nkey pressed A", 2, "unknown key phase \"pressed\"")]
    [InlineData("frame 1\nmouse down 1 2", 2, "unknown line \"mouse\"")]
    [InlineData("frame 1\nchar 10", 2, "not the code point of a printable character")]
    [InlineData("frame 1\nchar 55296", 2, "not the code point of a printable character")]
    [InlineData("frame 1\nchar x", 2, "not the code point of a printable character")]
    [InlineData("frame 1\ntouch", 2, "\"touch\" needs a phase")]
    [InlineData("frame 1 -0.01", 1, "a frame's time is seconds from 0 to 0.1")]
    [InlineData("frame 1 0.5", 1, "a frame's time is seconds from 0 to 0.1")]
    [InlineData("frame 1 NaN", 1, "a frame's time is seconds")]
    [InlineData("frame 1 0.01 x", 1, "expected \"frame N\" or \"frame N SECONDS\"")]
    [InlineData("frame 1\nscreen 540", 2, "expected \"screen WIDTH HEIGHT\"")]
    [InlineData("frame 1\nscreen 0 960", 2, "a screen side is a whole number of pixels")]
    [InlineData("screen 540 960", 1, "before the first \"frame N\" line")]
    [InlineData("frame 1\nstart 2027-01-03T21:05:09", 2, "\"start\" comes once, before the first")]
    [InlineData("start yesterday", 1, "expected \"start YYYY-MM-DDTHH:MM:SS\"")]
    [InlineData("frame 4\nend 3", 2, "cannot end at frame 3 before frame 4")]
    [InlineData("frame 4\nend 4\nframe 5", 3, "after \"end 4\"")]
    public void BadLines_NameFileAndLine(string text, int line, string message)
    {
        var e = Assert.Throws<ReplayFormatException>(() => ReplayFile.Parse(text, "bad.txt"));
        Assert.Equal(line, e.Line);
        Assert.StartsWith($"bad.txt:{line}: ", e.Message);
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void ReplayInput_FeedsEachFrameItsOwnEvents()
    {
        var replay = new ReplayInput(Sample());
        var got = new List<(long, int)>();
        var frame = new InputFrame();
        // Runs on past frame 40 to show that nothing more is fed once the recording is over.
        for (long n = 1; n <= 45; n++)
        {
            frame.Reset(n);
            replay.Fill(frame);
            if (frame.Events.Count > 0) got.Add((n, frame.Events.Count));
        }
        // The same frame object is filled 45 times, so the counts also show that no event lingers
        // from an earlier frame; otherwise frame 2 would count 4.
        Assert.Equal([(1L, 2), (2L, 2), (40L, 7)], got);
        Assert.Equal(40, replay.LastFrame);
    }
}
