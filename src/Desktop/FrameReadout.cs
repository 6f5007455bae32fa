using System.Diagnostics;
using System.Numerics;
using Brix.Core.Assets;
using Brix.Engine;
using Brix.Engine.Backend;
using Brix.Engine.RaylibBackend;

namespace Brix.Desktop;

/// <summary>
/// The developer's frame timing (<c>--debug</c>): each frame split into the game's update, the drawing, the hand-over
/// to the screen and the wait for the frame's turn, shown along the window's bottom edge as half-second averages and
/// logged for any frame over <see cref="SlowFrameMs"/>. The corner's text changes only twice a second, so frames
/// that show nothing new are still skipped.
/// </summary>
public sealed class FrameReadout
{
    public const double SlowFrameMs = 33.0;
    private const double ShowEvery = 0.5;

    private readonly GameHost _host;
    private readonly RaylibWindow _window;
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private readonly Action _frameEnded;
    private double _frameStart, _updated, _lastFrameStart = double.NaN;
    private int _gcAtStart;

    // Sums over the half second being counted.
    private int _frames, _skipped;
    private double _period, _update, _draw, _present, _since;
    private string _text = "";

    private FrameReadout(GameHost host, RaylibWindow window)
    {
        _host = host;
        _window = window;
        _frameEnded = () => _updated = Now;
    }

    /// <summary>Hooks the readout into the host's frames and its drawing.</summary>
    public static FrameReadout Attach(GameHost host, RaylibWindow window)
    {
        var readout = new FrameReadout(host, window);
        host.FrameEnded += readout._frameEnded;
        host.Rendering.Overlay = readout.Draw;
        return readout;
    }

    private double Now => _clock.Elapsed.TotalMilliseconds;

    /// <summary>Call just before the host steps a frame.</summary>
    public void BeginFrame()
    {
        _frameStart = Now;
        _updated = double.NaN;
        _gcAtStart = GC.CollectionCount(0);
    }

    /// <summary>Call right after the host stepped the frame.</summary>
    public void EndFrame()
    {
        double end = Now;
        double period = double.IsNaN(_lastFrameStart) ? end - _frameStart : _frameStart - _lastFrameStart;
        _lastFrameStart = _frameStart;
        bool skipped = _host.Rendering.LastFrameSkipped;
        double wait = _window.LastWaitSeconds * 1000;
        double present = skipped ? 0 : _window.LastPresentSeconds * 1000;
        double update = (double.IsNaN(_updated) ? end : _updated) - _frameStart;
        double draw = Math.Max(0, end - _frameStart - update - wait - present);
        double work = end - _frameStart - wait;

        if (work > SlowFrameMs)
        {
            int gcs = GC.CollectionCount(0) - _gcAtStart;
            string state = AssetCatalogue.Current.ApplicationStateMachine.CurrentState?.Name ?? "no state";
            Log.Info($"[Desktop] Slow frame {_host.Time.FrameCount}: {work:0.0} ms (update {update:0.0}, draw {draw:0.0}, " +
                $"present {present:0.0}; {_host.Rendering.LastRenderedCount} drawables{(skipped ? ", nothing new shown" : "")}; " +
                $"in {state}{(gcs > 0 ? $"; {gcs} garbage collection(s)" : "")})");
        }

        _frames++;
        if (skipped) _skipped++;
        _period += period;
        _update += update;
        _draw += draw;
        _present += present;
        _since += period;
        if (_since < ShowEvery * 1000) return;
        int drawn = Math.Max(1, _frames - _skipped);
        _text = $"{_period / _frames:0.0} ms a frame, {1000 * _frames / _since:0} fps, {_skipped}/{_frames} unchanged\n" +
            $"update {_update / _frames:0.00} ms, draw {_draw / _frames:0.00} ms, present {_present / drawn:0.00} ms";
        Log.Debug("[Desktop] Frames: " + _text.Replace('\n', ';'));
        _frames = _skipped = 0;
        _period = _update = _draw = _present = _since = 0;
    }

    private void Draw(IRenderBackend backend)
    {
        if (_text.Length == 0) return;
        const float size = 20f;
        var measured = backend.MeasureText(backend.DefaultFont, _text, size, 2f);
        // Along the bottom edge, clear of the HUD's header and of the countdowns over screens and ads.
        float top = backend.Height - measured.Y - 8;
        backend.DrawRectangle(new Rect(0, top, measured.X + 12, measured.Y + 8), new Color(0f, 0f, 0f, 0.6f));
        backend.DrawText(backend.DefaultFont, _text, new Vector2(6, top + 4), size, 2f, Color.White);
    }
}
