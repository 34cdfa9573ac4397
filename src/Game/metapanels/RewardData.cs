namespace Vorrandel.Game.MetaPanels;

/// <summary>One line of a reward: kind (2 an item, 3 a hero), the record id and the amount.</summary>
public class RewardData
{
    public int type;
    public int id;
    public int num;
}
