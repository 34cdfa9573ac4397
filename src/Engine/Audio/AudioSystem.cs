using Vorrandel.Engine.Core;

namespace Vorrandel.Engine.Audio;

/// <summary>The engine's audio: clip loading on top of a backend.</summary>
public sealed class AudioSystem(IAudioBackend backend)
{
    public IAudioBackend Backend { get; } = backend;

    /// <summary>Decodes a WAV clip and hands it to the backend; null (logged) when the data is not a usable WAV.</summary>
    public AudioClip? LoadClip(string name, byte[] wav)
    {
        try
        {
            var clip = AudioClip.FromWav(name, wav);
            clip.BackendHandle = Backend.Prepare(clip);
            return clip;
        }
        catch (InvalidDataException e)
        {
            Log.Error(e.Message);
            return null;
        }
    }

    internal void Update(float realSeconds) => Backend.Update(realSeconds);
}
