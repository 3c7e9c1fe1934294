/*
 * Exercises ServerTextureManager's route to a picture: memory, then disk, then network, plus the
 * size check of the disk folder at shutdown. The constructor gives the manager a two-byte codec, a
 * download stub and a temporary folder of its own, and xUnit builds a new instance of the class
 * for each test. Tests tell the source of a picture by its size: the stub's download is 3 by 2, a
 * file planted on disk 5 by 4.
 */
using Corvella.Engine;
using Corvella.Engine.Net;
using Corvella.Engine.Rendering;
using Corvella.Engine.UI;
using Corvella.Game.Net;

namespace Corvella.Game.Tests.Net;

public class ImageCacheTests : IDisposable
{
    private const string Url = "https://cdn.example/p/1.png";
    /// <summary>
    /// Field initialisers run before the constructor body, so the host exists by the time
    /// ServerTextureManager.Instance is read.
    /// </summary>
    private readonly NetFixture _f = new();
    /// <summary>
    /// The GUID keeps tests and parallel runs out of each other's files.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "corvella-imgcache-" + Guid.NewGuid().ToString("N"));
    private readonly ServerTextureManager _m;
    private readonly Downloads _net = new();

    /// <summary>Two-byte "pictures" (width, height) so the cache logic is tested without a real codec.</summary>
    private sealed class TinyCodec : ITextureCodec
    {
        /// <summary>
        /// Exactly two bytes are a picture, so { 3, 2 } becomes 3 by 2; any other length is a
        /// decoding error.
        /// </summary>
        public PixelImage? Decode(byte[] data, out string? error)
        {
            error = data.Length == 2 ? null : "bad";
            return error == null ? new PixelImage(data[0], data[1]) : null;
        }
        /// <summary>
        /// The inverse of Decode, so a saved download has the same bytes as the answer. Sides above
        /// 255 would not survive the cast.
        /// </summary>
        public byte[]? EncodePng(PixelImage image) => new[] { (byte)image.Width, (byte)image.Height };
    }

    private sealed class Downloads : IHttpTransport
    {
        public readonly List<string> Urls = new();
        /// <summary>
        /// Setting this to null turns each later download into a failure with the error "404".
        /// </summary>
        public byte[]? Answer = { 3, 2 };
        /// <summary>
        /// Pictures must be fetched through Download; a call here fails the test.
        /// </summary>
        public void Send(HttpRequestData request, Action<HttpResult> completed) => throw new InvalidOperationException();
        public void Download(string url, Action<byte[]?, string?> completed)
        {
            Urls.Add(url);
            // Completes inside the call, unlike FakeTransport, so tests can assert right after
            // SetUrlSprite without a flush.
            completed(Answer, Answer == null ? "404" : null);
        }
    }

    public ImageCacheTests()
    {
        _m = ServerTextureManager.Instance!;
        _m.Codec = new TinyCodec();
        _m.Transport = _net;
        _m.CacheRoot = _root;
    }

    /// <summary>
    /// The host goes first so that it no longer uses the folder when it is removed. The Exists
    /// check is needed because Delete throws on a missing directory.
    /// </summary>
    public void Dispose()
    {
        _f.Dispose();
        if (Directory.Exists(_root)) Directory.Delete(_root, true);
    }

    private Image NewImage() => _f.Host.SceneRoot.AddChild("Avatar").AddComponent<Image>();

    [Fact]
    public void Files_are_named_after_the_md5_of_the_url()
    {
        Assert.Equal("31f2ffb4e7f2ae9170c4d150c173e348", ServerTextureManager.EncryptString(Url));
        Assert.Equal(Path.Combine(_root, "images", ServerTextureManager.EncryptString(Url) + ".png"), _m.DiskFileOf(Url));
    }

