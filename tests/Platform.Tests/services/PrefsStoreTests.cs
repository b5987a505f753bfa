using Platform;

namespace Platform.Tests.Services;

public sealed class PrefsStoreTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "prefs-" + Guid.NewGuid().ToString("N"));
    private string File_ => Path.Combine(_dir, "prefs.json");

    public void Dispose() { try { Directory.Delete(_dir, true); } catch { } }

    [Fact]
    public void MissingKeys_ReadZeroOrEmpty_AndKindsDoNotMix()
    {
        var p = new PrefsStore();
        Assert.Equal(0, p.GetInt("x"));
        Assert.Equal(0f, p.GetFloat("x"));
        Assert.Equal("", p.GetString("x"));
        p.SetInt("x", 5);
        Assert.Equal(0f, p.GetFloat("x"));
        Assert.Equal(5, p.GetInt("x"));
    }

    [Fact]
    public void Values_SurviveARestart_AndNoTemporaryFileIsLeft()
    {
        var a = new PrefsStore(File_);
        a.SetInt("CurrentLevel", 7);
        a.SetFloat("volume", 0.25f);
        a.SetString("name", "ünïcode \"quoted\"");
        var b = new PrefsStore(File_);
        Assert.Equal(7, b.GetInt("CurrentLevel"));
        Assert.Equal(0.25f, b.GetFloat("volume"));
        Assert.Equal("ünïcode \"quoted\"", b.GetString("name"));
        Assert.False(File.Exists(File_ + ".tmp"));
    }

    [Theory]
    [InlineData("")]
    [InlineData("{ not json")]
    [InlineData("[1, 2]")]
    [InlineData("{\"ints\": {\"a\": \"text\"}}")]
    [InlineData("{\"ints\": {\"a\": 99999999999}}")]
    [InlineData("{\"other\": {}}")]
    public void CorruptFile_IsMovedAside_WithALogLine_AndAFreshStoreStarts(string content)
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(File_, content);
        var log = new Log();
        var p = new PrefsStore(File_, log);
        Assert.Equal(0, p.Count);
        Assert.NotNull(p.MovedAsidePath);
        Assert.Equal(content, File.ReadAllText(p.MovedAsidePath!));
        Assert.Single(log.Texts(LogLevel.Error), l => l.Contains("unreadable") && l.Contains("moved aside"));
        p.SetInt("a", 1);
        Assert.Equal(1, new PrefsStore(File_).GetInt("a"));
    }

    [Fact]
    public void NonFiniteFloat_IsRefused_SoTheFileStaysReadable()
    {
        var log = new Log();
        var p = new PrefsStore(File_, log);
        p.SetFloat("f", 1.5f);
        p.SetFloat("f", float.NaN);
        Assert.Equal(1.5f, new PrefsStore(File_).GetFloat("f"));
        Assert.Contains(log.Texts(LogLevel.Error), l => l.Contains("not stored"));
    }
}
