using Vorrandel.Engine.Raylib;
using Vorrandel.Engine.Scene;
using Vorrandel.Game;
using Vorrandel.Game.Battle;
using Vorrandel.Game.Framework;
using Vorrandel.Game.UI;

namespace Vorrandel.Benchmarks;

/// <summary>
/// The busy battle of <see cref="BusySave"/> played in the real window at x3 for a given number of minutes, the end
/// panel's free retry taken whenever a layer is lost: every five minutes (or REPORT_MINUTES) the stats line of those
/// minutes and the process's memory, at the end the run's stats line.
/// <c>dotnet run -c Release --project benchmarks -- soak MINUTES [REPORT_MINUTES]</c>, under Xvfb or on a desktop.
/// </summary>
internal static class Soak
{
    public static readonly TimeSpan ReportEvery = TimeSpan.FromMinutes(5);

    public static int Run(double minutes, TimeSpan reportEvery)
    {
        var data = Path.Combine(Path.GetTempPath(), "vorrandel-soak-" + Guid.NewGuid().ToString("N"));
        try
        {
            if (BusySave.Write(data) != 0) return 1;
            Console.WriteLine($"soak: {minutes} minutes at x3");
            GameProcess.Reset();
            return RaylibHost.Run(new RaylibHostOptions
            {
                DataDirectory = data,
                Stats = true,
                StatsEvery = reportEvery,
                StartupDone = GameEntry.BattleHudShown,
            }, engine =>
            {
                GameEntry.Start(engine);
                var driver = engine.World.CreateRoot("Soak");
                driver.SurviveSceneLoad = true;
                driver.AddComponent<SoakPlayer>().Limit = TimeSpan.FromMinutes(minutes);
            });
        }
        finally
        {
            try { Directory.Delete(data, true); }
            catch (IOException) { }
        }
    }

    /// <summary>Keeps the battle at x3, retries a lost layer once its panel has shown for a while, and quits when the time is up.</summary>
    sealed class SoakPlayer : Component
    {
        const float RetryAfterSeconds = 2;

        public TimeSpan Limit;
        readonly DateTime _started = DateTime.Now;
        float _endShown;

        protected override void Tick()
        {
            if (DateTime.Now - _started >= Limit)
            {
                Engine.Platform.Publishing.Exit();
                return;
            }
            var battle = Battlelogic.Instance;
            if (battle.battleState == EBattleState.EBattleState_Play && battle.Speed != 3)
            {
                battle.Speed = 3;
                battle.UpdateSpeed();
            }
            if (!EndUI.Instance.HasLiveView)
            {
                _endShown = 0;
                return;
            }
            _endShown += Engine.Time.UnscaledDeltaTime;
            if (_endShown < RetryAfterSeconds) return;
            Console.WriteLine($"soak: layer {battle.Layer} lost at minute {(DateTime.Now - _started).TotalMinutes:0.0}; retry from layer {EndUI.ReStartLayer(battle.Layer)}");
            EndUI.Instance.ReClick(EndUI.Instance.gameObject!);
            _endShown = 0;
        }
    }
}
