namespace Vorrandel.Game.Framework;

/// <summary>The kinds of packed resources; a resource name's last "_" segment names its kind.</summary>
public enum EAssetType
{
    Txt = 0,
    Lua = 1,
    UI = 2,
    Music = 3,
    Sound = 4,
    Effect = 5,
    Model = 6,
    Animation = 7,
    Scene = 8,
    Icon = 9,
    AssetDataEnd = 10,
    Version = 11,
    Texture = 12,
    Movie = 13,
    Font = 14,
    Other = 15,
    Atlas = 16,
    Max = 17,
}
