namespace Desktop.Tests;

/// <summary>
/// A hand-written replay of the kit gallery's input scene (replays/input_tour.txt: a tap on the cube,
/// two drags of the puck, four swipes, the joystick and the press button) played through the program.
/// </summary>
[Collection(InProcessRunCollection.Name)]
public sealed class KitInputReplayTests
{
    private static string Tour => Path.Combine(AppContext.BaseDirectory, "replays", "input_tour.txt");

    private static string Hash(TempFolder tmp, string prefs, params string[] more) =>
        ProgramRunner.InProcess([
            "--headless", "--content", TestSupport.RepoContent.Folder("kit.build.json"), "--build", "kit", "--level", "7",
            "--frames", "520", "--prefs", tmp.File(prefs), .. more]).Summary.GetProperty("sceneHash").GetString()!;

    [Fact]
    public void TheInputSceneTour_EndsInTheSameState_OnEveryRun_AndTheTourChangesThatState()
    {
        using var tmp = new TempFolder();
        string first = Hash(tmp, "a.json", "--replay", Tour);
        Assert.Equal(first, Hash(tmp, "b.json", "--replay", Tour));
        Assert.Equal(first, Hash(tmp, "c.json", "--replay", Tour));
        // Without the input the ball and the marker stay where they were: another state.
        Assert.NotEqual(first, Hash(tmp, "d.json"));
    }
}
