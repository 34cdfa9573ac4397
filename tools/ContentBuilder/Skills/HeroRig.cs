/*
 * Holds the fixed table of heroes that drives the drawing of their models. HeroUnitModels walks
 * All and builds one model per row, with Profession choosing the sleeves, legs, torso and shoot
 * point, and HeroHats.Draw reading Hat. Colours are hex RGB strings without a hash. Primary is the
 * main body colour except for profession 1, whose plate, sleeves and legs use Secondary and leave
 * Primary to the strip down the chest, so swapping the two changes a warrior differently from the
 * rest.
 */
namespace Vorrandel.ContentBuilder.Skills;

/// <summary>
/// One hero model's looks: the profession's rig (1 warrior, 2 mage, 3 archer, 4 assassin), its colours and its
/// headgear.
/// </summary>
public sealed record HeroRig(int Id, string Model, int Profession, string Primary, string Secondary, string Skin, string Hair, Headgear Hat)
{
    /// <summary>The 22 heroes of the hero table, by id.</summary>
    public static readonly HeroRig[] All =
    [
        new(1, "h_ranger_modelpkg", 3, "3F8A3A", "8A5A2E", "F2C8A0", "8A5A2E", Headgear.Hood),
        new(2, "h_firemage_modelpkg", 2, "D2401A", "F0C83C", "F2C8A0", "5A2A1A", Headgear.Wizard),
        new(3, "h_icemage_modelpkg", 2, "3A8AD8", "E8F4FF", "F4D4B8", "E8ECF4", Headgear.Wizard),
        new(4, "h_knight_modelpkg", 1, "2A5AB8", "B8C0CC", "F2C8A0", "6B4322", Headgear.Helm),
        new(5, "h_berserker_modelpkg", 1, "A8301A", "8A6A4A", "E8B890", "C85A1A", Headgear.Horned),
        new(6, "h_paladin_modelpkg", 1, "F4F0E0", "E8B83C", "F2C8A0", "E8C86A", Headgear.Plume),
        new(7, "h_assassin_modelpkg", 4, "3A3A44", "C8201A", "F2C8A0", "1E1E24", Headgear.MaskHood),
        new(8, "h_shadowdancer_modelpkg", 4, "4A2A6A", "9B5AE8", "E8D0E0", "2A1438", Headgear.Mask),
        new(9, "h_bountyhunter_modelpkg", 4, "7A5232", "2A9A8A", "E8B890", "3A2614", Headgear.WideHat),
        new(10, "h_priest_modelpkg", 2, "F4F4F0", "E8B83C", "F4D4B8", "C8A060", Headgear.Mitre),
        new(11, "h_druid_modelpkg", 2, "5A8A2A", "8A6A3A", "E8C090", "6B4322", Headgear.Leaves),
        new(12, "h_witch_modelpkg", 2, "6A2A8A", "3AC83A", "E8D8C8", "1E1E24", Headgear.WitchHat),
        new(13, "h_stormcaller_modelpkg", 2, "24306A", "F0D83C", "F2C8A0", "B8C8E8", Headgear.Storm),
        new(14, "h_hunter_modelpkg", 3, "8A5A2E", "E8801E", "E8B890", "5A3A1A", Headgear.FeatherCap),
        new(15, "h_bard_modelpkg", 2, "1E8A8A", "F0C83C", "F2C8A0", "C8801E", Headgear.BardHat),
        new(16, "h_necromancer_modelpkg", 2, "24242C", "6AE05A", "D8D8D0", "E8E8E0", Headgear.Cowl),
        new(17, "h_vampire_modelpkg", 4, "1E1418", "B0141E", "E8E0E4", "1E1E24", Headgear.Collar),
        new(18, "h_jester_modelpkg", 4, "D2301A", "F0C83C", "F4D4B8", "8A5A2E", Headgear.Jester),
        new(19, "h_greatsword_modelpkg", 1, "6A6E78", "E8801E", "E8B890", "3A2614", Headgear.Headband),
        new(20, "h_poisoner_modelpkg", 4, "2E5A2A", "9BE85A", "D8E0C8", "1E2E1A", Headgear.PlagueHood),
        new(21, "h_sharpshooter_modelpkg", 3, "24386A", "E8B83C", "F2C8A0", "5A3A1A", Headgear.Tricorn),
        new(22, "h_elementalist_modelpkg", 2, "5A2A9A", "F0C83C", "F2C8A0", "E8E8F0", Headgear.Crown),
    ];
}

/// <summary>What a hero wears on its head.</summary>
public enum Headgear
{
    /// <summary>
    /// HeroHats.Draw turns each value into shapes, so a new member needs an arm there; without one
    /// it is drawn as Crown, which the default arm supplies. Heroes may share a value: 2 and 3 both
    /// use Wizard with the same profession, and so differ in colour alone.
    /// </summary>
    Hood, Wizard, Helm, Horned, Plume, MaskHood, Mask, WideHat, Mitre, Leaves, WitchHat, Storm, FeatherCap, BardHat, Cowl, Collar, Jester, Headband,
    PlagueHood, Tricorn, Crown,
}
