/*
 * Runs the game in a real window, lets a showcase driver play a scene and save screenshots, and
 * then checks the picture files. Each test resets the process, sets its battle hooks and calls
 * RaylibHost.Run, whose callback starts the game and hangs the driver on a scene object. When Run
 * has returned, Keep copies the shots if asked to, and CheckShot looks at their size and colours.
 * The driver's notes are the only account of what happened inside the run, so they go into the
 * message for a missing shot.
 */
using Vorrandel.Engine.Raylib;
using Vorrandel.Game.Framework;
using Vorrandel.Game.Tests.Desktop;
using Vorrandel.Game.Tests.Support;

namespace Vorrandel.Game.Tests.Skills;

/// <summary>The window host in this process with the skill arena: screenshots of the volley in flight and of the fireballs.</summary>
[Collection(GameProcessCollection.Name)]
public sealed class SkillScreenshotTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so each has its own folder for game data and
    /// shots, and Dispose removes it.
    /// </summary>
    readonly string _temp = Path.Combine(Path.GetTempPath(), "vorrandel-skillshots-" + Guid.NewGuid().ToString("N"));

    public SkillScreenshotTests() => Directory.CreateDirectory(_temp);

    [SkippableFact]
    public void VolleyInFlightAndFireballsWithTheirAuraReachTheWindow()
    {
        // Skip.If ends the test here by throwing, before the process is reset or a window opened.
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "No display; run the tests under xvfb-run to include the window tests.");
        GameProcess.Reset();
        // The hooks hang on the process-wide battle, so they are set after the reset and before
        // the host starts the game.
        Vorrandel.Game.Battle.Battlelogic.Instance.Hooks = new NoTutorial();
        // Declared outside the callback that fills it, because its notes are read once Run has
        // returned.
        var driver = (ShowcaseDriver?)null;
        var volley = Path.Combine(_temp, "skill92-volley.png");
        var fire = Path.Combine(_temp, "skill44-fireballs.png");
        var code = RaylibHost.Run(new RaylibHostOptions { DataDirectory = Path.Combine(_temp, "data"), Frames = 900 }, engine =>
        {
            StartAtAFixedPace(engine);
            var holder = engine.World.CreateRoot("SkillShowcase");
            // Without this the driver would go with the old scene when the game loads its next
            // one.
            holder.SurviveSceneLoad = true;
            driver = holder.AddComponent<ShowcaseDriver>();
            // The paths arrive only after AddComponent, so the driver cannot use them while it is
            // being added.
            driver.VolleyShot = volley;
            driver.FireShot = fire;
        });

        // Copied before anything is asserted, so a failing run still leaves its pictures to look
        // at.
        Keep(volley, fire);
        Assert.Equal(0, code);
        foreach (var f in new[] { volley, fire }) CheckShot(f, driver!.Notes);
    }

    [SkippableFact]
    public void TheDragonsFireballRainAndTheSandstormReachTheWindow()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "No display; run the tests under xvfb-run to include the window tests.");
        GameProcess.Reset();
        Vorrandel.Game.Battle.Battlelogic.Instance.Hooks = new NoTutorial();
        var driver = (BossShowcaseDriver?)null;
        var fire = Path.Combine(_temp, "boss1100-fireballs.png");
        var storm = Path.Combine(_temp, "boss1101-sandstorm.png");
        var code = RaylibHost.Run(new RaylibHostOptions { DataDirectory = Path.Combine(_temp, "data"), Frames = 900 }, engine =>
        {
            StartAtAFixedPace(engine);
            var holder = engine.World.CreateRoot("BossShowcase");
            holder.SurviveSceneLoad = true;
            driver = holder.AddComponent<BossShowcaseDriver>();
            driver.FireShot = fire;
            driver.StormShot = storm;
        });

        Keep(fire, storm);
        Assert.Equal(0, code);
        // Both shots come from one run and one driver, so a missing one is reported with the notes
        // on both.
        foreach (var f in new[] { fire, storm }) CheckShot(f, driver!.Notes);
    }

    [SkippableFact]
    public void TheWalkingUnitActorWithAHeadTextReachesTheWindow()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "No display; run the tests under xvfb-run to include the window tests.");
        GameProcess.Reset();
        Vorrandel.Game.Battle.Battlelogic.Instance.Hooks = new NoTutorial();
        var driver = (UnitShowcaseDriver?)null;
        var shot = Path.Combine(_temp, "unit-walking.png");
        var code = RaylibHost.Run(new RaylibHostOptions { DataDirectory = Path.Combine(_temp, "data"), Frames = 900 }, engine =>
        {
            StartAtAFixedPace(engine);
            var holder = engine.World.CreateRoot("UnitShowcase");
            holder.SurviveSceneLoad = true;
            driver = holder.AddComponent<UnitShowcaseDriver>();
            driver.Shot = shot;
        });

        Keep(shot);
        Assert.Equal(0, code);
        CheckShot(shot, driver!.Notes);
    }

    /// <summary>
    /// Starts the game with no frame counting for more than a 30th of a second of play: the drivers count frames, so a
    /// busy machine's long frames slow the show down instead of ending an effect between two of them.
    /// </summary>
    static void StartAtAFixedPace(Vorrandel.Engine.Core.EngineLoop engine)
    {
        // A frame of 0.2 s counts as 0.033 s, while one of 0.01 s keeps its length. Set before the
        // start, so the game's first frames obey it too.
        engine.Time.MaximumDeltaTime = 1f / 30f;
        GameEntry.Start(engine);
    }

    /// <summary>
    /// Does nothing unless the variable names a folder. Shots of the same name are overwritten, and
    /// a missing shot is passed over here so that CheckShot can report it.
    /// </summary>
    static void Keep(params string[] files)
    {
        var keep = Environment.GetEnvironmentVariable("VORRANDEL_SKILL_SHOTS");
        if (string.IsNullOrEmpty(keep)) return;
        Directory.CreateDirectory(keep);
        foreach (var f in files)
            if (File.Exists(f)) File.Copy(f, Path.Combine(keep, Path.GetFileName(f)), true);
    }

    static void CheckShot(string file, List<string> notes)
    {
        Assert.True(File.Exists(file), $"no {Path.GetFileName(file)}: " + string.Join("; ", notes));
        var image = PngImage.Read(File.ReadAllBytes(file));
        Assert.Equal((1280, 720), (image.Width, image.Height));
        // Tells a drawn scene from an empty or one-coloured window; it does not judge what the
        // picture shows.
        Assert.True(image.DistinctColours() > 50, $"{Path.GetFileName(file)} looks blank");
    }

    /// <summary>The real panels, except the tutorial, which would pause the first battle of a new game.</summary>
    sealed class NoTutorial : Vorrandel.Game.Battle.BattleHooks
    {
        /// <summary>
        /// The base method is not called, so a request for a tutorial step ends here and the battle
        /// runs on.
        /// </summary>
        public override void OpenTeach(int index) { }
    }

    public void Dispose()
    {
        // A file still in use leaves the folder behind instead of failing a test that has passed.
        try { Directory.Delete(_temp, true); }
        catch (IOException) { }
    }
}
