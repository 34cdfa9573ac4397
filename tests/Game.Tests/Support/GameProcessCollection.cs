namespace Vorrandel.Game.Tests.Support;

/// <summary>
/// Tests that touch the game's singletons share one process: they run one at a time, and each starts from
/// <c>GameProcess.Reset()</c> (done by <see cref="GameHarness.Boot"/>, or by the test class's constructor).
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameProcessCollection
{
    public const string Name = "GameProcess";
}
