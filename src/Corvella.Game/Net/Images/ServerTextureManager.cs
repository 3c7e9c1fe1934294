/*
 * Fetches pictures by URL, shows them in image widgets and keeps them in two memory dictionaries
 * and one disk folder. The public setters show a default, try memory, then hand over to Download,
 * which reads the disk if asked and otherwise uses the transport. Both routes end in Deliver,
 * which fills the widget and the cache; a network result is then also written to disk. Memory and
 * disk share one key, the MD5 of the URL. The size check at shutdown also sets the flag that makes
 * late downloads stop.
 */
using System.Security.Cryptography;
using System.Text;
using Corvella.Engine;
using Corvella.Engine.Net;
using Corvella.Engine.Rendering;
using Corvella.Engine.Storage;
using Corvella.Engine.UI;
using Corvella.Game.Core;

namespace Corvella.Game.Net;

/// <summary>
/// Shows pictures that live at a URL (profile pictures) in image widgets. Downloads are kept in
/// memory for the run and as PNG files named after the MD5 of their URL in the cache folder
/// "images", which is emptied at shutdown once it has grown beyond 200 MiB.
/// </summary>
public sealed class ServerTextureManager : BaseSingleton<ServerTextureManager>
{
    public const string FolderName = "images";

    /// <summary>The disk-cache limit: 200 MiB.</summary>
    public long rs_max_disk_save = 209715200;
    /// <summary>Pictures by URL key.</summary>
    public readonly Dictionary<string, Texture> rs_cache_sprite = new();
    /// <summary>Raw textures by URL key.</summary>
    public readonly Dictionary<string, Texture> rs_cache_texture = new();
    public Texture? deft_icon;

    private IHttpTransport? _transport;
    private string? _cacheRoot;
    /// <summary>
    /// Set by the first CheckDiskLimit call and not reset here; it keeps the check to one run and
    /// tells download callbacks that shutdown has begun.
    /// </summary>
    private bool _limitChecked;


    public ITextureCodec Codec { get; set; } = new EngineTextureCodec();

    public IHttpTransport? Transport
    {
        // Looked up on each read while no transport is set, so a host service registered later is
        // still found.
        get => _transport ?? HostOrNull?.GetService<IHttpTransport>();
        set => _transport = value;
    }

    /// <summary>The app's cache folder; the host's cache folder unless set.</summary>
    public string CacheRoot
    {
        get => _cacheRoot ?? HostOrNull?.GetService<AppPaths>()?.CacheDirectory ?? new AppPaths().CacheDirectory;
        set => _cacheRoot = value;
    }

    private GameHost? HostOrNull => Node?.Host ?? GameHost.Current;

    public override void Setup() { }

    protected override void Awake()
    {
        var host = HostOrNull;
        if (host != null) host.Quitting += CheckDiskLimit;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        var host = HostOrNull;
        if (host != null) host.Quitting -= CheckDiskLimit;
        // Covers destruction without a quit event; if Quitting already ran the check, this call
        // returns at once.
        CheckDiskLimit();
    }

