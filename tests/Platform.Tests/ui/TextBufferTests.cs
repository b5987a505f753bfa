/*
 * Checks that a label's text reads the same as a span and as a string, whether assigned or written
 * in place, and that rewriting it need not allocate. The first test also covers copies made by
 * Instantiate, which must not share the buffer.
 */
using Platform;

namespace Platform.Tests.UI;

public sealed class TextBufferTests
{
    [Fact]
    public void TextWrittenInPlace_IsWhatTheDrawerAndTheStringShow_AndACopyKeepsIt()
    {
        var sim = new Simulation();
        sim.NewScene();
        var label = sim.Create("Label").AddComponent<TextLabel>();
        label.text = "start";
        label.SetText("12.5 s");
        Assert.Equal("12.5 s", label.textSpan.ToString());
        Assert.Equal("12.5 s", label.text);
        label.text = "plain";
        Assert.Equal("plain", label.textSpan.ToString());

        label.SetText("copied");
        var copy = sim.Engine.Instantiate(label.sceneObject).GetComponent<TextLabel>()!;
        Assert.Equal("copied", copy.text);
        copy.SetText("other");
        Assert.Equal("copied", label.text);   // the copy has a buffer of its own
    }

    [Fact]
    public void WritingChangingText_AllocatesNothing_OnceTheBufferIsLargeEnough()
    {
        var mesh = new TextMesh();
        var chars = new char[16];
        // Lives outside the measured action so that the numbers run on from batch to batch; they
        // stay below 1000, so three characters are enough.
        int n = 0;
        long bytes = TestSupport.Allocation.Steady(() =>
        {
            for (int i = 0; i < 100; i++)
            {
                (n++ % 1000).TryFormat(chars, out int written);
                mesh.SetText(chars.AsSpan(0, written));
                _ = mesh.textSpan.Length;
            }
        });
        Assert.Equal(0, bytes);
    }
}
