/*
 * Draws the sounds into one folder and prints their paths once all are written; a second argument
 * or a leading dash returns 2 before any file is written.
 */
namespace SoundSynth;

/// <summary>Writes the game's bundled sounds: <c>dotnet run --project tools/SoundSynth [-- FOLDER]</c>.</summary>
public static class Program
{
    /// <summary>
    /// Relative, so it resolves against the working directory.
    /// </summary>
    public const string DefaultFolder = "content/game/sounds";

    public static int Main(string[] args)
    {
        if (args.Length > 1 || (args.Length == 1 && args[0].StartsWith('-')))
        {
            Console.Error.WriteLine("Usage: SoundSynth [FOLDER]   (default: content/game/sounds)");
            return 2;
        }
        string folder = args.Length == 1 ? args[0] : DefaultFolder;
        foreach (var file in SoundBank.WriteAll(folder)) Console.WriteLine(file);
        return 0;
    }
}
