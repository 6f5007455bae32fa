/*
 * Fills the host's scene with a sky colour, a backdrop, two lines of text and the demo board. The
 * fonts must be loaded before Build runs, because it copies host.Fonts.Bold into each text.
 */
using System.Numerics;
using Brix.Engine;
using Brix.LevelPresentation.Hud;

namespace Brix.Desktop.Demo;

/// <summary>Builds the stand-in scene shown until the game has its own start-up.</summary>
internal static class DemoScene
{
    public static void Build(GameHost host)
    {
        host.MainCamera.Background = Color.Hex("#9FD8F7");
        new GameObject("Backdrop").AddComponent<LevelBackdrop>();

        var title = new GameObject("Title").AddComponent<ScreenText>();
        title.Text = "Brix";
        title.Font = host.Fonts.Bold;
        // Title and hint are spaced by hand: nominally the title spans 0.0375 to 0.1325 of the
        // window height and the hint 0.148 to 0.182.
        title.Anchor = new Vector2(0.5f, 0.085f);
        title.Height = 0.095f;
        title.Outline = Color.Hex("#3B2A6B");

        var hint = new GameObject("Hint").AddComponent<ScreenText>();
        hint.Text = "Tap a free tile";
        hint.Font = host.Fonts.Bold;
        hint.Anchor = new Vector2(0.5f, 0.165f);
        hint.Height = 0.034f;
        hint.Color = Color.Hex("#4A3C7A");

        new GameObject("Board").AddComponent<DemoBoard>();
    }
}
