/*
 * Checks how EncryptHelper, and the file writers beside it, store text: the cipher's shape, the
 * key rules and what a broken write leaves behind. xUnit builds a new instance per test, so each
 * test works in a temporary directory of its own. The key and the write hook are static, though,
 * and would outlast a test, so GameProcess.Reset runs before and after each one. Most tests set
 * EncryptHelper.key themselves before any file call, while two boot a game to see what the
 * settings put there.
 */
using System.Security.Cryptography;
using System.Text;
using Vorrandel.Engine.Platform;
using Vorrandel.Game.Framework;
using Vorrandel.Game.Services;
using Vorrandel.Game.Tests.Support;

namespace Vorrandel.Game.Tests.Services;

[Collection(GameProcessCollection.Name)]
public sealed class EncryptedStoreTests : IDisposable
{
    /// <summary>
    /// 32 ASCII characters and so 32 bytes, the one size the setting accepts. OtherKey has the same
    /// size, so a read under the wrong key gets past the size check and fails in the decryption.
    /// </summary>
    const string Key = "k3y0f32lowercaselettersanddigits";
    const string OtherKey = "an0therkey0f32lettersanddigits00";

    readonly string _dir = Directory.CreateTempSubdirectory("vorrandel-store-").FullName;

    public EncryptedStoreTests() => GameProcess.Reset();

    public void Dispose()
    {
        GameProcess.Reset();
        Directory.Delete(_dir, true);
    }

    string FileIn(string name) => Path.Combine(_dir, name);

    [Fact]
    public void ARecordSurvivesARoundTripAsOneBase64LineOfWholeBlocks()
    {
        EncryptHelper.key = Key;
        var hero = new StoredHero("弓手 Archer", 12, 1.5, true);
        var file = FileIn("hero.json");

        EncryptHelper.SetData(file, hero);

        Assert.Equal(hero, EncryptHelper.GetData(file, typeof(StoredHero)));
        var text = File.ReadAllText(file);
        Assert.DoesNotContain('\n', text);
        // AES works in blocks of 16 bytes and the padding fills up the last one, so a decoded
        // length that is no multiple of 16 would mean extra or missing bytes.
        Assert.Equal(0, Convert.FromBase64String(text).Length % 16);
    }

    [Fact]
    public void AnEmptyObjectIsOneBlockAndEqualJsonBlocksGiveEqualCipherBlocks()
    {
        EncryptHelper.key = Key;
        var file = FileIn("empty");
        EncryptHelper.SetData(file, new object());
        // The JSON {} is 2 bytes, padded to one block of 16, and Base64 writes 16 bytes as 24
        // characters. A trailing newline would make it 25.
        Assert.Equal(24, File.ReadAllText(file).Length);

        // {"S":" takes 6 bytes, so bytes 16 to 47 are two blocks of x.
        var json = EncryptHelper.SerializeObject(new { S = new string('x', 42) });
        var cipher = Convert.FromBase64String(EncryptHelper.RijndaelEncrypt(json, Key));
        // Equal plain blocks come out equal only when blocks are not chained. The first block
        // differs because it holds the 6 opening bytes and just 10 of the 42 x.
        Assert.Equal(cipher.AsSpan(16, 16).ToArray(), cipher.AsSpan(32, 16).ToArray());
        Assert.NotEqual(cipher.AsSpan(0, 16).ToArray(), cipher.AsSpan(16, 16).ToArray());
    }

    [Fact]
    public void AFileWrittenUnderAnotherKeyFails()
    {
        var file = FileIn("hero");
        EncryptHelper.key = OtherKey;
        EncryptHelper.SetData(file, new StoredHero("a", 1, 0, false));
        EncryptHelper.key = Key;
        // The wrong key yields bytes whose padding does not check out. With both keys, the record
        // and the mode fixed, the result is the same on every run; other constants could by chance
        // decrypt to valid padding.
        Assert.Throws<CryptographicException>(() => EncryptHelper.GetData(file, typeof(StoredHero)));
    }

    /// <summary>
    /// Missing, empty, one short, one over, and a last key of 31 characters that takes 33 bytes in
    /// UTF-8, so it is wrong by either count.
    /// </summary>
    public static TheoryData<string?> BadKeys => new()
    {
        null,
        "",
        Key[..31],
        Key + "0",
        Key[..30] + "塔",
    };

    [Theory]
    [MemberData(nameof(BadKeys))]
    public void AMissingOrWrongSizedSettingFailsTheFileCallsNamingTheSettingAndAWrongKeyArgumentNamesTheArgument(string? key)
    {
        var file = FileIn("f");
        File.WriteAllText(file, "AAAAAAAAAAAAAAAAAAAAAA==");
        EncryptHelper.key = key;
        foreach (var call in new Action[] { () => EncryptHelper.SetData(FileIn("new"), new object()), () => EncryptHelper.GetData(file, typeof(object)) })
        {
            var e = Assert.Throws<InvalidOperationException>(call);
            Assert.Contains("services.store.key", e.Message);
            // Skipped for null and empty keys: every string contains the empty one, so the check
            // could not pass.
            if (!string.IsNullOrEmpty(key)) Assert.DoesNotContain(key, e.Message);
        }
        // The key is checked before the file is touched, so a refused SetData leaves nothing
        // behind.
        Assert.False(File.Exists(FileIn("new")));

        foreach (var call in new Action[] { () => EncryptHelper.RijndaelEncrypt("{}", key), () => EncryptHelper.RijndaelDecrypt("AAAAAAAAAAAAAAAAAAAAAA==", key) })
        {
            // Assert.Throws wants this exact type, so an ArgumentNullException for the null key
            // would fail the test.
            var e = Assert.Throws<ArgumentException>(call);
            Assert.Equal("pKey", e.ParamName);
            Assert.DoesNotContain("services.store.key", e.Message);
            if (!string.IsNullOrEmpty(key)) Assert.DoesNotContain(key, e.Message);
        }
    }

