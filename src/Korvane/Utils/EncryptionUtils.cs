using System.Security.Cryptography;
using System.Text;

namespace Korvane;

/// <summary>
/// Encrypts text with AES-GCM. Every encryption draws a fresh random nonce, stored in front of the cipher text
/// with the authentication tag. The key is a setting, never part of the code: the environment variable
/// <see cref="KeyVariable"/> (32 bytes in base64) or else the key file in the player's data folder, generated
/// with random bytes the first time it is needed and readable by the user only.
/// </summary>
public static class EncryptionUtils
{
    public const string KeyVariable = "ESCAPE_ENCRYPTION_KEY";
    public const string KeyFileName = "encryption.key";

    const int KeySize = 32;
    const int NonceSize = 12;
    const int TagSize = 16;

    public static byte[] Encrypt(string plainText)
    {
        ArgumentNullException.ThrowIfNull(plainText);
        var plain = Encoding.UTF8.GetBytes(plainText);
        var output = new byte[NonceSize + TagSize + plain.Length];
        var nonce = output.AsSpan(0, NonceSize);
        RandomNumberGenerator.Fill(nonce);
        using var aes = new AesGcm(LoadKey(), TagSize);
        aes.Encrypt(nonce, plain, output.AsSpan(NonceSize + TagSize), output.AsSpan(NonceSize, TagSize));
        return output;
    }

    /// <summary>The text of data made by <see cref="Encrypt"/>; throws <see cref="CryptographicException"/> for data that was altered or made with another key.</summary>
    public static string Decrypt(byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (data.Length < NonceSize + TagSize) throw new CryptographicException("the data is too short to be encrypted text");
        var plain = new byte[data.Length - NonceSize - TagSize];
        using var aes = new AesGcm(LoadKey(), TagSize);
        aes.Decrypt(data.AsSpan(0, NonceSize), data.AsSpan(NonceSize + TagSize), data.AsSpan(NonceSize, TagSize), plain);
        return Encoding.UTF8.GetString(plain);
    }

    static byte[] LoadKey()
    {
        var fromSetting = Environment.GetEnvironmentVariable(KeyVariable);
        if (!string.IsNullOrEmpty(fromSetting)) return ParseKey(fromSetting, KeyVariable);

        var path = Path.Combine(Application.PersistentDataPath, KeyFileName);
        if (File.Exists(path)) return ParseKey(File.ReadAllText(path).Trim(), path);

        var key = RandomNumberGenerator.GetBytes(KeySize);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        try
        {
            using var w = new StreamWriter(path, Encoding.ASCII, options);
            w.Write(Convert.ToBase64String(key));
        }
        catch (IOException) when (File.Exists(path))
        {
            return ParseKey(File.ReadAllText(path).Trim(), path); // made by another process meanwhile
        }
        return key;
    }

    static byte[] ParseKey(string text, string source)
    {
        byte[] key;
        try { key = Convert.FromBase64String(text); }
        catch (FormatException) { throw new CryptographicException($"the encryption key in {source} is not base64"); }
        if (key.Length != KeySize) throw new CryptographicException($"the encryption key in {source} must be {KeySize} bytes");
        return key;
    }
}
