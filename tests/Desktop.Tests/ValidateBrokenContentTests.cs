/*
 * Runs the validator on copies of the bundled content that each carry a planted mistake, and
 * checks what it prints and its exit code. A table row gives the file, the text to find and its
 * replacement; Broken makes the copy and reports the changed line, and the test then looks for one
 * output line that starts with that file and line and holds the expected field and message.
 * SchemaValidatorTests reads both tables too, taking the first three columns by position and
 * looking the replacement up in its own list, so a new row that the schema can mark needs an entry
 * there.
 */
namespace Desktop.Tests;

/// <summary>
/// The designer's usual mistakes, each made once in a copy of the bundled content: <c>--validate</c>
/// names the file, the line and the field, and gives a hint where one helps.
/// </summary>
public sealed class ValidateBrokenContentTests
{
    /// <summary>
    /// These paths are relative to the content root and use forward slashes, because they serve
    /// both to find the file in the copy and as the start of the expected output line.
    /// </summary>
    private const string Level = "game/scenes/level01.scene.json";
    private const string Hero = "game/templates/hero.template.json";
    private const string Kit = "kit/scenes/showcase.scene.json";
    /// <summary>
    /// The placement rows rest on this level's coordinates. Raising spikes1 from y 0 to 3 gives the
    /// "3 m down" of its message, past the 0.3 m allowed, and moving spikes2 to z 44.5 puts it
    /// inside guards1. Moving the ground or that group means updating those rows.
    /// </summary>
    private const string Level3 = "game/scenes/level03.scene.json";

    /// <summary>file, text replaced, its replacement, the expected field and message (each line of output is "file:line: field: message").</summary>
    public static TheoryData<string, string, string, string, string> Mistakes => new()
    {
        { Level, "\"type\": \"DragController\"", "\"type\": \"DragControler\"", "objects[5].components[0].type", "unknown component type \"DragControler\" (did you mean \"DragController\"?)" },
        { Level, "\"moveRange\": 3", "\"moveRang\": 3", "objects[5].components[0].fields.moveRang", "unknown field \"moveRang\" on DragController (did you mean \"moveRange\"?)" },
        { Level, "\"moveRange\": 3", "\"moveRange\": \"far\"", "objects[5].components[0].fields.moveRange", "expected a number, got a text" },
        { Level, "\"target\": \"hero\", \"component\": \"AnimationController\", \"operation\": \"RotateLeft\"", "\"target\": \"heroo\", \"component\": \"AnimationController\", \"operation\": \"RotateLeft\"", "objects[6].components[0].fields.OnSwipeLeft[0].target", "no object with id \"heroo\" in this file (did you mean \"hero\"?)" },
        { Level, "\"operation\": \"RotateLeft\"", "\"operation\": \"RotateLeftt\"", "objects[6].components[0].fields.OnSwipeLeft[0].operation", "(did you mean \"RotateLeft\"?)" },
        { Hero, "\"animatorMovement\": { \"asset\": \"game/animation/movement.asset.json\" }", "\"animatorMovement\": { \"asset\": \"game/animation/movment.asset.json\" }", "root.components[2].fields.animatorMovement.asset", "file not found: \"game/animation/movment.asset.json\" (did you mean \"game/animation/movement.asset.json\"?)" },
        { Level, "\"moveRange\": 3,", "\"moveRange\": 3,,", "", "malformed JSON" },
        { Level, "{ \"id\": \"swipe\", \"name\": \"SwipeDetector\"", "{ \"id\": \"drag\", \"name\": \"SwipeDetector\"", "objects[6].id", "duplicate id \"drag\" (first on line" },
        { Hero, "\"tag\": \"Player\", \"layer\": 7", "\"tag\": \"Player\", \"layer\": 40", "root.layer", "layer 40 is outside 0 to 31" },
        { Kit, "\"delayTime\": 0.1,", "\"delayTime\": -0.5,", "objects[0].components[1].fields.delayTime", "delayTime is -0.5 s: a duration cannot be negative; write 0 or more seconds" },
        // Left out, so named at the component's fields, the line where the reader met them.
        { Hero, "\"rigidbody\": { \"ref\": \"hero\" },", "", "root.components[1].fields", "PlayerController: \"rigidbody\" is required and not set; name an object with a Rigidbody: { \"ref\": id }, e.g. \"hero\"" },
        { Hero, "\"mass\": 90", "\"mass\": -90", "root.components[0].fields.mass", "mass is -90, outside its range (above 0)" },
        { Hero, "\"mass\": 90", "\"_mass\": 90", "root.components[0].fields._mass", "\"_mass\" is the private backing field of \"mass\"; write \"mass\"" },
        // Placement: a log lifted off its ground, and one put down inside an enemy group.
        { Level3, "\"spikes1\", \"template\": \"game/templates/spikelog.template.json\", \"position\": [0, 0, 28]", "\"spikes1\", \"template\": \"game/templates/spikelog.template.json\", \"position\": [0, 3, 28]", "position", "\"spikes1\" (SpikeLog), a lethal obstacle, has no ground under it within 0.3 m: the ground below is 3 m down" },
        { Level3, "\"position\": [-2.4, 0, 58]", "\"position\": [0, 0, 44.5]", "position", "\"spikes2\" (SpikeLog) starts inside \"guards1\" (EnemyGroup)" },
        { Kit, "\"delayTime\": { \"useConstant\": true, \"constantValue\": 0 },", "\"delayTime\": { \"useConstant\": false },", "fields.delayTime", "in variable mode (\"useConstant\": false) without a variable" },
    };

