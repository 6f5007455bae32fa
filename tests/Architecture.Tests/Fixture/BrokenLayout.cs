// A few types laid out like the game's folders, breaking each folder rule once, so the rules can
// be shown to fail. Nothing here is nested: a namespace-filtered load skips nested types.

namespace Brix.Architecture.Tests.Fixture.Core
{
    public class Catalogue;

    // Reaches into app and into a feature: both break the core rule.
    public class Clock
    {
        public App.Boot? Owner { get; set; }
        public Lives.Hearts? Hearts { get; set; }
    }
}

namespace Brix.Architecture.Tests.Fixture.Lives
{
    public class Hearts;
}

namespace Brix.Architecture.Tests.Fixture.Level.Board
{
    // Board and Tray use each other, which is fine inside one folder.
    public class Grid
    {
        public Tray.Slot? Slot { get; set; }
        public LevelPresentation.Counter? Counter { get; set; }
        public Core.Catalogue? Assets { get; set; }
    }
}

namespace Brix.Architecture.Tests.Fixture.Level.Tray
{
    // Reaches into app: breaks the feature rule.
    public class Slot
    {
        public Board.Grid? Grid { get; set; }
        public App.Spawner? Spawner { get; set; }
    }
}

namespace Brix.Architecture.Tests.Fixture.LevelPresentation
{
    // Closes a loop with level, entering it through another namespace than the one it leaves by.
    public class Counter
    {
        public Level.Tray.Slot? Slot { get; set; }
    }
}

namespace Brix.Architecture.Tests.Fixture.App
{
    // App may use every feature; counted as a folder it would join the level loop.
    public class Boot
    {
        public Level.Board.Grid? Grid { get; set; }
    }

    public class Spawner;
}
