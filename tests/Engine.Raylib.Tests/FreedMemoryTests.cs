namespace Vorrandel.Engine.Raylib.Tests;

public class FreedMemoryTests
{
    /// <summary>
    /// Frames a tenth of a second apart for 40 s; start-up ends on the frame at <paramref name="startupEndsAt"/>
    /// seconds (none when negative). The seconds at which memory is given back.
    /// </summary>
    [Theory]
    [InlineData(1.2, new[] { 1.2, 2.2, 17.2, 32.2 })]
    [InlineData(3.0, new[] { 2.0, 3.0, 4.0, 19.0, 34.0 })]
    [InlineData(-1.0, new[] { 2.0, 17.0, 32.0 })]
    public void FreedMemoryGoesBackAsStartUpEndsASecondLaterAndThenEveryQuarterMinute(double startupEndsAt, double[] expected)
    {
        var schedule = new FreedMemory.Schedule();
        var given = new List<double>();
        for (var tenth = 0; tenth <= 400; tenth++)
        {
            var now = TimeSpan.FromSeconds(tenth / 10.0);
            if (schedule.Due(now, tenth == (int)Math.Round(startupEndsAt * 10))) given.Add(Math.Round(now.TotalSeconds, 1));
        }

        Assert.Equal(expected, given);
    }
}
