namespace Vorrandel.Game.Data;

/// <summary>The build revision number.</summary>
public class SvnVersion
{
    public static readonly int SvnVersionID = 18132;
}
