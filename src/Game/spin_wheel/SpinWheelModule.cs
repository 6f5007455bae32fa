using Brix.Core.Assets;
using Brix.Core.Events;
using Brix.Core.SavedVariables;
using Brix.Core.Sound;
using Brix.Core.Views;
using Brix.LevelPresentation;
using R = Brix.Core.Views.UICloseReasons;

namespace Brix.SpinWheel;

public static class SpinWheelScreens
{
    public static readonly ScreenDefinition SpinWheel = new("SpinWheelView")
    {
        View = SpinWheelTemplates.BuildSpinWheel,
        Title = "Spin Wheel",
        CloseReasons = [R.ResumeGame],
        WithCamera = true,
        DefaultCloseReason = R.ResumeGame,
        CloseChannel = static assets => assets.SpinWheelViewClosed,
    };
}

public sealed class SpinWheelModule : IFeatureModule
{
    public void Register(AssetCatalogue assets, ScreenRegistry screens)
    {
        screens.Register(SpinWheelScreens.SpinWheel);
        assets.HudWidgets.Add(SpinWheelHudTemplate.Build);
    }
}

public static class SpinWheelCatalogue
{
    extension(AssetCatalogue assets)
    {
        /// <summary>True until the free first spin has been made.</summary>
        public DBBool SpinWheelTutorial => assets.Get("SpinWheelTutorial", () => new DBBool { Key = StorageKeys.SpinWheelTutorial, DefaultValue = true });

        /// <summary>The level that brings the wheel's button into the HUD; the button stays from there on.</summary>
        public Brix.Core.Variables.Int SpinWheelLevel => assets.Get("SpinWheelLevel", () => new Brix.Core.Variables.Int { DefaultValue = 15 });

        /// <summary>Set once the wheel's button has been pointed at and pressed; rewritten at each other level.</summary>
        public DBBool SpinWheelFTUEShown => assets.Get("SpinWheelFTUEShown", () => new DBBool { Key = StorageKeys.SpinWheelFTUEShown });

        public Brix.Core.Variables.String SpinWheelPlacementKey => assets.Get("SpinWheelPlacementKey", () => new Brix.Core.Variables.String { DefaultValue = "spin_wheel" });

        public SpinWheelSounds SpinWheelSounds => assets.Get(nameof(SpinWheelSounds), () => new SpinWheelSounds
        {
            AudioPlayerTemplate = assets.AudioPlayerTemplate,
            SpinwheelAudio = assets.Sounds[GameSound.TilesSeparate],
            SpinwheelSuccessAudio = assets.Sounds[GameSound.CoinsMany],
        });

        /// <summary>Asks for the spin wheel over the paused level.</summary>
        public GameEvent ShowSpinWheel => assets.Event("ShowSpinWheel");

        public GameEventWithInt SpinWheelViewClosed => assets.Get("SpinWheelViewClosed", () => new GameEventWithInt());
    }
}
