using System.Text;
using Platform;

namespace Cogwork.GetSet;

/// <summary>
/// Shows the names of a field-of-view sensor's visible targets in a text label, one per line under
/// a heading. The text is rebuilt only when the list changes, so a steady view allocates nothing.
/// </summary>
public sealed class UI_AddVisibleTargetsText : KitComponent
{
    /// <summary>The sensor whose list is shown.</summary>
    public G_AddSetFieldOfView? fieldOfView;
    /// <summary>The label written; the one on this object when not set.</summary>
    public TextLabel? textLabel;
    /// <summary>First line of the text.</summary>
    public string heading = "Seen:";
    /// <summary>Shown under the heading while the list is empty.</summary>
    public string emptyText = "nobody";

    [NonSerialized] private readonly List<SceneObject> _shown = new();
    [NonSerialized] private readonly StringBuilder _text = new();
    [NonSerialized] private bool _written;

    protected override void Start() => textLabel ??= GetComponent<TextLabel>();

    protected override void AfterUpdate()
    {
        if (fieldOfView is null || textLabel is null) return;
        var seen = fieldOfView.visibleTargets;
        if (_written && Same(seen)) return;
        _shown.Clear();
        _shown.AddRange(seen);
        _text.Clear().Append(heading);
        if (seen.Count == 0) _text.Append('\n').Append(emptyText);
        foreach (var o in seen) _text.Append('\n').Append(o.name);
        textLabel.text = _text.ToString();
        _written = true;
    }

    private bool Same(List<SceneObject> seen)
    {
        if (seen.Count != _shown.Count) return false;
        for (int i = 0; i < seen.Count; i++)
            if (!ReferenceEquals(seen[i], _shown[i])) return false;
        return true;
    }
}
