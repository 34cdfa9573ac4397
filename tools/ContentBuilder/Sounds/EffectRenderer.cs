/*
 * Mixes all voices into one buffer, adds the echo of that whole mix and masters the result.
 */
namespace Vorrandel.ContentBuilder.Sounds;

/// <summary>Renders a one-shot effect recipe.</summary>
public static class EffectRenderer
{
    public static double[] Render(SoundRecipe recipe, int sampleRate)
    {
        // The latest voice end plus the echo's tail, so the repeats have room to fade. Voices must
        // not be empty, as Max would throw.
        var length = recipe.Voices.Max(v => v.End) + (recipe.Echo?.Tail ?? 0);
        var mix = new double[(int)Math.Ceiling(length * sampleRate) + 1];
        var noise = new NoiseSource(recipe.Seed);
        foreach (var voice in recipe.Voices) VoiceRenderer.Render(voice, mix, 1, noise, sampleRate);
        if (recipe.Echo is { } echo)
        {
            var repeats = EchoLine.Repeats(mix, echo, sampleRate);
            for (var i = 0; i < mix.Length; i++) mix[i] += repeats[i];
        }
        return Mastering.OneShot(mix, recipe.Peak, recipe.Drive, sampleRate);
    }
}
