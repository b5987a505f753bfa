/*
 * Corrupts one JSON file at a time in a temporary copy of the content and checks how loading and
 * playing cope with it. ScenesUsing first maps files to scenes that reach them; then, for each
 * iteration, Mutate makes the bytes, Exercise reads and plays them, and the original bytes are put
 * back. The iterations share that folder, so they run one after another, on a background task that
 * the test can stop waiting for. Each iteration seeds its own generator, which lets a single one
 * be repeated alone.
 */
using System.Text;
using System.Text.RegularExpressions;
using Platform;

namespace Desktop.Tests;

/// <summary>
/// Bounded, seeded mutations of every bundled level-data file: each mutated file is read and, when
/// the reader accepts it, the scene that uses it is played for a few frames headless. The reader's
/// content error is the only failure allowed out; any other exception, or a hang, fails the test
/// with the seed and the mutation, which FUZZ_SEED and FUZZ_ONLY replay alone.
/// </summary>
[Collection(InProcessRunCollection.Name)]
public sealed partial class ContentFuzzTests
{
    private const int DefaultSeed = 20261225;
    private const int DefaultMutations = 4000;
    private const int PlayFrames = 5;
    /// <summary>
    /// Limits the whole run, not a single mutation.
    /// </summary>
    private static readonly TimeSpan Bound = TimeSpan.FromMinutes(3);

    /// <summary>
    /// Values at or past the edges of number types: 1e39 is too large for a float and 1e999 for a
    /// double, 9223372036854775808 is one above the largest long, -2147483649 one below the
    /// smallest int, and 4294967296 one above the largest uint.
    /// </summary>
    private static readonly string[] HugeNumbers = ["1e39", "-1e39", "3e38", "-3.4e38", "1.2e19", "1e308", "1e999", "-1e999", "1e-45", "9223372036854775808", "-2147483649", "4294967296"];
    private static readonly string[] OtherKinds = ["{}", "[]", "null", "\"\"", "true", "-1", "0", "\"x\"", "[1, 2]", "{ \"ref\": \"nobody\" }"];

    [Fact]
    public async Task MutatedBundledContent_GivesOnlyContentErrors_NeverACrashOrAHang()
    {
        // A variable that is unset or not a whole number falls back to the default seed, or for
        // FUZZ_ONLY to the full run.
        int seed = int.TryParse(Environment.GetEnvironmentVariable("FUZZ_SEED"), out int s) ? s : DefaultSeed;
        int? only = int.TryParse(Environment.GetEnvironmentVariable("FUZZ_ONLY"), out int o) ? o : null;
        using var tmp = new TempFolder();
        string root = tmp.CopyIn(ContentLocator.Resolve(null, out _)!, "content");
        // The generator picks a file by index, so the order must not depend on the file system.
        // Forward slashes make these keys match the paths written inside the content.
        var files = Directory.EnumerateFiles(root, "*.json", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(root, f).Replace('\\', '/')).Order(StringComparer.Ordinal).ToArray();
        // Mutations start from these bytes and the files are restored from them, so the arrays
        // must not be changed in place.
        var originals = files.ToDictionary(f => f, f => File.ReadAllBytes(Path.Combine(root, f)));
        var players = ScenesUsing(originals);

        // Set by the background task and read by the test after a timeout, to name the mutation
        // that was under way.
        string current = "";
        var run = Task.Run(() =>
        {
            var counts = new Dictionary<string, int>();
            // When only is null, only + 1 is null too, so the loop runs from 0 to 3999. With
            // FUZZ_ONLY=37 it runs from 37 to below 38, just once.
            for (int i = only ?? 0; i < (only + 1 ?? DefaultMutations); i++)
            {
                // The seed depends on i alone, not on earlier iterations, so a single replay draws
                // the same mutation. The product exceeds an int with the default seed and is left
                // to wrap.
                var rng = new Random(unchecked(seed * 100_003 + i));
                string file = files[rng.Next(files.Length)];
                var (bytes, what) = Mutate(originals[file], rng);
                current = $"FUZZ_SEED={seed} FUZZ_ONLY={i}: {what} of {file}";
                File.WriteAllBytes(Path.Combine(root, file), bytes);
                // Expected refusals come back from Exercise as outcomes, so anything caught here
                // is a failure and is rethrown with its replay settings. The finally block
                // restores the file either way, so that the next iteration changes intact content.
                try
                {
                    string outcome = Exercise(root, file, players.GetValueOrDefault(file));
                    counts[outcome] = counts.GetValueOrDefault(outcome) + 1;
                }
                catch (Exception e)
                {
                    throw new Xunit.Sdk.XunitException($"{current}\n{e}");
                }
                finally { File.WriteAllBytes(Path.Combine(root, file), originals[file]); }
            }
            return counts;
        });
        // WhenAny reports which task ended first without throwing that task's exception.
        var finished = await Task.WhenAny(run, Task.Delay(Bound));
        Assert.True(finished == run, $"the fuzz run did not finish within {Bound.TotalMinutes} min; it was at {current}");
        // Awaiting the finished task rethrows its failure, if it had one. A full run must then
        // count more than 400 of its 4000 mutations as played.
        var outcomes = await run;
        // A fuzz run that never got past the reader would test nothing.
        if (only is null) Assert.True(outcomes.GetValueOrDefault("played") > DefaultMutations / 10, string.Join(", ", outcomes));
    }