    // Cipher texts from an independent AES ECB / PKCS#7 implementation.
    [Theory]
    [InlineData("0123456789abcdef", "4Bm0wLjgYRTaTavosOri8y==")]
    [InlineData("0123456789abcdef01234567", "zNPo1OEu0Go7+AS1yHKISS==")]
    [InlineData(Key, "lD+3dt1H8yXy/WnTE5hShg==")]
    public void TheTextCallsTakeKeysOf16_24And32BytesWhileTheSettingKeepsTo32(string key, string cipher)
    {
        // Comparing with fixed cipher texts catches a change of mode, padding or encoding that a
        // round trip alone would let through.
        Assert.Equal(cipher, EncryptHelper.RijndaelEncrypt("{\"a\":1}", key));
        Assert.Equal("{\"a\":1}", EncryptHelper.RijndaelDecrypt(cipher, key));

        EncryptHelper.key = key;
        // Setting a 16 or 24 byte key does not throw by itself; the file call that needs it does.
        // The 32 byte key has no refusal to check.
        if (key.Length == 32) return;
        var e = Assert.Throws<InvalidOperationException>(() => EncryptHelper.SetData(FileIn("short"), new object()));
        Assert.Contains("services.store.key", e.Message);
    }

    [Fact]
    public void TheKeyComesFromTheSettingsOnceAndNeverReachesTheLog()
    {
        var data = Directory.CreateDirectory(FileIn("data")).FullName;
        File.WriteAllText(Path.Combine(data, Settings.FileName), $$"""{ "services": { "store": { "key": "{{Key}}" } } }""");
        // Capturing starts before the boot, so messages from reading the settings are searched
        // too.
        using var log = new LogCapture();
        using (var game = GameHarness.Boot(dataDirectory: data, hooks: new RecordingHooks()))
        {
            game.RunFrames(2);
            var file = FileIn("hero");
            EncryptHelper.SetData(file, new StoredHero("b", 2, 0, false));
            Assert.Equal(Key, EncryptHelper.key);
            Assert.Equal(new StoredHero("b", 2, 0, false), EncryptHelper.GetData(file, typeof(StoredHero)));
            Assert.ThrowsAny<Exception>(() => EncryptHelper.GetData(FileIn("missing"), typeof(StoredHero)));
        }
        // Without any entries the search below would pass without having looked at anything.
        Assert.NotEmpty(log.Entries);
        Assert.DoesNotContain(log.Entries, e => e.Message.Contains(Key) || (e.StackTrace ?? "").Contains(Key));
    }

    [Fact]
    public void WithoutTheSettingThereIsNoKey()
    {
        using var game = GameHarness.Boot(hooks: new RecordingHooks());
        game.RunFrames(1);
        Assert.Null(EncryptHelper.key);
        Assert.Throws<InvalidOperationException>(() => EncryptHelper.SetData(FileIn("x"), new object()));
    }

    [Fact]
    public void AWriteCutShortLeavesTheOldFileWhole()
    {
        EncryptHelper.key = Key;
        var store = FileIn("store");
        var plain = FileIn("plain");
        var lines = FileIn("lines");
        EncryptHelper.SetData(store, new StoredHero("old", 1, 0, false));
        EncryptHelper.CreateFile(plain, "old");
        TextUtil.WriteFile(_dir, "lines", new[] { "a", "b" });
        var before = new[] { store, plain, lines }.Select(File.ReadAllBytes).ToList();

        // Only paths in this test's directory fail, so other writes in the process go through
        // while the hook is set.
        AtomicFile.BeforeReplace = path => { if (path.StartsWith(_dir, StringComparison.Ordinal)) throw new IOException("power cut"); };
        try
        {
            Assert.Throws<IOException>(() => EncryptHelper.SetData(store, new StoredHero("new", 2, 0, false)));
            Assert.Throws<IOException>(() => EncryptHelper.CreateFile(plain, "new"));
            Assert.Throws<IOException>(() => TextUtil.WriteFile(_dir, "lines", new[] { "c" }));
            Assert.Throws<IOException>(() => TextUtil.EditoFileLine(_dir, "lines", 1, "c"));
        }
        finally
        {
            // The hook is static, so it is cleared even when an assertion above fails.
            AtomicFile.BeforeReplace = null;
        }

        Assert.Equal(before, new[] { store, plain, lines }.Select(File.ReadAllBytes).ToList());
        // Three files went in and three remain, so the failed writes left no temporary file here.
        Assert.Equal(3, Directory.GetFiles(_dir).Length);
        Assert.Equal(new StoredHero("old", 1, 0, false), EncryptHelper.GetData(store, typeof(StoredHero)));
    }
}
