namespace Vorrandel.Game.Services.HostPush;

/// <summary>The host plugin's notification: a title and a text with the sound, vibration, light, sticky and when settings as given.</summary>
public sealed class PushNotification
{
    long[] _vibrate = Array.Empty<long>();

    public PushNotification(string title, string text)
    {
        ArgumentNullException.ThrowIfNull(title);
        ArgumentNullException.ThrowIfNull(text);
        Title = title;
        Text = text;
    }

    public string Title { get; }
    public string Text { get; }
    public bool Sound { get; private set; }

    /// <summary>Alternating off and on times in milliseconds.</summary>
    public IReadOnlyList<long> Vibrate => _vibrate;

    public int LightArgb { get; private set; }
    public int LightOnMilliseconds { get; private set; }
    public int LightOffMilliseconds { get; private set; }
    public bool Sticky { get; private set; }
    public long When { get; private set; }

    public void enableSound(bool on) => Sound = on;

    public void setVibrate(long[] pattern)
    {
        ArgumentNullException.ThrowIfNull(pattern);
        _vibrate = (long[])pattern.Clone();
    }

    public void setLights(int argb, int onMs, int offMs)
    {
        LightArgb = argb;
        LightOnMilliseconds = onMs;
        LightOffMilliseconds = offMs;
    }

    public void setSticky(bool sticky) => Sticky = sticky;

    public void setWhen(long when) => When = when;
}