    /// <summary>Reads the file as what its name says; when accepted, plays the scene that uses it. Returns how it went.</summary>
    private static string Exercise(string folder, string file, (string Build, int Index)? player)
    {
        // A new root for each call, so no reader object is carried over from one mutation to the
        // next.
        var root = new ContentRoot(folder, ContentScenes.Assemblies);
        try
        {
            // The suffix decides the reader. ReadBuild takes the build's name, so the suffix is
            // cut off; the other readers take the relative path.
            if (file.EndsWith(ContentRoot.BuildSuffix, StringComparison.Ordinal)) root.ReadBuild(file[..^ContentRoot.BuildSuffix.Length]);
            else if (file.EndsWith(ContentRoot.SceneSuffix, StringComparison.Ordinal)) root.ReadScene(file);
            else if (file.EndsWith(ContentRoot.TemplateSuffix, StringComparison.Ordinal)) root.LoadTemplate(file);
            else if (file.EndsWith(ContentRoot.AssetSuffix, StringComparison.Ordinal)) root.LoadAsset<SharedAsset>(file);
            else return "not level data";
        }
        catch (ContentException) { return "refused"; }
        // With no scene known to reach the file, being accepted by the reader is all that can be
        // checked.
        if (player is not { } p) return "read";
        Simulation sim;
        // The file was read alone above; building the simulation may still refuse it, which is an
        // allowed outcome. The new Log keeps the errors looked up below to this mutation.
        try { sim = Simulation.ForBuild(root, p.Build, prefs: new PrefsStore(), log: new Log()); }
        catch (ContentException) { return "refused"; }
        if (!sim.Open(p.Index)) return "scene refused";
        // The check that follows reads the engine's exception count, since a component's exception
        // is counted and logged there.
        sim.Run(PlayFrames);
        // Data the reader accepts must not fail in play: a component that throws on it is a fault too.
        if (sim.Engine.ExceptionCount > 0)
            throw new InvalidOperationException("accepted level data made a component throw in play: " +
                sim.Log.Texts(LogLevel.Error).First(t => t.StartsWith("Exception", StringComparison.Ordinal)));
        return "played";
    }

    /// <summary>
    /// Picks one of nine mutations and returns the new bytes with a description for the failure
    /// message. A case whose guard fails, such as a number change in a file without numbers, falls
    /// through to the default. The order of the draws from rng is part of what a seed means: an
    /// added or moved draw changes what old seeds replay.
    /// </summary>
    private static (byte[] Bytes, string What) Mutate(byte[] original, Random rng)
    {
        string text = Encoding.UTF8.GetString(original);
        var tokens = Token().Matches(text);
        var lines = text.Split('\n');
        switch (rng.Next(9))
        {
            case 0:
            {
                // The cut lies between 0 and Length - 1, so at least one byte is lost and the
                // result can be empty.
                int at = rng.Next(original.Length);
                return (original[..at], $"truncation at byte {at}");
            }
            case 1:
            {
                // The array is cloned because the original is needed again to restore the file.
                var bytes = (byte[])original.Clone();
                int at = rng.Next(bytes.Length), bit = rng.Next(8);
                bytes[at] ^= (byte)(1 << bit);
                return (bytes, $"flip of bit {bit} of byte {at}");
            }
            case 2:
            {
                int line = rng.Next(lines.Length);
                return (Utf8(string.Join('\n', lines.Where((_, i) => i != line))), $"deletion of line {line + 1}");
            }
            case 3:
            {
                int line = rng.Next(lines.Length);
                var copy = lines.ToList();
                copy.Insert(line, lines[line]);
                return (Utf8(string.Join('\n', copy)), $"duplication of line {line + 1}");
            }
            case 4 when tokens.Count >= 2:
            {
                Match a = tokens[rng.Next(tokens.Count)], b = tokens[rng.Next(tokens.Count)];
                // The slices below need a to come first. Swapping 1 and 22 in "[1, 22]" joins "[",
                // "22", ", ", "1" and "]" into "[22, 1]".
                if (a.Index > b.Index) (a, b) = (b, a);
                // The same token was drawn twice; the unchanged file is still read and played.
                if (a.Index == b.Index) return (original, "no change");
                string swapped = text[..a.Index] + b.Value + text[(a.Index + a.Length)..b.Index] + a.Value + text[(b.Index + b.Length)..];
                return (Utf8(swapped), $"swap of {a.Value} (offset {a.Index}) and {b.Value} (offset {b.Index})");
            }
            case 5 when Numbers(tokens).Count > 0:
            {
                var numbers = Numbers(tokens);
                var n = numbers[rng.Next(numbers.Count)];
                string huge = HugeNumbers[rng.Next(HugeNumbers.Length)];
                return (Utf8(Replace(text, n, huge)), $"{n.Value} at offset {n.Index} replaced by {huge}");
            }
            case 6 when tokens.Count > 0:
            {
                var t = tokens[rng.Next(tokens.Count)];
                // The brackets balance, so the text stays well formed and it is the depth of
                // nesting that is tested.
                int depth = new[] { 40, 127, 129, 1000 }[rng.Next(4)];
                return (Utf8(Replace(text, t, new string('[', depth) + new string(']', depth))), $"{t.Value} at offset {t.Index} replaced by lists {depth} deep");
            }
            case 7 when Strings(tokens).Count > 0:
            {
                var strings = Strings(tokens);
                var t = strings[rng.Next(strings.Count)];
                // The match index counts characters but the splice needs bytes. In {"é": "x"} the
                // opening quote of "x" is character 6, so 7 characters come before the insertion
                // point, which are 8 bytes because é takes two.
                int at = Encoding.UTF8.GetByteCount(text[..(t.Index + 1)]);
                // Three kinds of bad text: an escape for half a surrogate pair, a two-byte lead
                // followed by a byte that cannot continue it, and a byte that UTF-8 never uses.
                // They are spliced in as bytes, because encoding from a string could not produce
                // the last two.
                byte[] bad = rng.Next(3) switch { 0 => "\\ud800"u8.ToArray(), 1 => [0xC3, 0x28], _ => [0xFF] };
                return ([.. original[..at], .. bad, .. original[at..]], $"bad text {Convert.ToHexString(bad)} inserted into {t.Value} at offset {t.Index}");
            }
            default:
            {
                if (tokens.Count == 0) return (original[..(original.Length / 2)], "truncation at half");
                var t = tokens[rng.Next(tokens.Count)];
                string other = OtherKinds[rng.Next(OtherKinds.Length)];
                return (Utf8(Replace(text, t, other)), $"{t.Value} at offset {t.Index} replaced by {other}");
            }
        }
    }

