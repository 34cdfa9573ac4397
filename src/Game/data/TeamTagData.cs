/*
 * Saves and loads a team tag as five ints, the four hero ids and then the leader, with no count,
 * so TeamID's length fixes the format.
 */
namespace Vorrandel.Game.Data;

/// <summary>A team tag: four hero ids and the leader.</summary>
public sealed class TeamTagData
{
    public int[] TeamID = new int[4];
    public int TeamLeader;

    public void Save(BinaryWriter writer)
    {
        foreach (var id in TeamID) writer.Write(id);
        writer.Write(TeamLeader);
    }

    public void Load(BinaryReader reader)
    {
        for (var i = 0; i < TeamID.Length; i++) TeamID[i] = reader.ReadInt32();
        TeamLeader = reader.ReadInt32();
    }
}
