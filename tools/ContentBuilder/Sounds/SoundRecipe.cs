namespace Vorrandel.ContentBuilder.Sounds;

/// <summary>
/// A sound as written under content/sounds: either an effect (a few voices, an optional echo and soft
/// clipping) or a looping piece of music. The file name, without ".json", is the sound's name.
/// </summary>
public sealed record SoundRecipe
{
    /// <summary>Where the game plays it, for the reader of the recipe.</summary>
    public string Use { get; init; } = "";

    /// <summary>Seed of the noise, fixed per recipe so that a rebuild gives identical bytes.</summary>
    public int Seed { get; init; } = 1;

    /// <summary>Peak level in dBFS after normalising.</summary>
    public double Peak { get; init; } = -3;

    public VoiceRecipe[] Voices { get; init; } = [];
    public EchoRecipe? Echo { get; init; }

    /// <summary>Soft-clipping drive: 0 leaves the mix clean, 1 to 4 rounds off the peaks and thickens it.</summary>
    public double Drive { get; init; }

    public MusicRecipe? Music { get; init; }
}