    /// <summary>
    /// The field and message columns are matched as substrings, so a row may give only the stable
    /// part, such as "position" or "fields.delayTime", and leave out the indices before it.
    /// </summary>
    [Theory]
    [MemberData(nameof(Mistakes))]
    public void EachMistake_IsNamedWithFileLineFieldAndHint(string file, string text, string replacement, string field, string message)
    {
        // The copy is a temporary folder that is deleted when the test ends, so no row sees
        // another row's change and the bundled files stay as they are.
        using var copy = Broken(file, text, replacement, out int line);
        // A removed field has no line of its own to report. The validator names the line where the
        // component's fields open, so the expected line moves up to it.
        if (replacement.Length == 0) line = FieldsLineAbove(Path.Combine(copy.PathName, file), line);
        var r = ProgramRunner.InProcess("--validate", "--content", copy.PathName);
        Assert.True(r.ExitCode == 1, r.Stdout);
        string prefix = $"{file}:{line}: ";
        // File, line, field and message must all be on the same output line; spread over several
        // lines they do not count. Splitting at \n can leave a \r at the end, which does not
        // disturb a prefix or substring match.
        var found = r.Stdout.Split('\n').FirstOrDefault(l => l.StartsWith(prefix, StringComparison.Ordinal) && l.Contains(field, StringComparison.Ordinal) && l.Contains(message, StringComparison.Ordinal));
        Assert.True(found is not null, $"expected a line \"{prefix}...{field}...{message}\" in:\n{r.Stdout}");
    }

    /// <summary>
    /// A triggerTime of 1000 in this scene is only a suspicion, that milliseconds were meant, and
    /// passes with a warning; -1 is impossible and fails.
    /// </summary>
    private const string Time = "kit/scenes/time.scene.json";
    /// <summary>
    /// The texts searched for in this scene run over a line break and its indentation, so
    /// reformatting the file breaks those rows even when its values stay the same.
    /// </summary>
    private const string Physics = "kit/scenes/physics.scene.json";
    /// <summary>
    /// The row for this scene moves an object to layer 0, but the message belongs to the component
    /// that still lists layer 8, so the row also gives the text that marks that line.
    /// </summary>
    private const string Input = "kit/scenes/input.scene.json";
    private const string Values = "kit/scenes/values.scene.json";
    /// <summary>
    /// Here the template is made to contain itself. The message is expected in the level that
    /// places the template, not in the template file, so that row names a second file as well.
    /// </summary>
    private const string CoinPack = "game/templates/coinpack.template.json";
    private const string Cameras = "kit/scenes/cameras.scene.json";

