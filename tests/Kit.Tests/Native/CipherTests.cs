/*
 * Checks the AES class that enciphers stored texts: fixed answers, round trips, refused input, the
 * choice between given and configured settings, and use from many threads. The settings are static
 * and shared by every caller, so TestCipher.Use runs before and after each test. Without the
 * second call, the test that configures unusable settings would leave them behind for whichever
 * test comes next.
 */
using System.Security.Cryptography;
using System.Text;
using Wrenfolk.Cryptography;

namespace Kit.Tests.Native;

/// <summary>
/// The store's cipher. The known answers were made outside .NET (PBKDF2-HMAC-SHA1 from a scripting language's
/// standard library, AES-256-CBC from a command-line crypto tool), so the stored form can't drift unnoticed.
/// </summary>
public sealed class CipherTests : IDisposable
{
    public CipherTests() => TestCipher.Use();

    public void Dispose() => TestCipher.Use();

    /// <summary>
    /// The plain texts take 0, 5, 21, 20 and 40 bytes in UTF-8, so they cover the empty text and
    /// results of one, two and three 16-byte blocks. The fourth mixes characters of one to four
    /// bytes, which pins the encoding.
    /// </summary>
    public static TheoryData<string, string> KnownAnswers => new()
    {
        { "", "MvfVUnsdnw1UTLbXZUmkmQ==" },
        { "hello", "XsZ8fUjRcaeQtqZOC1s4fQ==" },
        { "install_referrer_json", "h9ZAYW4sHP1X1+ijMdyVr3Y0np/YDJ9ilvM1Q9W9MsQ=" },
        { "Zoë ✂ 💇 сalon", "hjQ/dbqSbp5wiBZWI8Uh3G74Nf1RTVRAN9OvHMhJm6o=" },
        { new string('a', 40), "t4Yyv28iCxaetJHKdSZ/PEjztRD89Pl4iGkv+9uYGHJhAfbiCDSGHR8ykxuwsgLc" },
    };

    [Theory]
    [MemberData(nameof(KnownAnswers))]
    public void TextsGiveTheirKnownCipherTextsAndBack(string plain, string cipher)
    {
        // Enciphering twice gives the same text, because the initialization vector is a setting
        // and is not drawn for each call. Stored values can therefore be compared with a constant.
        Assert.Equal(cipher, AES.Encrypt(plain));
        Assert.Equal(cipher, AES.Encrypt(plain));
        Assert.Equal(plain, AES.Decrypt(cipher));
    }