    /// <summary>MD5 of the URL's UTF-8 bytes as 32 lower-case hexadecimal digits.</summary>
    public static string EncryptString(string url) => Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(url)));

    /// <summary>The disk folder ("images" under the cache folder), created when missing.</summary>
    public string GetDiskTexturePath()
    {
        var dir = Path.Combine(CacheRoot, FolderName);
        Directory.CreateDirectory(dir);
        return dir + Path.DirectorySeparatorChar;
    }

    public string DiskFileOf(string url) => Path.Combine(GetDiskTexturePath(), EncryptString(url) + ".png");

    public void SetUrlSprite(Image? image, string? url, Texture? defaultPicture, SpriteCachingStratege strategy)
    {
        if (image == null || string.IsNullOrEmpty(url)) return;
        if (defaultPicture != null) Show(image, defaultPicture);
        // Memory is tried under every strategy here, even networking, unlike in SetUrlTexture.
        if (rs_cache_sprite.TryGetValue(EncryptString(url), out var cached)) { Show(image, cached); return; }
        Download(image, url, rs_cache_sprite, fromDisk: strategy == SpriteCachingStratege.memoryDisk);
    }

    public void SetUrlTexture(Image? image, string? url, Texture? defaultTexture, SpriteCachingStratege strategy)
    {
        if (image == null || string.IsNullOrEmpty(url)) return;
        if (defaultTexture != null) Show(image, defaultTexture);
        // With networking the memory copy is skipped, and the finished download replaces it under
        // the same key.
        if (strategy != SpriteCachingStratege.networking && rs_cache_texture.TryGetValue(EncryptString(url), out var cached))
        {
            Show(image, cached);
            return;
        }
        Download(image, url, rs_cache_texture, fromDisk: strategy == SpriteCachingStratege.memoryDisk);
    }

    /// <summary>Downloads a picture into memory (and disk) without showing it, unless it is already in memory.</summary>
    public void CacheTextureToMemory(string? url)
    {
        if (string.IsNullOrEmpty(url) || rs_cache_texture.ContainsKey(EncryptString(url))) return;
        // Fills only rs_cache_texture, so SetUrlSprite does not find the picture in memory, though
        // with memoryDisk it can read the PNG this download saves.
        Download(null, url, rs_cache_texture, fromDisk: false);
    }

    public void SaveTextureToDisk(string url, Texture texture)
    {
        try
        {
            var png = Codec.EncodePng(texture.Image);
            if (png == null) return;
            var path = DiskFileOf(url);
            // Writing to a side file and then moving it means a write that breaks off leaves no
            // partial PNG under the name ReadDisk looks for.
            var temp = path + ".tmp";
            File.WriteAllBytes(temp, png);
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debuger.LogWarning(">>>>>保存图片失败:" + url + " " + e.Message);
        }
    }

    /// <summary>Total bytes of every file in the folder and its sub-folders.</summary>
    public static long GetDirectoriesSize(string folder)
    {
        if (!Directory.Exists(folder)) return 0;
        long total = 0;
        foreach (var file in new DirectoryInfo(folder).EnumerateFiles("*", SearchOption.AllDirectories)) total += file.Length;
        return total;
    }

    /// <summary>At shutdown: delete the folder when it has grown beyond the limit.</summary>
    public void CheckDiskLimit()
    {
        if (_limitChecked) return;
        _limitChecked = true;
        try
        {
            // Builds the path directly because GetDiskTexturePath would create the folder just to
            // measure it.
            var dir = Path.Combine(CacheRoot, FolderName);
            // Strictly greater: a folder of exactly 209715200 bytes stays, one byte more deletes
            // all of it, sub-folders included.
            if (Directory.Exists(dir) && GetDirectoriesSize(dir) > rs_max_disk_save) Directory.Delete(dir, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debuger.LogWarning(">>>>>清理图片缓存失败:" + e.Message);
        }
    }

    private static void Show(Image image, Texture texture)
    {
        image.Texture = texture;
        // Resets the source area to the whole new picture; otherwise the area set for the previous
        // one would remain.
        image.Source = texture.Bounds;
    }

    private void Download(Image? image, string url, Dictionary<string, Texture> cache, bool fromDisk)
    {
        var key = EncryptString(url);
        if (fromDisk)
        {
            var texture = ReadDisk(url, key);
            // A disk hit ends here, without any network request.
            if (texture != null) { Deliver(image, key, texture, cache); return; }
        }
        var transport = Transport;
        if (transport == null)
        {
            Debuger.Log(">>>>>下载图片出错了:" + url);
            return;
        }
        transport.Download(url, (bytes, error) =>
        {
            // After the shutdown check has run, a late answer must not write into the folder it
            // measured or deleted.
            if (IsShutDownOrGone()) return;
            PixelImage? pixels = null;
            if (bytes != null && bytes.Length > 0) pixels = Codec.Decode(bytes, out error);
            if (pixels == null)
            {
                Debuger.Log(">>>>>下载图片出错了:" + url);
                return;
            }
            var texture = new Texture(key, pixels);
            // Delivered before saving, so a failed disk write still leaves the picture shown and
            // in memory.
            Deliver(image, key, texture, cache);
            SaveTextureToDisk(url, texture);
        });
    }

    private Texture? ReadDisk(string url, string key)
    {
        try
        {
            var path = DiskFileOf(url);
            if (!File.Exists(path)) return null;
            var pixels = Codec.Decode(File.ReadAllBytes(path), out _);
            // An undecodable file counts as a miss, so Download fetches the picture again and
            // saves over it.
            return pixels == null ? null : new Texture(key, pixels);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static void Deliver(Image? image, string key, Texture texture, Dictionary<string, Texture> cache)
    {
        // The widget may have been destroyed or hidden while the download ran; it is then left
        // alone, but the picture is still cached for the next request.
        if (image != null && !image.Node.IsDestroyed && image.Node.ActiveInHierarchy) Show(image, texture);
        cache[key] = texture;
    }

    private bool IsShutDownOrGone() => _limitChecked;
}
