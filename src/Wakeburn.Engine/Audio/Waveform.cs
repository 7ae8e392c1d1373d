/*
 * Lists five waveform choices, numbered from 0 in declaration order.
 */
namespace Wakeburn.Engine.Audio;

public enum Waveform
{
    Sine,
    Triangle,
    Saw,
    Square,
    Noise,
}
