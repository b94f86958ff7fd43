using System.Reflection;
using System.Security.Cryptography;
using System.Text;
using Engine;

namespace Wrenfolk.Cryptography;

/// <summary>
/// The text cipher of the native key-value store: AES-256-CBC with PKCS#7 padding, the key derived by PBKDF2 with
/// HMAC-SHA1 (1000 iterations) from a pass phrase and salt, a fixed IV, the result in standard Base64. The same text
/// always gives the same cipher text, which is what lets a later read find what a write stored, and other readers of
/// the store depend on exactly this form. The pass phrase, salt and IV are secrets supplied with the build's
/// configuration (the MSBuild properties PimToolsCipherPassword, PimToolsCipherSalt and PimToolsCipherInitVector);
/// without them the cipher refuses to work. No state changes after the settings are read, so any thread may call it.
/// </summary>
public static class AES
{
    public const int KEY_BYTES = 32;
    public const int ITERATIONS = 1000;
    public const int IV_BYTES = 16;

    /// <summary>One consistent set of settings; replaced whole, never changed.</summary>
    private sealed class Settings
    {
        public readonly string password;
        public readonly string salt;
        public readonly string initVector;
        public readonly byte[] saltBytes;
        public readonly byte[] initVectorBytes;

        public Settings(string password, string salt, string initVector)
        {
            this.password = password;
            this.salt = salt;
            this.initVector = initVector;
            saltBytes = Encoding.UTF8.GetBytes(salt);
            initVectorBytes = Encoding.UTF8.GetBytes(initVector);
        }
    }

    private static volatile Settings? settings = FromBuild();
    private static int missingLogged;

    /// <summary>The pass phrase setting; none when the build supplied none.</summary>
    internal static string? PASSWORD => settings?.password;

    internal static string? SALT => settings?.salt;

    internal static string? INITVECTOR => settings?.initVector;

    /// <summary>Whether the build supplied usable settings.</summary>
    public static bool IsConfigured => settings != null;

    /// <summary>
    /// Replaces the settings (a host that reads them from elsewhere, or tests). Settings that are missing, or an IV
    /// that is not 16 bytes, leave the cipher unconfigured.
    /// </summary>
    internal static void Configure(string? _password, string? _salt, string? _init_vector)
    {
        settings = Valid(_password, _salt, _init_vector) ? new Settings(_password!, _salt!, _init_vector!) : null;
        missingLogged = 0;
    }

    public static string Encrypt(string _plainText) => Convert.ToBase64String(EncryptToBytes(_plainText, null, null, null));

    /// <summary>Spaces are read as "+": a cipher text that travelled through a URL query still deciphers.</summary>
    public static string Decrypt(string _cipherText) =>
        Decrypt(Convert.FromBase64String(_cipherText.Replace(' ', '+')), null, null, null);

    internal static byte[] EncryptToBytes(string _plainText, string? _password, string? _salt, string? _initialVector)
    {
        ArgumentNullException.ThrowIfNull(_plainText);
        return EncryptToBytes(Encoding.UTF8.GetBytes(_plainText), _password, _salt, _initialVector);
    }

    internal static byte[] EncryptToBytes(byte[] _plainTextBytes, string? _password, string? _salt, string? _initialVector)
    {
        ArgumentNullException.ThrowIfNull(_plainTextBytes);
        using var aes = Cipher(_password, _salt, _initialVector, out var iv);
        return aes.EncryptCbc(_plainTextBytes, iv, PaddingMode.PKCS7);
    }

    /// <summary>The plain text, without trailing NUL characters.</summary>
    internal static string Decrypt(byte[] _cipherTextBytes, string? _password, string? _salt, string? _initialVector)
    {
        ArgumentNullException.ThrowIfNull(_cipherTextBytes);
        using var aes = Cipher(_password, _salt, _initialVector, out var iv);
        byte[] plain = aes.DecryptCbc(_cipherTextBytes, iv, PaddingMode.PKCS7);
        return Encoding.UTF8.GetString(plain).TrimEnd('\0');
    }

    /// <summary>A cipher with a freshly derived key; a none or empty argument takes the setting's place.</summary>
    private static Aes Cipher(string? password, string? salt, string? initialVector, out byte[] iv)
    {
        var current = settings;
        if (current == null && (string.IsNullOrEmpty(password) || string.IsNullOrEmpty(salt) || string.IsNullOrEmpty(initialVector)))
        {
            if (Interlocked.Exchange(ref missingLogged, 1) == 0)
                Log.Error("AES: the cipher settings are missing from the build configuration; nothing can be enciphered");
            throw new InvalidOperationException("AES cipher settings are not configured");
        }
        byte[] saltBytes = string.IsNullOrEmpty(salt) ? current!.saltBytes : Encoding.UTF8.GetBytes(salt);
        iv = string.IsNullOrEmpty(initialVector) ? current!.initVectorBytes : Encoding.UTF8.GetBytes(initialVector);
        byte[] passwordBytes = Encoding.UTF8.GetBytes(string.IsNullOrEmpty(password) ? current!.password : password);
        byte[] key = Rfc2898DeriveBytes.Pbkdf2(passwordBytes, saltBytes, ITERATIONS, HashAlgorithmName.SHA1, KEY_BYTES);
        try
        {
            var aes = Aes.Create();
            aes.Key = key;
            return aes;
        }
        finally
        {
            CryptographicOperations.ZeroMemory(key);
            CryptographicOperations.ZeroMemory(passwordBytes);
        }
    }

    private static bool Valid(string? password, string? salt, string? initVector) =>
        !string.IsNullOrEmpty(password) && !string.IsNullOrEmpty(salt) && !string.IsNullOrEmpty(initVector) &&
        Encoding.UTF8.GetByteCount(initVector) == IV_BYTES;

    private static Settings? FromBuild()
    {
        string? Read(string key) =>
            typeof(AES).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().FirstOrDefault(a => a.Key == key)?.Value;
        string? password = Read("PimToolsCipherPassword"), salt = Read("PimToolsCipherSalt"), iv = Read("PimToolsCipherInitVector");
        return Valid(password, salt, iv) ? new Settings(password!, salt!, iv!) : null;
    }
}