    /// <summary>
    /// Wiring that reads but cannot work (errors) or plainly does nothing (warnings): the file changed,
    /// the text and its replacement, the file and the text whose line the message names (null: the
    /// changed line), the field, the message, and whether it is a warning (the content still passes).
    /// </summary>
    public static TheoryData<string, string, string, string?, string?, string, string, bool> WiringMistakes => new()
    {
        { Time, "\"triggerTime\": 2, \"targetEvents\"", "\"triggerTime\": 1000, \"targetEvents\"", null, null, "fields.triggerTime",
          "warning: triggerTime is 1000 s, over a minute: seconds? Durations are in seconds (1000 ms would be 1)", true },
        { Time, "\"triggerTime\": 2, \"targetEvents\"", "\"triggerTime\": -1, \"targetEvents\"", null, null, "fields.triggerTime",
          "triggerTime is -1 s: a duration cannot be negative", false },
        { Physics, "{ \"type\": \"BoxCollider\", \"fields\": { \"isTrigger\": true, \"size\": [7.4, 0.6, 1.8] } },\n        { \"type\": \"G_AddCollider\"", "{ \"type\": \"G_AddCollider\"", null, null,
          "components[0].type", "G_AddCollider acts on its object's contacts, but \"plate\" has no Collider; add a 3D collider to it", false },
        { Physics, "{ \"type\": \"G_AddCollider\", \"fields\": {\n            \"target\": { \"ref\": \"bumper\" }", "{ \"type\": \"G_AddCollider_2D\", \"fields\": {\n            \"target\": { \"ref\": \"bumper\" }", null, null,
          "components[2].type", "G_AddCollider_2D acts on 2D contacts, but \"bumper\" has a 3D collider (BoxCollider); use G_AddCollider on this object", false },
        { Input, "\"layer\": 8, \"position\": [-2.8, 0.8, 6]", "\"layer\": 0, \"position\": [-2.8, 0.8, 6]", Input, "\"selectTouchableLayers\": [8]", "fields.selectTouchableLayers",
          "warning: G_AddTouchOnObjects: \"selectTouchableLayers\" lists layers 8, and the objects with a Collider are on layers 0", true },
        { Time, "\"selectTriggerEvent\": [\"OnEnable\"], \"triggerTime\": 2", "\"triggerTime\": 2", null, null, "components[0].fields",
          "warning: G_AddSetTimer: \"selectTriggerEvent\" is Nothing and nothing in this scene calls it, so this G_AddSetTimer never starts", true },
        { Physics, "{ \"target\": \"lamp\", \"component\": \"SceneObject\"", "{ \"target\": \"ui/lamp\", \"component\": \"SceneObject\"", null, null, ".target",
          "no object with id \"ui/lamp\" in this file (did you mean \"lamp\"?)", false },
        { Level, "\"CoinPack\": { \"coinCount\": 6", "\"CoinPack\": { \"count\": 6", null, null, "fields.CoinPack.count",
          "unknown field \"count\" on CoinPack (did you mean \"coinCount\"?)", false },
        { Values, "\"selectCondition\": \"GreaterOrEquals_Target_2\"", "\"selectCondition\": \"Equals\"", null, null, "fields.selectCondition",
          "(did you mean \"Equals_Target_2\"?)", false },
        { Time, "{ \"target\": \"lamp\", \"component\": \"SceneObject\"", "{ \"target\": \"cube\", \"component\": \"SceneObject\"", null, null, ".target",
          "no object with id \"cube\" in this file: \"cube\" is an object of another scene (kit/scenes/input.scene.json", false },
        { Cameras, "\"tag\": \"Player\"", "\"tag\": \"Runner\"", null, "\"type\": \"G_AddCameraAccurateFollow\"", "components[1].type",
          "warning: G_AddCameraAccurateFollow follows the object tagged \"Player\", and no object of this scene has that tag, so it does nothing", true },
        { CoinPack, "\"id\": \"pack\", \"name\": \"CoinPack\",", "\"id\": \"pack\", \"name\": \"CoinPack\", \"children\": [ { \"template\": \"game/templates/coinpack.template.json\" } ],", Level, "\"template\": \"game/templates/coinpack.template.json\"", ".template",
          "it takes part in a template cycle (game/templates/coinpack.template.json -> game/templates/coinpack.template.json)", false },
    };

