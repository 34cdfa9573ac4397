namespace Vorrandel.Game.Data;

/// <summary>An open meta-game stage and how often it was opened.</summary>
public sealed class Stagedata
{
    public int id;
    public int num;
}
