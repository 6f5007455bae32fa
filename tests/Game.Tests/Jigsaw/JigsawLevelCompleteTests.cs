/*
 * Checks the jigsaw button on the level complete screen and the hand that points to it. The
 * constructor sets up a test game with a bare boot state, the test sets the tutorial flags and
 * waiting pieces, and Open then shows the screen. The flags and lists live in the shared asset
 * catalogue, so they have to be set before Open.
 */
using Brix.App.Flow;
using Brix.App.Startup;
using Brix.Core.Assets;
using Brix.Core.StateMachine;
using Brix.Core.Views;
using Brix.Jigsaw;
using Brix.Level.States;
using Brix.LevelEnd;

namespace Brix.Game.Tests.Jigsaw;

public sealed class JigsawLevelCompleteTests : IDisposable
{
    private readonly TestGame _game = new();
    private readonly AssetCatalogue _assets = AssetCatalogue.Current;

    public JigsawLevelCompleteTests()
    {
        GameScenes.Register();
        var machine = _assets.ApplicationStateMachine;
        // An empty state stands in for the level, so the machine has somewhere to start. The step
        // below gives its tick routine a first frame before a view is shown.
        machine.BootState = new State { Name = "Level" };
        _game.Host.Routines.Start(machine.Tick());
        _game.Host.Step(1f / 30f);
    }

    public void Dispose() => _game.Dispose();

    private LevelCompleteView Open()
    {
        _assets.GameLevel.SetValue(8);
        _assets.StarsAttained.SetValue(2);
        _game.Spawner().ShowLevelCompleteView();
        _game.Host.RunFor(0.5f);
        return Assert.Single(_game.Host.Objects.FindAll<LevelCompleteView>());
    }

    // Before the first piece the screen offers a centred Continue only; after it, the Jigsaw button with its count.
    [Theory]
    [InlineData(false, false, "", false)]
    [InlineData(true, true, "3", false)]
    [InlineData(true, true, "3_4", true)]
    public void TheJigsawButtonAndItsHintFollowTheTutorialsAndTheWaitingPieces(bool pieceCollectDone, bool buttonShown, string revealed, bool hintRuns)
    {
        _assets.JigsawFTUEData.PieceCollectFTUE.SetValue(pieceCollectDone);
        _assets.JigsawRevealedList.SetValue(revealed);
        // SetValue changes only the text; this call parses it into the piece ids.
        _assets.JigsawRevealedList.LoadJigsawProgress();
        // In the row with piece 3 waiting, the tutorial is marked done, so a waiting piece alone
        // must not start the hint.
        if (!hintRuns) _assets.JigsawFTUEData.LevelCompleteFTUE.SetValue(revealed.Length > 0);
        var view = Open();
        Assert.Equal(buttonShown, view.JigsawButton!.GameObject.ActiveInHierarchy);
        if (!buttonShown) return;
        var count = view.JigsawButton.GameObject.GetComponent<JigsawButton>()!;
        // "3_4" splits into two parts, so the label must read 2. Splitting an empty text would
        // give one part, but that row has already returned.
        Assert.Equal(revealed.Split('_').Length.ToString(System.Globalization.CultureInfo.InvariantCulture), count.JigsawNotificationText!.Text);

        _game.Host.RunFor(6f);
        var hint = view.JigsawLevelSuccessTutorial!;
        Assert.Equal(hintRuns, hint.IsRunning);
        if (hintRuns)
        {
            // The levels' hand, its finger down on the button from just above it, not a blank white shape.
            var hand = hint.Hand!;
            Assert.NotNull(hand.GameObject.GetComponent<Brix.Engine.UI.Image>()?.Sprite);
            var handBox = Brix.Engine.UI.RectTransformUtility.GetScreenRect(hand);
            var buttonBox = Brix.Engine.UI.RectTransformUtility.GetScreenRect(view.JigsawButton.GameObject.RectTransform!);
            // The hand's far edge in Y may lie from 60 before the button's Y edge to 20 past it:
            // for a button at 500, from 440 to 520.
            Assert.InRange(handBox.Y + handBox.Height, buttonBox.Y - 60f, buttonBox.Y + 20f);
            Assert.InRange(handBox.Center.X, buttonBox.X, buttonBox.X + buttonBox.Width);
        }
        int opened = 0;
        _assets.ShowJigsawGallery.Handler += _ => opened++;
        view.JigsawButton.OnClick.Invoke();
        Assert.Equal(1, opened);
        _game.Host.RunFor(1f);
        Assert.False(hint.IsRunning);
        // Opening the gallery from the button uses up the tutorial, including in the row where it
        // was already done.
        Assert.False(_assets.JigsawFTUEData.CanShowFtue(JigsawFtueType.LevelComplete));
    }
}
