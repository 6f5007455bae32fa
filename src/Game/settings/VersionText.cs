using Brix.Engine;
using Brix.Engine.UI;

namespace Brix.Settings;

/// <summary>The application's version, faint, for players quoting it to support.</summary>
public class VersionText : Behaviour
{
    public Label? VersionNumberText { get; set; }

    protected override void Start()
    {
        if (VersionNumberText is null) return;
        VersionNumberText.Color = new Color(1f, 1f, 1f, 0.3f);
        VersionNumberText.Text = "v" + Application.Version;
    }
}
