using Brix.Engine.Audio;

namespace Brix.Engine;

public sealed partial class GameHost
{
    /// <summary>The streamed music track; fades advance at the end of every frame.</summary>
    public MusicPlayer Music { get; private set; } = null!;

    partial void InitAudio()
    {
        Music = new MusicPlayer(this);
        FrameEnded += () => Music.Tick(Time.UnscaledDeltaTime);
    }
}