    private static byte[] Utf8(string s) => Encoding.UTF8.GetBytes(s);
    /// <summary>
    /// Cuts at the match's position, so other occurrences of the same text stay as they are.
    /// </summary>
    private static string Replace(string text, Match m, string with) => text[..m.Index] + with + text[(m.Index + m.Length)..];
    /// <summary>
    /// The first character is enough to tell the token kinds apart: a minus or digit starts a
    /// number, a quote starts a string.
    /// </summary>
    private static List<Match> Numbers(MatchCollection tokens) => tokens.Where(t => t.Value[0] is '-' or (>= '0' and <= '9')).ToList();
    private static List<Match> Strings(MatchCollection tokens) => tokens.Where(t => t.Value[0] == '"').ToList();

    /// <summary>For each file, a scene of a build that reads it (the scene itself, or one naming it through templates and assets).</summary>
    private static Dictionary<string, (string Build, int Index)> ScenesUsing(Dictionary<string, byte[]> files)
    {
        // Lists the content paths quoted in each file; group 1 is the path without its quotes.
        var named = files.ToDictionary(f => f.Key, f => ContentPath().Matches(Encoding.UTF8.GetString(f.Value)).Select(m => m.Groups[1].Value).ToArray());
        var players = new Dictionary<string, (string, int)>();
        foreach (var build in files.Keys.Where(f => f.EndsWith(ContentRoot.BuildSuffix, StringComparison.Ordinal)))
        {
            string name = build[..^ContentRoot.BuildSuffix.Length];
            // The position in this array is later used as the scene index for Open, so it relies
            // on the build file naming its scenes in playing order.
            var scenes = named[build].Where(p => p.EndsWith(ContentRoot.SceneSuffix, StringComparison.Ordinal)).ToArray();
            // A changed build file is itself tried by opening its first scene.
            players.TryAdd(build, (name, 0));
            for (int i = 0; i < scenes.Length; i++)
            {
                // Walks from the scene through each path it names, directly or through other
                // files. The seen set ends cycles, and names without a file are skipped. TryAdd
                // keeps the first scene found, so a template used by scenes 0 and 1 is played in
                // scene 0.
                var seen = new HashSet<string>();
                var stack = new Stack<string>([scenes[i]]);
                while (stack.Count > 0)
                {
                    string f = stack.Pop();
                    if (!seen.Add(f) || !named.TryGetValue(f, out var uses)) continue;
                    players.TryAdd(f, (name, i));
                    foreach (var u in uses) stack.Push(u);
                }
            }
        }
        return players;
    }

    /// <summary>
    /// Strings come first and are matched whole, so digits or the word true inside quotes are not
    /// tokens of their own. Property names are strings too and get mutated like values.
    /// </summary>
    [GeneratedRegex("\"(?:[^\"\\\\\\n]|\\\\.)*\"|-?[0-9]+(?:\\.[0-9]+)?(?:[eE][+-]?[0-9]+)?|\\btrue\\b|\\bfalse\\b|\\bnull\\b")]
    private static partial Regex Token();

    [GeneratedRegex("\"([^\"]+\\.(?:scene|template|asset)\\.json)\"")]
    private static partial Regex ContentPath();
}
