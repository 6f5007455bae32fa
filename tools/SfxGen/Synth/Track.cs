namespace Brix.Tools.SfxGen.Synth;

/// <summary>
/// A mono mix that grows as sounds are placed on it. A looped track has a fixed length instead, and a sound
/// running past its end carries on from its start.
/// </summary>
internal sealed class Track
{
    private float[] _samples;
    private readonly bool _looped;

    public Track() => _samples = [];

    private Track(int length)
    {
        _samples = new float[length];
        _looped = true;
    }

    public static Track Loop(double seconds) => new(Audio.Samples(seconds));

    public int Length { get; private set; }

    /// <summary>Mixes a sound in, starting at a time in seconds.</summary>
    public Track Add(float[] sound, double at = 0, double gain = 1)
    {
        int start = (int)Math.Round(at * Audio.SampleRate);
        if (_looped)
        {
            int n = _samples.Length;
            start = ((start % n) + n) % n;
            for (int i = 0; i < sound.Length; i++) _samples[(start + i) % n] += (float)(sound[i] * gain);
            Length = n;
            return this;
        }
        int end = start + sound.Length;
        if (end > _samples.Length) Array.Resize(ref _samples, Math.Max(end, _samples.Length * 2));
        for (int i = 0; i < sound.Length; i++) _samples[start + i] += (float)(sound[i] * gain);
        Length = Math.Max(Length, end);
        return this;
    }

    public float[] ToArray() => _samples[..(_looped ? _samples.Length : Length)];
}