    [Fact]
    public void TheKeyIsTheFirst32BytesOfPbkdf2WithSha1()
    {
        // AES is not called here. The test ties the password and salt of TestCipher to one key, so
        // a failure points to those settings or to the derivation parameters rather than to the
        // cipher code.
        byte[] key = Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(TestCipher.Password), Encoding.UTF8.GetBytes(TestCipher.Salt),
            1000, HashAlgorithmName.SHA1, 32);
        Assert.Equal("2ee2c9bb09dbbeb5d3fd306376f193898c51ce320986fda86a5e279d8042aabd", Convert.ToHexStringLower(key));
    }

    [Theory]
    [InlineData("plain")]
    [InlineData("with trailing nul\0\0")]
    [InlineData("{\"json\":\"value\",\"n\":1.5}")]
    [InlineData("exactly sixteen!")]
    public void DecipheringGivesTheTextBackWithoutTrailingNuls(string text)
    {
        // Nuls at the end do not survive the round trip, so the expected text is trimmed the same
        // way. A text that ends in nuls can't be stored faithfully.
        Assert.Equal(text.TrimEnd('\0'), AES.Decrypt(AES.Encrypt(text)));
    }

    [Fact]
    public void ACipherTextWhosePlusSignsBecameSpacesStillDeciphers()
    {
        string cipher = AES.Encrypt("install_referrer_json");
        // Makes sure the sample contains a plus sign; otherwise the replacement would change
        // nothing and the test would prove nothing.
        Assert.Contains('+', cipher);
        Assert.Equal("install_referrer_json", AES.Decrypt(cipher.Replace('+', ' ')));
    }

    /// <summary>
    /// The entry made with another pass phrase is valid Base64 and whole blocks, but belongs to a
    /// different key. It names all its settings, because theory data is read before the constructor
    /// configures the cipher. The empty text fails too, since even an empty plain text enciphers to
    /// a full block.
    /// </summary>
    public static TheoryData<string> NotCipherTexts => new()
    {
        "not base64 at all!",
        "QUJD",                                    // 3 bytes: not a whole block
        "XsZ8fUjRcaeQtqZOC1s4fQ",                  // Base64 without its fill
        Convert.ToBase64String(AES.EncryptToBytes("hello", "another pass phrase entirely", TestCipher.Salt, TestCipher.InitVector)),
        "",
    };

    [Theory]
    [MemberData(nameof(NotCipherTexts))]
    public void ATextThatIsNotACipherTextFailsToDecipher(string text)
    {
        Assert.ThrowsAny<Exception>(() => AES.Decrypt(text));
    }

    [Fact]
    public void NoneOrEmptyArgumentsTakeTheSettingsAndGivenOnesAreUsedAsUtf8()
    {
        // Null and the empty text both mean "take the configured value", separately for password,
        // salt and vector. The overload for bytes has to agree with the one for text.
        byte[] bySettings = AES.EncryptToBytes("text", null, null, null);
        Assert.Equal(bySettings, AES.EncryptToBytes("text", "", "", ""));
        Assert.Equal(bySettings, AES.EncryptToBytes(Encoding.UTF8.GetBytes("text"), TestCipher.Password, TestCipher.Salt, TestCipher.InitVector));

        byte[] otherSalt = AES.EncryptToBytes("text", null, "another salt", null);
        byte[] otherVector = AES.EncryptToBytes("text", null, null, "0123456789abcdef");
        Assert.NotEqual(bySettings, otherSalt);
        Assert.NotEqual(bySettings, otherVector);
        Assert.Equal("text", AES.Decrypt(otherSalt, null, "another salt", null));
        Assert.Equal("text", AES.Decrypt(otherVector, null, null, "0123456789abcdef"));
        Assert.ThrowsAny<Exception>(() => AES.Decrypt(otherSalt, null, null, null));
    }

    [Theory]
    [InlineData(null, TestCipher.Salt, TestCipher.InitVector)]
    [InlineData(TestCipher.Password, "", TestCipher.InitVector)]
    [InlineData(TestCipher.Password, TestCipher.Salt, "short")]
    [InlineData(TestCipher.Password, TestCipher.Salt, "seventeen chars!!")]
    public void WithoutUsableSettingsNothingIsEnciphered(string? password, string? salt, string? vector)
    {
        // The vector must be exactly 16 bytes; the two samples have 5 and 17. Unusable settings
        // replace the good ones from the constructor, so the cipher refuses to work instead of
        // going on with the earlier values.
        AES.Configure(password, salt, vector);
        Assert.False(AES.IsConfigured);
        Assert.Throws<InvalidOperationException>(() => AES.Encrypt("hello"));
        Assert.Throws<InvalidOperationException>(() => AES.Decrypt("XsZ8fUjRcaeQtqZOC1s4fQ=="));
    }

    [Fact]
    public void CallsFromManyThreadsAtOnceAgree()
    {
        var results = new string[64];
        // Each iteration writes only its own slot, so the array needs no lock and the AES class is
        // the only thing the threads share.
        Parallel.For(0, results.Length, i => results[i] = AES.Decrypt(AES.Encrypt("hello")) + AES.Encrypt("hello"));
        Assert.All(results, r => Assert.Equal("helloXsZ8fUjRcaeQtqZOC1s4fQ==", r));
    }
}
