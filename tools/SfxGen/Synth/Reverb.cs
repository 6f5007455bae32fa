namespace Brix.Tools.SfxGen.Synth;

/// <summary>
/// A light Schroeder/Freeverb-style room: parallel feedback combs, each with a low-pass in its loop so the
/// echoes darken as they fade, then allpasses in series that smear the echoes into a smooth tail.
/// </summary>
/// <param name="Size">Scales the delay lengths: small rooms have close echoes.</param>
/// <param name="Feedback">How much of each echo comes back; sets the tail length.</param>
/// <param name="Damping">How much each pass through a comb loses its highs.</param>
/// <param name="Wet">The tail's level against the dry sound.</param>
internal sealed record Reverb(double Size, double Feedback, double Damping, double Wet)
{
    /// <summary>For effects: a small, short room that rounds a sound off without blurring it.</summary>
    public static readonly Reverb Room = new(0.45, 0.7, 0.35, 0.35);

    /// <summary>For the music: a larger, softer space.</summary>
    public static readonly Reverb Hall = new(1.0, 0.85, 0.45, 0.8);

    // Mutually prime lengths in samples at 44.1 kHz, so the echoes never pile up on one another.
    private static readonly int[] CombDelays = [1116, 1188, 1277, 1356, 1422, 1557];
    private static readonly int[] AllpassDelays = [556, 441, 341, 225];
    private const float AllpassFeedback = 0.5f;

    /// <summary>The sound with its reverb added, lengthened by the tail.</summary>
    public float[] Apply(float[] dry)
    {
        var output = new float[dry.Length + TailSamples()];
        var space = new Space(this);
        for (int i = 0; i < output.Length; i++)
        {
            float x = i < dry.Length ? dry[i] : 0f;
            output[i] = x + space.Step(x);
        }
        return output;
    }

    /// <summary>
    /// A loop with the reverb it has when played over and over: the room is run until it settles, so the
    /// tail of the end rings on into the start.
    /// </summary>
    public float[] ApplyLooped(float[] dry)
    {
        var space = new Space(this);
        int passes = 1 + (int)Math.Ceiling(TailSamples() / (double)dry.Length);
        for (int pass = 0; pass < passes; pass++)
            foreach (var x in dry) space.Step(x);
        var output = new float[dry.Length];
        for (int i = 0; i < dry.Length; i++) output[i] = dry[i] + space.Step(dry[i]);
        return output;
    }

    /// <summary>Samples for the longest comb to fall to the floor.</summary>
    private int TailSamples()
    {
        double delay = CombDelays.Max() * Size;
        return (int)(delay * Math.Log(Envelope.Floor) / Math.Log(Feedback));
    }

    private sealed class Space
    {
        private readonly float[][] _combs, _allpasses;
        private readonly int[] _combAt, _allpassAt;
        private readonly float[] _combLow;
        private readonly float _feedback, _damping, _input, _wet;

        public Space(Reverb reverb)
        {
            _combs = CombDelays.Select(d => new float[Math.Max(1, (int)(d * reverb.Size))]).ToArray();
            _allpasses = AllpassDelays.Select(d => new float[Math.Max(1, (int)(d * reverb.Size))]).ToArray();
            _combAt = new int[_combs.Length];
            _allpassAt = new int[_allpasses.Length];
            _combLow = new float[_combs.Length];
            _feedback = (float)reverb.Feedback;
            _damping = (float)reverb.Damping;
            // Each comb's loop gain at low frequencies is 1 / (1 - feedback); the input is scaled to cancel it.
            _input = (float)(1 - reverb.Feedback);
            _wet = (float)(reverb.Wet / _combs.Length);
        }

        public float Step(float x)
        {
            float input = x * _input, sum = 0;
            for (int c = 0; c < _combs.Length; c++)
            {
                var buffer = _combs[c];
                ref int at = ref _combAt[c];
                float echo = buffer[at];
                _combLow[c] = echo * (1 - _damping) + _combLow[c] * _damping;
                buffer[at] = input + _combLow[c] * _feedback;
                if (++at == buffer.Length) at = 0;
                sum += echo;
            }
            for (int a = 0; a < _allpasses.Length; a++)
            {
                var buffer = _allpasses[a];
                ref int at = ref _allpassAt[a];
                float delayed = buffer[at];
                buffer[at] = sum + delayed * AllpassFeedback;
                if (++at == buffer.Length) at = 0;
                sum = delayed - sum;
            }
            return sum * _wet;
        }
    }
}
