namespace Desktop.Editor;

/// <summary>
/// Where the editor puts things in the window: the game's view, phone-shaped (9:16) on the left at
/// the window's full height, and the panel filling the rest: a bar of modes and actions on top, the
/// tree and the palette in the left column, the selection's fields in the right one. With the panel
/// folded the view stands alone and a small button brings the panel back.
/// </summary>
public sealed record EditorLayout(int WindowWidth, int WindowHeight, bool Folded)
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 960;
    public const int FontSize = 15;
    public const int LineHeight = 20;
    /// <summary>Two rows: the modes, then the handles and the file's actions.</summary>
    public const int BarHeight = 56;
    public const int Margin = 8;
    /// <summary>Below this the panel's columns would be too narrow to read; the view gives way.</summary>
    public const int MinPanelWidth = 420;

    public ViewRect View
    {
        get
        {
            int w = Math.Max(64, Math.Min(WindowHeight * 9 / 16, WindowWidth - (Folded ? 0 : MinPanelWidth)));
            return new ViewRect(0, 0, Math.Min(w, WindowWidth), WindowHeight);
        }
    }

    public float PanelLeft => View.Width;
    public float PanelWidth => Folded ? 0 : WindowWidth - View.Width;
    /// <summary>The tree and palette column's width: two fifths of the panel.</summary>
    public float TreeWidth => MathF.Round(PanelWidth * 0.4f);
    public float FieldsLeft => PanelLeft + TreeWidth;
    public float FieldsWidth => PanelWidth - TreeWidth;
    public float ContentTop => BarHeight + 4;
    /// <summary>The two lines at the bottom that show the last message.</summary>
    public float MessageTop => WindowHeight - 2 * LineHeight - 6;
    /// <summary>The palette takes the lower third of the left column.</summary>
    public float PaletteTop => MathF.Round(ContentTop + (MessageTop - ContentTop) * 0.64f);

    /// <summary>How many characters fit a width at the panel's font size.</summary>
    public static int CharsIn(float width) => Math.Max(1, (int)(width / (FontSize * 0.6f)));

    public static float TextWidth(string text) => text.Length * FontSize * 0.6f;
}
