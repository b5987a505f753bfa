namespace Desktop;

/// <summary>The program's settings, as given on the command line.</summary>
public sealed class ProgramOptions
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    /// <summary>The content root; null means the bundled content folder.</summary>
    public string? ContentDir { get; set; }
    public string Build { get; set; } = "game";
    /// <summary>The build index to open directly; null opens build index 0.</summary>
    public int? Level { get; set; }
    public bool Headless { get; set; }
    /// <summary>Stop after this many frames; null runs until the window closes.</summary>
    public int? Frames { get; set; }
    public int Seed { get; set; } = 1;
    public string? PrefsFile { get; set; }
    public string? ScreenshotFile { get; set; }
    /// <summary>The frame whose image is saved; only with a screenshot file.</summary>
    public int? AtFrame { get; set; }
    public bool Validate { get; set; }
    /// <summary>Write the generated reference and schema into the content root, then exit.</summary>
    public bool WriteReference { get; set; }
    /// <summary>Reload the current scene when one of its files changes.</summary>
    public bool Watch { get; set; }
    public string? RecordFile { get; set; }
    public string? ReplayFile { get; set; }
    /// <summary>The autoplay player gives the input in place of the devices.</summary>
    public bool Autoplay { get; set; }
    /// <summary>Open the scene in the level editor.</summary>
    public bool Edit { get; set; }
    public int Width { get; set; } = DefaultWidth;
    public int Height { get; set; } = DefaultHeight;
    /// <summary>Developer option: play a small scene built in code instead of the content.</summary>
    public bool DemoScene { get; set; }
    /// <summary>Developer option: show the developer canvases of level data (the level picker).</summary>
    public bool Debug { get; set; }
    public bool Help { get; set; }

    /// <summary>
    /// Scripted runs step a fixed frame time, so that the same settings give the same run (a replay
    /// steps the times it recorded). A recorded window run keeps the real clock: the recording holds
    /// each frame's time, so its replay matches it.
    /// </summary>
    public bool FixedFrameTime => Headless || Frames is not null || ScreenshotFile is not null || ReplayFile is not null;

    /// <summary>A run that a script or a tool reads afterwards (its exit code tells of faults): a fixed-time run or a recording.</summary>
    public bool Scripted => FixedFrameTime || RecordFile is not null;

    /// <summary>A window with no frame limit is watched by a person: frames wait for the real clock.</summary>
    public bool PacedToRealTime => !Headless && Frames is null;
}
