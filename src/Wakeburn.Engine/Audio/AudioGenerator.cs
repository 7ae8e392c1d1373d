namespace Wakeburn.Engine.Audio;

/// <summary>Fills <paramref name="buffer"/> (interleaved, -1 to 1) with the next samples of a stream.</summary>
public delegate void AudioGenerator(Span<float> buffer, int channels, int sampleRate);
