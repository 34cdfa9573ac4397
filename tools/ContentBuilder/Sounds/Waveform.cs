/*
 * Lists the oscillator shapes a voice recipe can name.
 */
namespace Vorrandel.ContentBuilder.Sounds;

public enum Waveform
{
    Sine,
    Triangle,
    Square,
    Saw,
    Noise,
}
