/*
 * Exercises the text form of recorded input in both directions: ReplayFile.Format writes frames,
 * ReplayFile.Parse reads them back or throws ReplayFormatException, and ReplayInput hands them out
 * by frame number. In the text a "frame N" line opens a frame, the lines below it are its events,
 * and # starts a comment. Sample() feeds both the round trip and the playback test, so a change to
 * its frame numbers or event counts must be matched in the playback test's expected list.
 */
namespace Desktop.Tests;

public sealed class ReplayFileTests
{
    /// <summary>
    /// Mixes pointer, touch, key and character events with fractional positions and two touch ids.
    /// The jump from frame 2 to 40 leaves a gap for playback to cross, and 0x1F600 lies above
    /// 0xFFFF, so it does not fit in a single char.
    /// </summary>
    private static List<InputFrame> Sample()
    {
        var a = new InputFrame(1);
        a.Events.Add(InputEvent.Pointer(InputEventKind.PointerDown, 120, 480));
        a.Events.Add(InputEvent.KeyEvent(InputEventKind.KeyDown, "Space"));
        var b = new InputFrame(2);
        b.Events.Add(InputEvent.Pointer(InputEventKind.PointerMove, 130.5f, 470.25f));
        b.Events.Add(InputEvent.Touch(InputEventKind.TouchBegan, 3, 10, 20));
        var c = new InputFrame(40);
        c.Events.Add(InputEvent.Touch(InputEventKind.TouchMoved, 3, 11, 21));
        c.Events.Add(InputEvent.Touch(InputEventKind.TouchEnded, 3, 12, 22));
        c.Events.Add(InputEvent.Touch(InputEventKind.TouchCanceled, 4, 0, 0));
        c.Events.Add(InputEvent.Pointer(InputEventKind.PointerUp, 130, 470));
        c.Events.Add(InputEvent.KeyEvent(InputEventKind.KeyUp, "Space"));
        c.Events.Add(InputEvent.KeyEvent(InputEventKind.KeyDown, "Left"));
        c.Events.Add(InputEvent.CharacterEvent(0x1F600));
        return [a, b, c];
    }

    [Fact]
    public void WriteThenRead_GivesTheSameFrames()
    {
        var frames = Sample();
        var back = ReplayFile.Parse(ReplayFile.Format(frames), "round.txt");
        Assert.Equal(frames.Select(f => f.Frame), back.Select(f => f.Frame));
        // The frame numbers were compared just before, so both lists have the same length here and
        // back[i] is in range.
        for (int i = 0; i < frames.Count; i++) Assert.Equal(frames[i].Events, back[i].Events);
    }

    [Fact]
    public void FramesWithoutInput_AreNotWritten()
    {
        var frames = new List<InputFrame> { new(1), new(2) };
        frames[1].Events.Add(InputEvent.KeyEvent(InputEventKind.KeyDown, "A"));
        // Frame 1 has no events and leaves no line, while frame 2 keeps its own number instead of
        // moving up.
        Assert.Equal("frame 2\nkey down A\n", ReplayFile.Format(frames));
    }

    [Fact]
    public void HandWrittenFile_WithCommentsAndBlankLines_Reads()
    {
        const string text = """
            # tap in the middle, then swipe right
            frame 10
              pointer down 270 480   # press
            frame 11
            pointer move 400 480

            frame 12
            pointer up 400 480
            """;
        var frames = ReplayFile.Parse(text, "hand.txt");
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
        // One frame object is reused, and Reset gives it its number before Fill looks up the
        // events. Frames 3 to 39 must stay empty, so nothing may carry over from frame 2, and the
        // loop runs past frame 40 to show that nothing follows the last one.
        for (long n = 1; n <= 45; n++)
        {
            frame.Reset(n);
            replay.Fill(frame);
            if (frame.Events.Count > 0) got.Add((n, frame.Events.Count));
        }
        Assert.Equal([(1L, 2), (2L, 2), (40L, 7)], got);
        Assert.Equal(40, replay.LastFrame);
    }
}