    /// <summary>
    /// A row with a null place expects the message at the changed line. Otherwise the place is
    /// looked up by its text, because a change to one object can make another component, or another
    /// file, the one at fault.
    /// </summary>
    [Theory]
    [MemberData(nameof(WiringMistakes))]
    public void EachWiringMistake_IsNamedAtItsLine(string file, string text, string replacement, string? shownIn, string? shownAt, string field, string message, bool warning)
    {
        using var copy = Broken(file, text, replacement, out int line);
        shownIn ??= file;
        if (shownAt is not null)
        {
            // The search reads the changed copy, the same text the validator gets, so the line
            // number agrees with its output.
            string broken = File.ReadAllText(Path.Combine(copy.PathName, shownIn));
            int at = broken.IndexOf(shownAt, StringComparison.Ordinal);
            // Without this check a text that is no longer in the content would give -1 and fail in
            // the slice below with an unhelpful range error.
            Assert.True(at >= 0, $"{shownIn} no longer holds {shownAt}");
            line = broken[..at].Count(c => c == '\n') + 1;
        }
        var r = ProgramRunner.InProcess("--validate", "--content", copy.PathName);
        // Warnings alone leave the exit code at 0; an error makes it 1. This is what the row's
        // last column decides.
        Assert.True(r.ExitCode == (warning ? 0 : 1), r.Stdout);
        string prefix = $"{shownIn}:{line}: ";
        var found = r.Stdout.Split('\n').FirstOrDefault(l => l.StartsWith(prefix, StringComparison.Ordinal) && l.Contains(field, StringComparison.Ordinal) && l.Contains(message, StringComparison.Ordinal));
        Assert.True(found is not null, $"expected a line \"{prefix}...{field}...{message}\" in:\n{r.Stdout}");
    }

    /// <summary>
    /// The expected count of one warning also requires the rest of the bundled content to give
    /// none, so a new warning anywhere in it fails this test.
    /// </summary>
    [Fact]
    public void AListenerLeftAtNothing_IsAWarning_AndTheContentStillPasses()
    {
        using var copy = Broken(Kit, "\"selectCondition\": \"NoCondition\",", "\"selectCondition\": \"Nothing\",", out int line);
        var r = ProgramRunner.InProcess("--validate", "--content", copy.PathName);
        Assert.True(r.ExitCode == 0, r.Stdout);
        Assert.Contains($"{Kit}:{line}: ", r.Stdout);
        Assert.Contains("warning: G_AddEventListener: \"selectCondition\" is Nothing, so this G_AddEventListener does nothing", r.Stdout);
        Assert.Contains("Content OK", r.Stdout);
        Assert.Contains("(1 warning)", r.Stdout);
    }

    [Fact]
    public void ErrorsOfAFile_AreListedInLineOrder()
    {
        using var copy = Broken(Level, "\"moveRange\": 3", "\"moveRange\": \"far\"", out _);
        // A second fault further up: found by the first pass, listed after the field fault of a later line if unsorted.
        string path = Path.Combine(copy.PathName, Level);
        // Replace returns the text unchanged when it finds nothing, so a renamed "rig" object
        // would plant no second fault; the count check below is what notices that.
        File.WriteAllText(path, File.ReadAllText(path).Replace("{ \"id\": \"rig\",", "{ \"id\": \"drag\","));
        var r = ProgramRunner.InProcess("--validate", "--content", copy.PathName);
        // The path holds no colon, so the part after the first one is the line number:
        // "game/scenes/level01.scene.json:42: ..." gives 42.
        var lines = r.Stdout.Split('\n').Where(l => l.StartsWith(Level + ":", StringComparison.Ordinal))
            .Select(l => int.Parse(l.Split(':')[1], System.Globalization.CultureInfo.InvariantCulture)).ToList();
        // A list of one number is in order whatever the validator does, so at least two are needed
        // for the comparison to prove anything.
        Assert.True(lines.Count >= 2, r.Stdout);
        Assert.Equal(lines.Order(), lines);
    }

    /// <summary>The nearest line at or above <paramref name="line"/> that opens a component's "fields".</summary>
    private static int FieldsLineAbove(string path, int line)
    {
        var lines = File.ReadAllLines(path);
        while (line > 1 && !lines[line - 1].Contains("\"fields\": {", StringComparison.Ordinal)) line--;
        return line;
    }

    /// <summary>A copy of the bundled content with one text of one file replaced; <paramref name="line"/> is where the change is.</summary>
    internal static TempFolder Broken(string file, string text, string replacement, out int line)
    {
        // The caller owns the returned folder and must dispose it, as the tests do with a using
        // declaration.
        var copy = BundledContentCopy.Make();
        line = BundledContentCopy.Replace(copy, file, text, replacement);
        return copy;
    }
}
