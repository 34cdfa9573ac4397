using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Vorrandel.Engine.Platform;
using Vorrandel.Game.Framework;

namespace Vorrandel.Game.Services;

/// <summary>
/// Keeps objects in files as one Base64 line of AES-256 cipher bytes over their UTF-8 JSON text, under the key
/// setting; the text calls take a key of their own, for AES-128, -192 or -256. The cipher is ECB with PKCS#7 padding
/// because the files written so far are in that form and must stay readable.
/// </summary>
public static class EncryptHelper
{
    /// <summary>The setting that holds the store's key: 32 UTF-8 bytes, the same for as long as its files are kept.</summary>
    public const string KeySetting = "services.store.key";

    const int KeyBytes = 32;

    // AES-128, -192 and -256 for a key given to a call.
    static readonly int[] ArgumentKeyBytes = { 16, 24, 32 };

    static string? _key;
    static bool _keyTaken;

    /// <summary>The key text; taken from the setting on first use unless set. Never logged.</summary>
    public static string? key
    {
        get
        {
            if (_keyTaken) return _key;
            var settings = MainGame.Instance.Engine?.Platform.Settings;
            if (settings == null) return null;
            _key = settings.GetString(KeySetting);
            _keyTaken = true;
            return _key;
        }
        set
        {
            _key = value;
            _keyTaken = true;
        }
    }

    /// <summary>Writes the object enciphered under the key setting to the file, replacing it whole.</summary>
    public static void SetData(string fileName, object pObject)
    {
        var json = SerializeObject(pObject);
        AtomicFile.WriteAllText(fileName, Encrypt(json, SettingKey()));
    }

    public static object? GetData(string fileName, Type pType)
    {
        var bytes = SettingKey();
        return DeserializeObject(Decrypt(File.ReadAllText(fileName, Encoding.UTF8), bytes), pType);
    }

    /// <summary>The UTF-8 bytes of the text enciphered under the key's UTF-8 bytes (16, 24 or 32 of them), as Base64.</summary>
    public static string RijndaelEncrypt(string pString, string? pKey)
    {
        ArgumentNullException.ThrowIfNull(pString);
        return Encrypt(pString, ArgumentKey(pKey));
    }

    /// <summary>Deciphers a Base64 text made by <see cref="RijndaelEncrypt"/>; a wrong key fails the padding check.</summary>
    public static string RijndaelDecrypt(string pString, string? pKey)
    {
        ArgumentNullException.ThrowIfNull(pString);
        return Decrypt(pString, ArgumentKey(pKey));
    }

    public static string SerializeObject(object pObject)
    {
        ArgumentNullException.ThrowIfNull(pObject);
        return JsonSerializer.Serialize(pObject, pObject.GetType());
    }

    public static object? DeserializeObject(string pString, Type pType) => JsonSerializer.Deserialize(pString, pType);

    public static bool IsFileExists(string fileName) => File.Exists(fileName);

    public static bool IsDirectoryExists(string fileName) => Directory.Exists(fileName);

    /// <summary>Creates or replaces the file with the text in UTF-8; a crash leaves the old file or the new one.</summary>
    public static void CreateFile(string fileName, string content) => AtomicFile.WriteAllText(fileName, content ?? "");

    public static void CreateDirectory(string fileName) => Directory.CreateDirectory(fileName);

    /// <summary>Forgets the key, so the next use takes the setting again.</summary>
    internal static void ResetState()
    {
        _key = null;
        _keyTaken = false;
    }

    static string Encrypt(string text, byte[] keyBytes)
    {
        using var aes = Aes.Create();
        aes.Key = keyBytes;
        return Convert.ToBase64String(aes.EncryptEcb(Encoding.UTF8.GetBytes(text), PaddingMode.PKCS7));
    }

    static string Decrypt(string base64, byte[] keyBytes)
    {
        using var aes = Aes.Create();
        aes.Key = keyBytes;
        return Encoding.UTF8.GetString(aes.DecryptEcb(Convert.FromBase64String(base64), PaddingMode.PKCS7));
    }

    // The errors name the setting or the argument, never the key.
    static byte[] SettingKey()
    {
        var text = key;
        if (string.IsNullOrEmpty(text))
            throw new InvalidOperationException($"The encrypted store needs a key: set {KeySetting} in settings.json");
        var bytes = Encoding.UTF8.GetBytes(text);
        if (bytes.Length != KeyBytes)
            throw new InvalidOperationException($"The setting {KeySetting} must be exactly {KeyBytes} UTF-8 bytes long");
        return bytes;
    }

    static byte[] ArgumentKey(string? pKey)
    {
        if (string.IsNullOrEmpty(pKey)) throw new ArgumentException("The key is missing", nameof(pKey));
        var bytes = Encoding.UTF8.GetBytes(pKey);
        if (!ArgumentKeyBytes.Contains(bytes.Length))
            throw new ArgumentException("The key must be 16, 24 or 32 UTF-8 bytes long", nameof(pKey));
        return bytes;
    }
}
