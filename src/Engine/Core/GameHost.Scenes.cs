using System.Diagnostics.CodeAnalysis;

namespace Brix.Engine;

public sealed partial class GameHost
{
    public SceneManager Scenes { get; private set; }

    [MemberNotNull(nameof(Scenes))]
    partial void InitScenes()
    {
        Scenes = new SceneManager(Objects);
        // Scene work runs once the frame's behaviours are done, so a build never lands mid-update.
        FrameEnded += Scenes.Tick;
    }
}
