/*
 * Feeds each delayed, low-passed sample back into the delay line, so every round is duller than
 * the one before; Mix is applied only afterwards and never alters the feedback.
 */
namespace Vorrandel.ContentBuilder.Sounds;

/// <summary>Runs a signal through an <see cref="EchoRecipe"/> and returns the repeats alone.</summary>
public static class EchoLine
{
    public static double[] Repeats(ReadOnlySpan<double> input, EchoRecipe echo, int sampleRate)
    {
        // At least one sample, so the loop reads only entries already written.
        var delay = Math.Max(1, (int)Math.Round(echo.Delay * sampleRate));
        var feedback = Math.Clamp(echo.Feedback, 0, 0.95);
        var line = new double[input.Length];
        var wet = new double[input.Length];
        var tone = new OnePole();
        for (var i = 0; i < input.Length; i++)
        {
            var back = i >= delay ? tone.LowPass(line[i - delay], echo.Lowpass, sampleRate) : 0;
            wet[i] = back;
            line[i] = input[i] + feedback * back;
        }
        for (var i = 0; i < wet.Length; i++) wet[i] *= echo.Mix;
        return wet;
    }
}