    [Fact]
    public void Second_request_for_a_url_is_served_from_memory()
    {
        var a = NewImage();
        _m.SetUrlSprite(a, Url, null, SpriteCachingStratege.memory);
        var b = NewImage();
        _m.SetUrlSprite(b, Url, null, SpriteCachingStratege.memory);
        Assert.Single(_net.Urls);
        // The same Texture object is shared, not decoded twice.
        Assert.Same(a.Texture, b.Texture);
        Assert.Equal(3, b.Texture!.Width);
        Assert.True(File.Exists(_m.DiskFileOf(Url)));   // a network picture is written whatever the strategy
    }

    [Fact]
    public void Memory_disk_reads_an_existing_file_and_falls_back_to_the_network_when_missing()
    {
        // WriteAllBytes does not create directories, so the images folder has to exist once
        // DiskFileOf has returned.
        File.WriteAllBytes(_m.DiskFileOf(Url), new byte[] { 5, 4 });
        var a = NewImage();
        _m.SetUrlTexture(a, Url, null, SpriteCachingStratege.memoryDisk);
        Assert.Empty(_net.Urls);
        Assert.Equal(5, a.Texture!.Width);

        const string other = "https://cdn.example/p/2.png";
        var b = NewImage();
        _m.SetUrlTexture(b, other, null, SpriteCachingStratege.memoryDisk);
        Assert.Equal(new[] { other }, _net.Urls);
        Assert.Equal(new byte[] { 3, 2 }, File.ReadAllBytes(_m.DiskFileOf(other)));
    }

    [Fact]
    public void A_failed_download_keeps_the_default_picture_and_logs()
    {
        _net.Answer = null;
        var fallback = new Texture("default", new PixelImage(1, 1));
        var a = NewImage();
        _m.SetUrlSprite(a, Url, fallback, SpriteCachingStratege.memoryDisk);
        Assert.Same(fallback, a.Texture);
        Assert.Contains(">>>>>下载图片出错了:" + Url, _f.Logs);
        // A failure must leave no cache entry behind, or later requests for the URL could be
        // served from it.
        Assert.Empty(_m.rs_cache_sprite);
    }

    [Fact]
    public void Real_codec_writes_a_png_that_the_disk_path_reads_back()
    {
        // Unequal sides would expose swapped width and height, and the non-zero bytes make the
        // final pixel comparison meaningful.
        var picture = new PixelImage(4, 3);
        for (int i = 0; i < picture.Pixels.Length; i += 4) { picture.Pixels[i] = 200; picture.Pixels[i + 3] = 255; }
        var codec = new EngineTextureCodec();
        _m.Codec = codec;
        _m.SaveTextureToDisk(Url, new Texture("p", picture));
        var bytes = File.ReadAllBytes(_m.DiskFileOf(Url));
        Assert.Equal(".png", ImageDecoder.Sniff(bytes));
        var a = NewImage();
        _m.SetUrlSprite(a, Url, null, SpriteCachingStratege.memoryDisk);
        Assert.Empty(_net.Urls);
        Assert.Equal((4, 3), (a.Texture!.Width, a.Texture.Height));
        Assert.Equal(picture.Pixels, a.Texture.Image.Pixels);
    }

    /// <summary>
    /// 200 * 1024 * 1024 is 209715200. Exactly that much is kept; one byte more deletes the folder.
    /// </summary>
    [Theory]
    [InlineData(209715200L, true)]
    [InlineData(209715201L, false)]
    public void Shutdown_deletes_the_folder_only_beyond_200_MiB(long bytes, bool kept)
    {
        var dir = _m.GetDiskTexturePath();
        Directory.CreateDirectory(Path.Combine(dir, "sub"));
        // SetLength gives the file its size without writing the content. It is 10 bytes short, and
        // a.png supplies those, so the total only fits if subfolders are counted.
        using (var fs = File.Create(Path.Combine(dir, "sub", "big.bin"))) fs.SetLength(bytes - 10);
        File.WriteAllBytes(Path.Combine(dir, "a.png"), new byte[10]);
        Assert.Equal(bytes, ServerTextureManager.GetDirectoriesSize(dir));
        _f.Host.Quit();
        Assert.Equal(kept, Directory.Exists(dir));
    }
}
