/*
 * Covers PrefsStore, a typed key-value store kept in a JSON file: what it reads, when it saves and
 * how it copes with a file it cannot use. Most tests open a store on a path in a temporary folder,
 * change values, then look at the file, the log or a second store on the same path. Only one live
 * store can save to a file, so a store must be disposed before the next one is expected to write.
 * When saving is impossible, values still live in memory and the log gets a single error line.
 */
using Platform;

namespace Platform.Tests.Services;

public sealed class PrefsStoreTests : IDisposable
{
    /// <summary>
    /// The name is unique per test instance, so tests do not meet each other's files. The folder is
    /// not created here: some tests leave that to the store.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "prefs-" + Guid.NewGuid().ToString("N"));
    private string File_ => Path.Combine(_dir, "prefs.json");

    /// <summary>
    /// Directory.Delete throws when the folder was never made, as in tests that stay in memory, and
    /// that must not fail the test.
    /// </summary>
    public void Dispose() { try { Directory.Delete(_dir, true); } catch { } }

    [Fact]
    public void MissingKeys_ReadZeroOrEmpty_AndKindsDoNotMix()
    {
        var p = new PrefsStore();
        Assert.Equal(0, p.GetInt("x"));
        Assert.Equal(0f, p.GetFloat("x"));
        Assert.Equal("", p.GetString("x"));
        p.SetInt("x", 5);
        // The int 5 stored under "x" is invisible to GetFloat, which still returns its zero.
        Assert.Equal(0f, p.GetFloat("x"));
        Assert.Equal(5, p.GetInt("x"));
    }

    [Fact]
    public void Values_SurviveARestart_AndNoTemporaryFileIsLeft()
    {
        // The block disposes the first store before the second opens the same file; the folder
        // does not exist yet, so saving has to create it.
        using (var a = new PrefsStore(File_))
        {
            a.SetInt("CurrentLevel", 7);
            a.SetFloat("volume", 0.25f);
            a.SetString("name", "ünïcode \"quoted\"");
        }
        using var b = new PrefsStore(File_);
        Assert.Equal(7, b.GetInt("CurrentLevel"));
        Assert.Equal(0.25f, b.GetFloat("volume"));
        Assert.Equal("ünïcode \"quoted\"", b.GetString("name"));
        Assert.False(File.Exists(File_ + ".tmp"));
    }

