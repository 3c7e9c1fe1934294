/*
 * Turns a named secret into Base64 text and back. Both directions get the key from Key, which
 * caches it after the first successful load; only encryption may create the key file. The decoded
 * text holds nonce, ciphertext and tag in that order, so Encrypt and Decrypt must agree on the
 * layout. Failed decoding or authentication yields null rather than an exception.
 */
using System.Security.Cryptography;
using System.Text;

namespace Corvella.Engine.Storage;

/// <summary>
/// Encrypts preference values with AES-GCM under a per-install 256-bit key kept in a file that
/// only the user may read. The preference key name is bound in as associated data, so an
/// encrypted value copied under another key does not decrypt.
/// </summary>
public sealed class SecretBox
{
    public const int KeySize = 32;
    private const int NonceSize = 12;
    private const int TagSize = 16;
    private readonly string _keyPath;
    /// <summary>
    /// Filled on first use under _gate. Callers receive this same array, so they must not alter or
    /// clear it.
    /// </summary>
    private byte[]? _key;
    private readonly object _gate = new();

    public SecretBox(string keyPath) { _keyPath = keyPath; }

    public string KeyPath => _keyPath;

    public string Encrypt(string name, string plaintext)
    {
        var key = Key(create: true)!;
        var plain = Encoding.UTF8.GetBytes(plaintext);
        // Five bytes of plaintext give 12 + 5 + 16 = 33 bytes, or 44 Base64 characters.
        var blob = new byte[NonceSize + plain.Length + TagSize];
        var nonce = blob.AsSpan(0, NonceSize);
        // Fills the start of blob in place. A nonce must not repeat under one key, or AES-GCM
        // loses its protection.
        RandomNumberGenerator.Fill(nonce);
        using var aes = new AesGcm(key, TagSize);
        aes.Encrypt(nonce, plain, blob.AsSpan(NonceSize, plain.Length), blob.AsSpan(NonceSize + plain.Length, TagSize), Aad(name));
        CryptographicOperations.ZeroMemory(plain);
        return Convert.ToBase64String(blob);
    }

    /// <summary>The plaintext, or null when the value is damaged, was made under another key file, or the key file is gone.</summary>
    public string? Decrypt(string name, string sealedValue)
    {
        byte[] blob;
        try { blob = Convert.FromBase64String(sealedValue); }
        catch (FormatException) { return null; }
        // Exactly 28 bytes is valid and stands for an empty plaintext.
        if (blob.Length < NonceSize + TagSize) return null;
        var key = Key(create: false);
        if (key == null) return null;
        int len = blob.Length - NonceSize - TagSize;
        var plain = new byte[len];
        try
        {
            using var aes = new AesGcm(key, TagSize);
            // Throws when the tag does not match, which covers a changed blob, another key and
            // another name alike.
            aes.Decrypt(blob.AsSpan(0, NonceSize), blob.AsSpan(NonceSize, len), blob.AsSpan(NonceSize + len, TagSize), plain, Aad(name));
            return Encoding.UTF8.GetString(plain);
        }
        catch (CryptographicException) { return null; }
    }

    /// <summary>
    /// Changing this prefix would make existing secrets undecryptable.
    /// </summary>
    private static byte[] Aad(string name) => Encoding.UTF8.GetBytes("corvella-pref:" + name);

    private byte[]? Key(bool create)
    {
        lock (_gate)
        {
            if (_key != null) return _key;
            if (File.Exists(_keyPath))
            {
                var bytes = File.ReadAllBytes(_keyPath);
                if (bytes.Length == KeySize)
                {
                    TightenPermissions();
                    return _key = bytes;
                }
                // Clears the path, since CreateKeyFile refuses to overwrite an existing file.
                var moved = AtomicFile.MoveAside(_keyPath);
                Log.Warn($"Preference key file {_keyPath} is damaged ({bytes.Length} bytes); moved to {moved ?? "(could not move)"}; stored secrets cannot be read.");
            }
            // Decryption stops here because a new key could not open any existing value.
            if (!create) return null;
            return _key = CreateKeyFile();
        }
    }

    private byte[] CreateKeyFile()
    {
        var key = RandomNumberGenerator.GetBytes(KeySize);
        var dir = Path.GetDirectoryName(Path.GetFullPath(_keyPath));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        // CreateNew lets only one process create the file; a loser lands in the catch below and
        // reads the winner's key.
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        try
        {
            using var fs = new FileStream(_keyPath, options);
            fs.Write(key);
            fs.Flush(flushToDisk: true);
            return key;
        }
        catch (IOException) when (File.Exists(_keyPath))
        {
            // Another process of this install made the key first: use theirs.
            var bytes = File.ReadAllBytes(_keyPath);
            if (bytes.Length == KeySize) return bytes;
            // A file of the wrong length cannot serve as a key, so the creation error goes to the
            // caller.
            throw;
        }
    }

    private void TightenPermissions()
    {
        if (OperatingSystem.IsWindows()) return;
        try
        {
            var mode = File.GetUnixFileMode(_keyPath);
            const UnixFileMode open = UnixFileMode.GroupRead | UnixFileMode.GroupWrite | UnixFileMode.GroupExecute
                                      | UnixFileMode.OtherRead | UnixFileMode.OtherWrite | UnixFileMode.OtherExecute;
            // Any group or other bit triggers the change; mode 0644, for example, becomes 0600.
            if ((mode & open) != 0)
            {
                File.SetUnixFileMode(_keyPath, UnixFileMode.UserRead | UnixFileMode.UserWrite);
                Log.Warn($"Preference key file {_keyPath} was readable by others; restricted it to the user.");
            }
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
