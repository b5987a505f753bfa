/*
 * Checks that damaged combat templates are refused on loading with an error that points at the
 * damage. The constructor copies the bundled content into a temporary folder, Break edits one file
 * there, and only then does a test read the folder through ContentRoot or ContentValidator.
 * Dispose removes the copy. xUnit makes a new instance for each case, so every case starts from
 * undamaged files and the bundled ones are never written to.
 */
using Platform;

namespace Game.Tests.Content;

/// <summary>
/// Broken copies of the bundled combat templates are refused when they are read, with the file, the
/// line of the component and the field, instead of failing in play; a scene using one does not load.
/// </summary>
public sealed class CombatContentErrorTests : IDisposable
{
    /// <summary>
    /// The Guid gives each instance a folder of its own, so cases running at the same time cannot
    /// damage each other's files.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "siege-combat-" + Guid.NewGuid().ToString("N"));

    public CombatContentErrorTests() => CopyDirectory(GameContent.Folder(), _folder);

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// Copies the files, then calls itself for each subfolder. File.Copy throws if the target
    /// exists, so the destination must be new.
    /// </summary>
    private static void CopyDirectory(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        foreach (var dir in Directory.GetDirectories(from)) CopyDirectory(dir, Path.Combine(to, Path.GetFileName(dir)));
    }

    // Replaces one piece of a bundled file; the piece must be there, so a changed template fails the test loudly.
    private int Break(string file, string piece, string with)
    {
        string path = Path.Combine(_folder, file);
        string text = File.ReadAllText(path);
        // Only the first match is replaced, so a piece must be long enough to hit the intended
        // component first.
        int at = text.IndexOf(piece, StringComparison.Ordinal);
        Assert.True(at >= 0, $"{piece} not found in {file}");
        File.WriteAllText(path, text.Remove(at, piece.Length).Insert(at, with));
        // Gives the 1-based line where the piece began: with 11 line breaks before it, the result
        // is 12. The tests compare this with the component's line, so a piece has to stand on that
        // same line.
        return text[..at].Count(c => c == '\n') + 1;
    }

    /// <summary>
    /// Each row holds the file, the piece to replace, its replacement and a part of the expected
    /// message. The commas are cut or kept so that the result is still valid JSON; otherwise the
    /// parser would complain instead of the field check. A removed reference and a null one must
    /// give the same message.
    /// </summary>
    public static TheoryData<string, string, string, string> Broken => new()
    {
        { "game/templates/soldier.template.json", "\"enemyShield\": {\"ref\": \"shield\"}, ", "", "\"enemyShield\" is required and not set" },
        { "game/templates/shieldbearer.template.json", "\"counterText\": {\"ref\": \"counter/text\"}", "\"counterText\": null", "\"counterText\" is required and not set" },
        { "game/templates/archer.template.json", ", \"archerShooting\": {\"ref\": \"arrowPoint\"}", "", "\"archerShooting\" is required for an archer" },
        { "game/templates/soldier.template.json", "\"enemyType\": \"soldier\",", "\"enemyType\": \"soldier\", \"enebleWeapon\": false,", "\"hiddenWeapon\" is required when \"enebleWeapon\" is false" },
        { "game/templates/catapult.template.json", "\"payloadCount\": 4", "\"payloadCount\": 0", "\"payloadCount\" must be at least 1" },
        { "game/templates/soldier.template.json", "\"enemyShield\": {\"ref\": \"shield\"}", "\"enemyShield\": {\"ref\": \"body\"}", "\"enemyShield\" needs a collider on its object" },
        { "game/templates/horserider.template.json", "\"riderShield\": {\"ref\": \"shield\"}", "\"riderShield\": null", "\"riderShield\" is required and not set" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void ABrokenTemplate_IsRefused_WithItsFileLineAndField(string file, string piece, string with, string message)
    {
        int line = Break(file, piece, with);
        var root = new ContentRoot(_folder, GameContent.Assemblies);

        var e = Assert.Throws<ContentException>(() => root.LoadTemplate(file));
        // Exactly one error may carry the message, though the damage may cause others beside it.
        var error = Assert.Single(e.Errors, x => x.Message.Contains(message, StringComparison.Ordinal));
        Assert.Equal(file, error.File);
        Assert.Equal(line, error.Line);
        Assert.StartsWith($"{file}:{line}:", error.ToString());
    }

    [Fact]
    public void ASceneUsingABrokenEnemy_DoesNotLoad_AndValidationNamesTheTemplate()
    {
        Break("game/templates/soldier.template.json", "\"enemyShield\": {\"ref\": \"shield\"}, ", "");
        var root = new ContentRoot(_folder, GameContent.Assemblies);
        Assert.Throws<ContentException>(() => root.ReadScene("game/scenes/level02.scene.json"));

        // The validator returns its errors instead of throwing, so the template at the root of the
        // failure can be looked up by file.
        var errors = ContentValidator.Validate(_folder, GameContent.Assemblies);
        Assert.Contains(errors, x => x.File == "game/templates/soldier.template.json" && x.Message.Contains("enemyShield", StringComparison.Ordinal));
    }

    [Fact]
    public void ARagdollBoneWithoutAColliderOfItsOwn_IsRefused()
    {
        // A body on the pelvis makes it a bone; its look has no collider.
        Break("game/templates/enemy_body.template.json",
            "{\"name\": \"Pelvis\", \"scale\": [0.46, 0.26, 0.3], \"components\": [",
            "{\"name\": \"Pelvis\", \"scale\": [0.46, 0.26, 0.3], \"components\": [{\"type\": \"Rigidbody\"}, ");
        var root = new ContentRoot(_folder, GameContent.Assemblies);
        // The damage is in the shared body template, but the soldier is loaded: the ragdoll check
        // has to see the bones that the soldier takes from it.
        var e = Assert.Throws<ContentException>(() => root.LoadTemplate("game/templates/soldier.template.json"));
        Assert.Contains(e.Errors, x => x.Message.Contains("bone \"Pelvis\" of the ragdoll", StringComparison.Ordinal));
    }
}