    /// <summary>
    /// The rows are an empty file, broken JSON, an array as the root, text where an int belongs, a
    /// number beyond the int range, and an object without the expected groups.
    /// </summary>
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
        using (var p = new PrefsStore(File_, log))
        {
            Assert.Equal(0, p.Count);
            Assert.NotNull(p.MovedAsidePath);
            // The bad content is kept byte for byte as text under the new name, so nothing the
            // player had is lost.
            Assert.Equal(content, File.ReadAllText(p.MovedAsidePath!));
            Assert.Single(log.Texts(LogLevel.Error), l => l.Contains("unreadable") && l.Contains("moved aside"));
            p.SetInt("a", 1);
        }
        // The fresh store saved to the usual path, so a later store reads 1 from there without
        // trouble.
        using var again = new PrefsStore(File_);
        Assert.Equal(1, again.GetInt("a"));
    }

    [Fact]
    public void NonFiniteFloat_IsRefused_SoTheFileStaysReadable()
    {
        var log = new Log();
        using (var p = new PrefsStore(File_, log))
        {
            p.SetFloat("f", 1.5f);
            // JSON has no number for NaN. The call is refused with a log line, and the earlier 1.5
            // remains the stored value.
            p.SetFloat("f", float.NaN);
        }
        using var again = new PrefsStore(File_);
        Assert.Equal(1.5f, again.GetFloat("f"));
        Assert.Contains(log.Texts(LogLevel.Error), l => l.Contains("not stored"));
    }

    private const string Stored = "{ \"version\": 1, \"ints\": { \"CurrentLevel\": 4 }, \"floats\": {}, \"texts\": {} }";

    [Fact]
    public void AByteOrderMark_BeforeValidText_IsRead_AndNothingIsMovedAside()
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllBytes(File_, [0xEF, 0xBB, 0xBF, .. System.Text.Encoding.UTF8.GetBytes(Stored)]);
        var log = new Log();
        using var p = new PrefsStore(File_, log);
        Assert.Equal(4, p.GetInt("CurrentLevel"));
        Assert.Null(p.MovedAsidePath);
        Assert.Empty(log.Texts(LogLevel.Error));
        // Saving stays on after a change, so the mark did not put the store into its read-only or
        // in-memory state.
        p.SetInt("CurrentLevel", 5);
        Assert.True(p.Saving);
    }

    public static TheoryData<string, string> NotRegularFiles => new()
    {
        { "/dev/null", "a character device" },
        { "/dev/full", "a character device" },
        { "fifo", "a FIFO" },
        { "folder", "a directory" },
    };

    [Theory]
    [MemberData(nameof(NotRegularFiles))]
    public async Task APathThatIsNotARegularFile_IsLeftAlone_AndTheStoreLivesInMemory(string name, string kind)
    {
        Directory.CreateDirectory(_dir);
        // Names with a leading slash are devices used as they are; the other two are made inside
        // the test folder.
        string path = name.StartsWith('/') ? name : Path.Combine(_dir, name);
        if (name == "fifo") MakeFifo(path);
        if (name == "folder") Directory.CreateDirectory(path);
        var log = new Log();
        // Opening a FIFO for reading would wait for a writer for ever: the store must not try.
        using var p = await Task.Run(() => new PrefsStore(path, log)).WaitAsync(TimeSpan.FromSeconds(30));
        // Getting here shows that the constructor returned: had it blocked on the FIFO, WaitAsync
        // would have thrown after 30 seconds.
        p.SetInt("CurrentLevel", 3);
        Assert.Equal(3, p.GetInt("CurrentLevel"));
        Assert.False(p.Saving);
        Assert.Equal(kind, FileKinds.NotRegular(path));
        Assert.False(File.Exists(path + ".tmp"));
        Assert.Single(log.Texts(LogLevel.Error), l => l.Contains($"is {kind}, not a regular file"));
    }

    [Fact]
    public void AFileThatCannotBeRead_IsLeftAsItIs_WithOneLine()
    {
        // Reading this regular-looking file fails with an I/O error, as a file without read permission does for a user.
        var log = new Log();
        using var p = new PrefsStore("/proc/self/mem", log);
        p.SetInt("a", 1);
        Assert.Equal(1, p.GetInt("a"));
        // The value is readable from memory but never reached the file, and the store reports that
        // difference.
        Assert.True(p.HasUnsavedChanges);
        Assert.Single(log.Texts(LogLevel.Error), l => l.Contains("cannot be read") && l.Contains("left as it is"));
    }

    [Fact]
    public void AReadOnlyFile_IsReadButNeverReplaced()
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(File_, Stored);
        File.SetAttributes(File_, FileAttributes.ReadOnly);
        var log = new Log();
        using var p = new PrefsStore(File_, log);
        Assert.Equal(4, p.GetInt("CurrentLevel"));
        // A hundred changes try the save path again and again, yet the file must stay identical
        // and only one error line may appear.
        for (int i = 0; i < 100; i++) p.SetInt("CurrentLevel", 10 + i);
        Assert.Equal(Stored, File.ReadAllText(File_));
        Assert.True(p.HasUnsavedChanges);
        Assert.Single(log.Texts(LogLevel.Error), l => l.Contains("read-only"));
    }

    [Fact]
    public void ASecondInstance_ReadsButDoesNotSave_WithOneLine_UntilTheFirstIsGone()
    {
        var log = new Log();
        using (var first = new PrefsStore(File_))
        {
            first.SetInt("CurrentLevel", 4);
            using var second = new PrefsStore(File_, log);
            // The first store is still open here, so its 4 must already have been written by
            // SetInt and not only on Dispose.
            Assert.Equal(4, second.GetInt("CurrentLevel"));
            for (int i = 0; i < 1000; i++) second.SetInt("CurrentLevel", i);
            Assert.False(second.Saving);
            first.SetInt("CurrentLevel", 5);
        }
        Assert.Single(log.Texts(LogLevel.Error), l => l.Contains("in use by another instance"));
        using var third = new PrefsStore(File_);
        // Reading 5 shows that none of the second store's thousand values replaced what the first
        // one saved.
        Assert.Equal(5, third.GetInt("CurrentLevel"));
        third.SetInt("CurrentLevel", 6);
        Assert.True(third.Saving);
    }

    [Fact]
    public void AFullDisk_CostsOneLine_AndTheFileKeepsItsLastGoodValues()
    {
        using (var good = new PrefsStore(File_)) good.SetInt("CurrentLevel", 4);
        var log = new Log();
        // The third argument supplies the stream that saves are written to. Writes to /dev/full
        // fail as on a full disk, while the real file keeps its 4.
        using var p = new PrefsStore(File_, log, _ => new FileStream("/dev/full", FileMode.Open, FileAccess.Write));
        for (int i = 0; i < 100; i++) p.SetInt("CurrentLevel", 10 + i);
        // The last loop value is 10 + 99 = 109; memory follows each change even though no save
        // succeeds.
        Assert.Equal(109, p.GetInt("CurrentLevel"));
        Assert.True(p.HasUnsavedChanges);
        Assert.Single(log.Texts(LogLevel.Error), l => l.Contains("not saved"));
        Assert.False(File.Exists(File_ + ".tmp"));
        // Ends this store before the next one opens the file. The using declaration disposes it
        // again at the end, so Dispose must tolerate a second call.
        p.Dispose();
        using var after = new PrefsStore(File_);
        Assert.Equal(4, after.GetInt("CurrentLevel"));
    }

    private static void MakeFifo(string path)
    {
        using var mk = System.Diagnostics.Process.Start("mkfifo", path);
        mk.WaitForExit();
        // Requires the mkfifo command on the machine; checking its exit code makes a failure show
        // up here and not as a wrong file kind later.
        Assert.Equal(0, mk.ExitCode);
    }
}
